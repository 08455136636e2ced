using System.Numerics;
using Brickmoor.Bonuses;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

// The timed bonus loop's hold on the three offer buttons: each gets its draining ring behind its face and
// the ButtonScript that shows it for a limited time; the offer panels' watch buttons go to the video list.
public sealed partial class GamePlayGui
{
    public const string RingSuffix = "Ring";
    // Round the 160 face, and no nearer the left edge than the safe margin.
    public const float RingSize = 176f;

    private static readonly Color RingColor = Color.Bytes(124, 77, 255), RingTrack = Color.Bytes(255, 255, 255, 220);

    public ButtonScript speedBoosterOffer = null!, goldenBrickOffer = null!, superEmployeeOffer = null!;

    /// <summary>The offer panels' watch buttons, handed to the rewarded-video list.</summary>
    public RewardButton? SpeedWatch => WatchOf(_speedBoosterPanel, SpeedBoosterPanelName);
    public RewardButton? GoldenWatch => WatchOf(_goldenBrickPanel, GoldenBrickPanelName);
    public RewardButton? TeamWatch => WatchOf(_superEmployeePanel, SuperEmployeePanelName);

    private static RewardButton? WatchOf(GameObject panel, string name) =>
        panel.Transform.FindDeep(name + OfferWatchSuffix)?.GameObject.GetComponent<RewardButton>();

    private void BuildOfferRings(Transform top)
    {
        speedBoosterOffer = Ring(top, _speedBoosterButton);
        goldenBrickOffer = Ring(top, _goldenBrickButton);
        superEmployeeOffer = Ring(top, _superEmployeeButton);
    }

    private static ButtonScript Ring(Transform top, GameObject face)
    {
        var faceRect = face.GetComponent<UiRect>()!;
        var track = Ui.Panel(top, face.Name + "Track", faceRect.AnchoredPosition, new Vector2(RingSize, RingSize), RingTrack, radius: RingSize / 2, anchor: faceRect.AnchorMin);
        track.Outline = HudLook.Shadow;
        track.RaycastTarget = false;
        var ring = Ui.Panel(track.Transform, face.Name + RingSuffix, Vector2.Zero, new Vector2(RingSize, RingSize), RingColor, radius: RingSize / 2);
        ring.Fill = FillKind.Radial;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        track.GameObject.SetActive(false);
        // The face draws over its ring.
        face.Transform.SetAsLastSibling();
        var offer = face.AddComponent<ButtonScript>();
        offer.fillAmountImage = ring;
        offer.ringHolder = track.GameObject;
        return offer;
    }
}
