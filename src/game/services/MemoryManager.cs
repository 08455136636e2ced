using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Services;

/// <summary>
/// On the platform's low-memory warning: saves the game driver's state and lowers the rendering
/// quality one step. Kept across scenes; a second instance removes its own object.
/// </summary>
public sealed class MemoryManager : Component
{
    [ThreadStatic]
    private static MemoryManager? _instance;

    static MemoryManager() => AppStatics.Register(static () => _instance = null);

    public static MemoryManager? Instance => Live.Is(_instance) ? _instance : null;

    public static void Ensure()
    {
        if (Instance is null) new GameObject(nameof(MemoryManager)).AddComponent<MemoryManager>();
    }

    // A warning raised while one is being handled (the save itself may raise one) does nothing more.
    private bool _once;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (GameObject.Transform.Parent is null) GameObject.KeepAcrossScenes();
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnLowMemory()
    {
        var log = Engine.Services.Log;
        log.Debug("Device have low memory ");
        if (_once) return;
        _once = true;
        try
        {
            GameManager.Instance?.SaveData();
            Engine.Services.App.LowerQuality();
            log.Debug("Reducing quality and releasing memory");
        }
        catch (Exception e)
        {
            // Running short of memory must not take the game down as well.
            log.Warning("Low memory handling failed: " + e.Message);
        }
        finally
        {
            _once = false;
        }
    }
}
