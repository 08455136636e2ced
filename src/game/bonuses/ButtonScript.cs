using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Tweens;
using Brickmoor.Platform.UI;

namespace Brickmoor.Bonuses;

/// <summary>
/// One timed offer button of the HUD: shown by the bonus loop with a full ring that drains while the offer
/// stands; when the ring is empty the button goes and the loop may offer again.
/// </summary>
public sealed class ButtonScript : Component
{
    public const float DefaultSeconds = 15f;

    public UiImage? fillAmountImage;
    public float timeToFillAmount = DefaultSeconds;
    /// <summary>What carries the ring; it is shown exactly while the button is.</summary>
    public GameObject? ringHolder;

    /// <summary>The button is on screen.</summary>
    public bool IsShown => GameObject.ActiveSelf;

    protected override void OnEnable() => ringHolder?.SetActive(true);

    protected override void OnDisable() => ringHolder?.SetActive(false);

    public void ShowButton()
    {
        Audio.SoundManager.Instance?.PlayExtraBoosterButtonSound();
        GameObject.SetActive(true);
        if (GameManager.Instance is { IsBuildingCompleted: true })
        {
            GameObject.SetActive(false);
            return;
        }
        if (fillAmountImage is not { } ring) return;
        Engine.Tweens.Kill(ring);
        ring.FillAmount = 1f;
        // The ring drains on even while the offer's panel is open.
        Engine.Tweens.Fill(ring, 0f, timeToFillAmount).SetEase(Ease.Linear).OnComplete(Expire);
    }

    /// <summary>Hides the button; the ring runs on.</summary>
    public void HideButton() => GameObject.SetActive(false);

    private void Expire()
    {
        GameObject.SetActive(false);
        BonusRotatingTimed.Instance?.ResetDelay();
    }
}
