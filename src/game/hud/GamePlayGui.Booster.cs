/*
 * Builds the booster badge once, hidden, then shows or hides it as the GameManager's event
 * reports. BuildBoosterBadge has to run first, since the other methods use widgets that are null
 * until then. ShowBooster writes the factor, restarts the slide and ends in TickBoosterBadge,
 * which reads the countdown from BoosterManager.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

// The booster badge: while a booster runs, its factor and the longest booster's time left, slid in from
// the left edge with a bounce.
public sealed partial class GamePlayGui
{
    public const string BoosterBadgeName = "BoosterBadge", BoosterTimerName = "BoosterTimer", BoosterFactorName = "BoosterFactor";
    public const float BadgeSlideSeconds = 0.25f;
    /// <summary>
    /// Measured from the top left corner: x runs from -200 to 170 while y stays -430, so the slide
    /// is purely horizontal.
    /// </summary>
    private static readonly Vector2 BadgeIn = new(170, -430), BadgeOut = new(-200, -430);

    private GameObject _timeBoostObject = null!;
    private UiImage _timerImage = null!;
    private UiText _boosterTimerText = null!, _boosterFactorText = null!;
    private int _shownSeconds = -1;

    public string BoosterTimeShown => _boosterTimerText.Text;
    public string BoosterFactorShown => _boosterFactorText.Text;

    private void BuildBoosterBadge(Transform top)
    {
        _timeBoostObject = Ui.Element(top, BoosterBadgeName + "Group", Vector2.Zero, Vector2.Zero, anchor: new Vector2(0f, 1f));
        _timerImage = Ui.Panel(top, BoosterBadgeName, BadgeOut, new Vector2(300, 130), HudLook.Reward, radius: 40, anchor: new Vector2(0f, 1f));
        _timerImage.Outline = HudLook.Shadow;
        HudLook.Icon(_timerImage.Transform, BoosterBadgeName + "Icon", "speed", new Vector2(-102, 0), 76);
        _boosterFactorText = HudLook.Label(_timerImage.Transform, BoosterFactorName, "", new Vector2(30, 24), new Vector2(190, 64), 52, Color.White, bold: true);
        _boosterTimerText = HudLook.Label(_timerImage.Transform, BoosterTimerName, "", new Vector2(30, -32), new Vector2(200, 44), 32, Color.White);
        // The group is a sibling of the badge, not its parent, so each must be switched on and off
        // itself.
        _timeBoostObject.SetActive(false);
        _timerImage.GameObject.SetActive(false);
    }

    private void HookBooster(GameManager gm) => gm.BoosterDisplayChanged += OnBoosterDisplayChanged;
    /// <summary>
    /// Needs the same GameManager that was hooked; with another one the removal does nothing.
    /// </summary>
    private void UnhookBooster(GameManager gm) => gm.BoosterDisplayChanged -= OnBoosterDisplayChanged;

    private void OnBoosterDisplayChanged(bool shown)
    {
        if (shown) ShowBooster();
        else HideBooster();
    }

    /// <summary>A booster started or changed. Under an open pop-up only the factor is set and the slide runs.</summary>
    public void ShowBooster()
    {
        if (IsStackEmpty)
        {
            _timeBoostObject.SetActive(true);
            _timerImage.GameObject.SetActive(true);
            _timerImage.Rect.AnchoredPosition = BadgeOut;
        }
        // Without a GameManager the factor reads "x1"; 1.5 shows as "x1,5" where the culture uses
        // a decimal comma.
        _boosterFactorText.Text = "x" + (_gm?.boostFactor ?? 1f).ToString(CultureInfo.CurrentCulture);
        // A booster can change mid-slide; without this the old and new tweens would both move the
        // badge.
        Engine.Tweens.Kill(_timerImage.Rect);
        Engine.Tweens.Anchor(_timerImage.Rect, BadgeIn, BadgeSlideSeconds).SetEase(Ease.OutBounce);
        TickBoosterBadge();
    }

    public void HideBooster()
    {
        _timeBoostObject.SetActive(false);
        _timerImage.GameObject.SetActive(false);
    }

    // Texts only change once a second: the string is rebuilt only then.
    private void TickBoosterBadge()
    {
        if (_gm is not { IsBoostEnable: true } || Rewards.BoosterManager.Instance is not { } boosters) return;
        int seconds = boosters.MaxBoosterSecondsLeft();
        // At 89 seconds, further calls stop here until the value becomes 88. An empty label is
        // filled even when the seconds match.
        if (seconds == _shownSeconds && _boosterTimerText.Text.Length > 0) return;
        _shownSeconds = seconds;
        _boosterTimerText.Text = boosters.GetMaxBoosterTime();
    }
}
