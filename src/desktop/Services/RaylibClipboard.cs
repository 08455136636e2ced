using Brickmoor.Platform.Services;
using Raylib_cs;

namespace Brickmoor.Desktop.Services;

/// <summary>The window system's clipboard, through the window's own library (needs an open window).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
