using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.UI;

namespace Brickmoor.Config;

/// <summary>The loading overlay other parts of the game show while a landmark or scene loads. Kept across scenes.</summary>
public sealed class LoadingAnimation : Component
{
    [ThreadStatic]
    private static LoadingAnimation? _instance;

    static LoadingAnimation() => AppStatics.Register(static () => _instance = null);

    public static LoadingAnimation? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>The overlay object.</summary>
    public GameObject? pnLoading;

    /// <summary>The ring that turns while the overlay is up.</summary>
    public UiImage? spinner;

    /// <summary>The ring with its label; hidden while a splash shows progress of its own.</summary>
    public GameObject? indicator;

    private int _splashes;

    /// <summary>A splash with its own progress bar is up (true) or gone (false): one indicator at a time.</summary>
    public void SplashShown(bool shown)
    {
        _splashes = Math.Max(0, _splashes + (shown ? 1 : -1));
        indicator?.SetActive(_splashes == 0);
    }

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

    public void EnableMe()
    {
        pnLoading?.SetActive(true);
        indicator?.SetActive(_splashes == 0);
    }

    public void DisableMe()
    {
        pnLoading?.SetActive(false);
        _failure?.SetActive(false);
    }

    private GameObject? _failure;
    private UiText? _failureText;
    private Action? _retry;
    private Action? _quit;

    /// <summary>Shows why loading stopped, with a retry and a way out, over the overlay.</summary>
    public void ShowFailure(string message, Action retry, Action quit)
    {
        EnableMe();
        _retry = retry;
        _quit = quit;
        if (_failure is null || _failure.IsDestroyed) BuildFailurePanel();
        _failureText!.Text = message;
        _failure!.SetActive(true);
    }

    public bool IsFailureShown => _failure is { ActiveInHierarchy: true };

    private void BuildFailurePanel()
    {
        var card = Ui.Panel(Transform, "LoadFailurePanel", new Vector2(0, 0), new Vector2(900, 560), new Color(0.1f, 0.12f, 0.18f, 0.94f), radius: 40);
        _failure = card.GameObject;
        Ui.Text(card.Transform, "LoadFailureTitle", "Something went wrong", new Vector2(0, 190), new Vector2(820, 90), 56, Color.White).Bold = true;
        _failureText = Ui.Text(card.Transform, "LoadFailureText", "", new Vector2(0, 60), new Vector2(820, 160), 36, new Color(0.85f, 0.87f, 0.9f));
        Ui.Button(card.Transform, "RetryButton", "Try again", new Vector2(-200, -170), new Vector2(340, 130), Color.Bytes(67, 160, 71), () =>
        {
            _failure?.SetActive(false);
            _retry?.Invoke();
        });
        Ui.Button(card.Transform, "QuitButton", "Quit", new Vector2(200, -170), new Vector2(340, 130), Color.Bytes(198, 40, 40), () => _quit?.Invoke());
    }

    protected override void Update()
    {
        if (spinner is null || !IsShown) return;
        // A ring that fills and empties, so the wait is visibly alive even with no progress to show.
        var phase = (float)(Time.TimeExact % 1.6) / 1.6f;
        spinner.FillAmount = phase < 0.5f ? 0.1f + 1.8f * phase : 1f - 1.8f * (phase - 0.5f);
    }
}
