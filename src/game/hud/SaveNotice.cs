using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>
/// Tells the player, over every scene, that progress is not being kept: shown from the first
/// save that fails and until one succeeds. Kept across scenes; taps go through it.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string DiskFullPhrase = "SaveFailedDiskFull";
    public const string OtherPhrase = "SaveFailedOther";

    // Above the loading overlay, so the warning is never hidden behind a wait.
    private const int SortOrder = 200;
    private static readonly Color Warning = Color.Bytes(229, 72, 77);

    [ThreadStatic]
    private static SaveNotice? _instance;

    static SaveNotice() => AppStatics.Register(static () => _instance = null);

    public static SaveNotice? Instance => Live.Is(_instance) ? _instance : null;

    private GameObject? _panel;
    private UiText? _text;
    private SaveFailure _shown;

    /// <summary>The notice text on screen now; null while saving works.</summary>
    public string? ShownText => _panel is { ActiveSelf: true } ? _text?.Text : null;

    /// <summary>Creates the notice once per app run; later calls find the live one.</summary>
    public static void Ensure()
    {
        if (Instance is null) Ui.Canvas("SaveNoticeCanvas", SortOrder).AddComponent<SaveNotice>();
    }

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.KeepAcrossScenes();
        // Under the money bar, inside the safe margin.
        var panel = Ui.Panel(Transform, "SaveNoticePanel", new Vector2(0, -265), new Vector2(1016, 180), Warning, radius: 28, anchor: new Vector2(0.5f, 1f));
        panel.RaycastTarget = false;
        _panel = panel.GameObject;
        _text = Ui.Text(panel.Transform, "SaveNoticeText", "", Vector2.Zero, new Vector2(960, 164), 40, Color.White);
        _text.Bold = true;
        _panel.SetActive(false);
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void Update()
    {
        var failure = Engine.Services.Prefs is ISaveHealth health ? health.Failure : SaveFailure.None;
        if (failure == _shown || _panel is null || _text is null) return;
        _shown = failure;
        if (failure != SaveFailure.None)
            _text.Text = Engine.Services.Localization.Get(failure == SaveFailure.DiskFull ? DiskFullPhrase : OtherPhrase);
        _panel.SetActive(failure != SaveFailure.None);
    }
}
