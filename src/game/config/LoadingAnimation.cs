using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.UI;

namespace Brickmoor.Config;

/// <summary>The loading overlay other parts of the game show while a landmark or scene loads. Kept across scenes.</summary>
public sealed class LoadingAnimation : Component
{
    private static LoadingAnimation? _instance;

    static LoadingAnimation() => AppStatics.Register(static () => _instance = null);

    public static LoadingAnimation? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>The overlay object.</summary>
    public GameObject? pnLoading;

    /// <summary>The ring that turns while the overlay is up.</summary>
    public UiImage? spinner;

    public bool IsShown => pnLoading is { ActiveSelf: true, IsDestroyed: false };

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.KeepAcrossScenes();
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    public void EnableMe() => pnLoading?.SetActive(true);

    public void DisableMe() => pnLoading?.SetActive(false);

    protected override void Update()
    {
        if (spinner is null || !IsShown) return;
        // A ring that fills and empties, so the wait is visibly alive even with no progress to show.
        var phase = (float)(Time.TimeExact % 1.6) / 1.6f;
        spinner.FillAmount = phase < 0.5f ? 0.1f + 1.8f * phase : 1f - 1.8f * (phase - 0.5f);
    }
}
