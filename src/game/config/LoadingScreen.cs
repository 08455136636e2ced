using System.Globalization;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Config;

/// <summary>Moves the loading screen's bar with the loading gate; the bar never runs backwards.</summary>
public sealed class LoadingScreen : Component
{
    public LoadScene? gate;
    public UiImage? fill;
    public UiText? percent;

    /// <summary>What the bar shows, 0 … 1.</summary>
    public float Shown { get; private set; }

    private LoadingAnimation? _overlay;

    protected override void Start() => Show(0f);

    // The bar is this screen's indicator; the overlay's ring stays hidden while it shows.
    // The overlay may be built after this screen, so it is looked for until found.
    protected override void OnEnable() => HoldOverlay();

    private void HoldOverlay()
    {
        if (_overlay is not null || LoadingAnimation.Instance is not { } overlay) return;
        _overlay = overlay;
        overlay.SplashShown(true);
    }

    protected override void OnDisable()
    {
        if (Live.Is(_overlay)) _overlay.SplashShown(false);
        _overlay = null;
    }

    protected override void Update()
    {
        HoldOverlay();
        if (!Live.Is(gate)) return;
        var target = gate.Progress;
        // Eased so the bar glides rather than jumps when a step finishes at once.
        var next = Shown + (target - Shown) * Math.Min(1f, Time.DeltaTime * 6f);
        Show(Math.Max(Shown, Math.Min(target, next)));
    }

    private void Show(float value)
    {
        Shown = Math.Clamp(value, 0f, 1f);
        if (fill is not null) fill.FillAmount = Shown;
        if (percent is not null) percent.Text = ((int)MathF.Round(Shown * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
