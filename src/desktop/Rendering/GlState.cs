using System.Runtime.InteropServices;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// The one piece of GL state raylib does not expose: the depth test. Shadows drawn with a strict
/// test darken the ground once where they overlap. Without the library the shadows are skipped.
/// </summary>
internal static class GlState
{
    private const uint Less = 0x0201, LessOrEqual = 0x0203;
    [ThreadStatic] private static bool? _available;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void DepthFunc(uint func);

    /// <summary>Switches to a strict depth test; false when it cannot.</summary>
    public static bool StrictDepth()
    {
        if (_available == false) return false;
        try
        {
            DepthFunc(Less);
            _available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
        }
        return _available == true;
    }

    /// <summary>Back to raylib's own depth test.</summary>
    public static void DefaultDepth()
    {
        if (_available == true) DepthFunc(LessOrEqual);
    }
}
