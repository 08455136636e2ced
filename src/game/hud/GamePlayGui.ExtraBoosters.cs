using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

// The three short offers of the timed bonus loop: double speed, golden bricks and the super team. The loop
// shows a button; pressing it opens the offer's panel, whose watch button plays the video that pays it.
public sealed partial class GamePlayGui
{
    public const string SpeedBoosterButtonName = "SpeedBoosterButton", GoldenBrickButtonName = "GoldenBrickButton", SuperEmployeeButtonName = "SuperEmployeeButton";
    public const string SpeedBoosterPanelName = "SpeedBoosterPanel", GoldenBrickPanelName = "GoldenBrickPanel", SuperEmployeePanelName = "SuperEmployeePanel";
    public static readonly Vector2 OfferButtonAt = new(120, -800);

    /// <summary>The watch button of an offer panel: the panel's name followed by this.</summary>
    public const string OfferWatchSuffix = "Watch";

    private GameObject _speedBoosterButton = null!, _goldenBrickButton = null!, _superEmployeeButton = null!;
    private GameObject _speedBoosterPanel = null!, _goldenBrickPanel = null!, _superEmployeePanel = null!;


    public GameObject speedBoosterButton => _speedBoosterButton;
    public GameObject goldenBrickButton => _goldenBrickButton;
    public GameObject superEmployeeButton => _superEmployeeButton;

    /// <summary>An offer's reward was paid: the timed bonus loop starts waiting for the next one.</summary>
    public event Action? ExtraBoosterRewarded;

    /// <summary>
    /// Set while the smart ornament panel of a completed building is open: most panels stay closed then.
    /// </summary>
    public bool SmartOrnamentLock { get; set; }

    private void BuildExtraBoosters(Transform top, Transform popUps)
    {
        _speedBoosterButton = OfferButton(top, SpeedBoosterButtonName, "speed", HudLook.Primary, OnSpeedBoosterButtonClick);
        _goldenBrickButton = OfferButton(top, GoldenBrickButtonName, "brick", HudLook.Coin, OnGoldenBrickButtonClick);
        _superEmployeeButton = OfferButton(top, SuperEmployeeButtonName, "workers", HudLook.Done, OnSuperEmployeeButtonClick);
        _speedBoosterPanel = OfferPanel(popUps, SpeedBoosterPanelName, "speed", HudLook.Primary, "HudOfferSpeed", "HudOfferSpeedNote", RewardType.bonusTimedSpeed);
        _goldenBrickPanel = OfferPanel(popUps, GoldenBrickPanelName, "brick", HudLook.Coin, "HudOfferGolden", "HudOfferGoldenNote", RewardType.bonusGoldenBricks);
        _superEmployeePanel = OfferPanel(popUps, SuperEmployeePanelName, "workers", HudLook.Done, "HudOfferTeam", "HudOfferTeamNote", RewardType.bonusTeam);
    }

    private static GameObject OfferButton(Transform top, string name, string icon, Color tone, Action onClick)
    {
        var face = Ui.Panel(top, name, OfferButtonAt, new Vector2(160, 160), tone, radius: 80, anchor: new Vector2(0f, 1f));
        face.Outline = HudLook.Shadow;
        face.GameObject.AddComponent<UiButton>().OnClick.Add(onClick);
        HudLook.Icon(face.Transform, name + "Icon", icon, new Vector2(0, 6), 96);
        var badge = Ui.Panel(face.Transform, name + "Video", new Vector2(56, -56), new Vector2(64, 64), HudLook.Reward, radius: 32);
        badge.Outline = Color.White;
        badge.RaycastTarget = false;
        HudLook.Icon(badge.Transform, name + "VideoIcon", "arrow", Vector2.Zero, 34);
        face.GameObject.SetActive(false);
        return face.GameObject;
    }

    private GameObject OfferPanel(Transform popUps, string name, string icon, Color tone, string titlePhrase, string notePhrase, RewardType reward)
    {
        var (root, card, title) = HudLook.PopUp(popUps, name, "", new Vector2(900, 900), OnHideExtraBoosterButtonClick);
        Phrase(title, titlePhrase);
        var disc = Ui.Panel(card.Transform, name + "Disc", new Vector2(0, 150), new Vector2(260, 260), tone, radius: 130);
        disc.Outline = HudLook.Shadow;
        disc.RaycastTarget = false;
        HudLook.Icon(disc.Transform, name + "Icon", icon, Vector2.Zero, 170);
        Phrase(HudLook.Label(card.Transform, name + "Note", "", new Vector2(0, -60), new Vector2(800, 110), 40, HudLook.InkSoft), notePhrase);
        var watch = Ui.Button(card.Transform, name + OfferWatchSuffix, "", new Vector2(0, -260), new Vector2(600, 140), HudLook.Reward);
        HudLook.Icon(watch.Transform, name + OfferWatchSuffix + "Icon", "arrow", new Vector2(-220, 0), 64);
        Phrase(HudLook.Label(watch.Transform, name + OfferWatchSuffix + "Label", "", new Vector2(40, 0), new Vector2(460, 120), 44, Color.White, bold: true), "HudWatchVideo");
        watch.GameObject.AddComponent<RewardButton>().myRewardType = reward;
        return root;
    }

    public void OnSpeedBoosterButtonClick() => OpenOffer(_speedBoosterPanel, _speedBoosterButton);
    public void OnGoldenBrickButtonClick() => OpenOffer(_goldenBrickPanel, _goldenBrickButton);
    public void OnSuperEmployeeButtonClick() => OpenOffer(_superEmployeePanel, _superEmployeeButton);

    private void OpenOffer(GameObject panel, GameObject button)
    {
        if (SmartOrnamentLock || !IsStackEmpty) return;
        ShowPopUp(panel, false);
        button.SetActive(false);
    }

    public void OnHideExtraBoosterButtonClick() => HidePopUp();

    /// <summary>Double worker speed for 30 s, after the offer's video.</summary>
    public void GiveSpeedBoosterReward()
    {
        _gm?.GiveSpeedBoosterReward();
        ExtraBoosterRewarded?.Invoke();
        CloseOffer(_speedBoosterPanel);
    }

    /// <summary>Golden bricks for 30 s, after the offer's video.</summary>
    public void GiveGoldenBrickReward()
    {
        _gm?.GiveGoldenBrickReward();
        ExtraBoosterRewarded?.Invoke();
        Audio.SoundManager.Instance?.PlayGoldenBrickSound();
        CloseOffer(_goldenBrickPanel);
    }

    /// <summary>The super team for 15 s, after the offer's video.</summary>
    public void GiveSuperEmployeeReward()
    {
        Audio.SoundManager.Instance?.PlaySupperBuilderSound();
        _gm?.GiveSuperWorkerBoosterReward();
        ExtraBoosterRewarded?.Invoke();
        CloseOffer(_superEmployeePanel);
    }

    // A reward that lands while another panel is on top pays all the same but leaves that panel open.
    private void CloseOffer(GameObject panel)
    {
        if (IsStackEmpty || ReferenceEquals(Top, panel)) HidePopUp();
    }

    private int _devOffer;

    // Development builds: K brings the spin-wheel button now, O the next offer button, R the rating prompt.
    private void PanelDevelopmentKeys(Platform.Input.IInput input)
    {
        if (input.KeyPressedThisFrame(Platform.Input.Key.K)) ShowSpinWheelButton();
        if (input.KeyPressedThisFrame(Platform.Input.Key.O))
        {
            GameObject[] offers = [_speedBoosterButton, _goldenBrickButton, _superEmployeeButton];
            foreach (var o in offers) o.SetActive(false);
            offers[_devOffer++ % offers.Length].SetActive(true);
        }
        if (input.KeyPressedThisFrame(Platform.Input.Key.R)) ShowRateUsPanel();
    }
}
