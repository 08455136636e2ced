/*
 * Presents the prestige restart and passes the player's choice to GlobalPrestigeScript, which
 * holds the figures and the rules. TickPrestigeButton decides when the HUD button is visible; the
 * button opens the offer, and from there the restart choice leads to the confirmation while the
 * other two choices go straight to the script. UpdatePrestigeText refreshes both panels from the
 * script before either is shown, so no bonus value is kept here. BuildPrestige must have created
 * the UI before the other methods touch it.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

// The prestige: the offer (current bonus, what this restart adds, the two other restart choices), the
// confirmation with the single and the video-doubled prestige, and the HUD button that opens the offer.
public sealed partial class GamePlayGui
{
    public const string PrestigeButtonName = "PrestigeButton", PrestigeConfirmPanelName = "PrestigeConfirmPanel";
    public const string PrestigeRestartName = "PrestigeRestart", PrestigeSingleName = "PrestigeSingle", PrestigeDoubleName = "PrestigeDouble";
    public const string PrestigeUpgradeTimeName = "PrestigeUpgradeTime", PrestigeGemsName = "PrestigeGems";
    public const string PrestigeCurrentName = "PrestigeCurrentBonus", PrestigeBonusName = "PrestigeBonus";
    public const string PrestigeCompletedName = "PrestigeCompleted", PrestigeProfitName = "PrestigeProfit", PrestigeTotalName = "PrestigeTotal";

    private GameObject _prestigeConfirmPanel = null!, _globalPrestigeButton = null!;
    /// <summary>
    /// Kept as a field because UpdatePrestigeText enables or greys it by CanReset.
    /// </summary>
    private UiButton _resetButton = null!;
    private UiText _currentBonusText = null!, _globalPrestigeText = null!, _xBuildingCompletedText = null!;
    private UiText _xBuildingProfitText = null!, _totalProfitText = null!, _singlePrestigeText = null!, _doublePrestigeText = null!;

    public GameObject prestigePanel => _prestigePanel;
    public GameObject prestigeConfirmPanel => _prestigeConfirmPanel;

    /// <summary>
    /// Looked up at each use instead of being stored, so a replaced or missing instance is noticed
    /// at once. Callers treat null as no prestige available and do nothing with it.
    /// </summary>
    private static GlobalPrestigeScript? Prestige => GlobalPrestigeScript.Instance;

    private void BuildPrestige(Transform hud, Transform popUps)
    {
        // Beside the side buttons but not one of them: after the last landmark it stays while they are hidden.
        var b = Ui.Button(hud, PrestigeButtonName, "", new Vector2(-120, -420), new Vector2(170, 170), HudLook.Reward, ShowPrestigePanel,
            anchor: new Vector2(1f, 0.5f));
        b.GetComponent<UiImage>()!.CornerRadius = 36;
        b.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        HudLook.Icon(b.Transform, PrestigeButtonName + "Icon", "star", new Vector2(0, 22), 92);
        Phrase(HudLook.Label(b.Transform, PrestigeButtonName + "Label", "", new Vector2(0, -56), new Vector2(166, 44), 28, Color.White, bold: true), "HudPrestige");
        _globalPrestigeButton = b.GameObject;
        // Starts hidden, and TickPrestigeButton turns it on when its conditions hold.
        _globalPrestigeButton.SetActive(false);

        // The close button uses HidePrestigePanel here and on the confirmation below. One handler
        // serves both because it closes through the pop-up stack and does not name a panel.
        var (root, card, title) = HudLook.PopUp(popUps, PrestigePanelName, "", new Vector2(960, 1240), HidePrestigePanel);
        _prestigePanel = root;
        Phrase(title, "HudPrestige");
        var c = card.Transform;
        _currentBonusText = HudLook.Label(c, PrestigeCurrentName, "", new Vector2(0, 430), new Vector2(860, 60), 40, HudLook.InkSoft);
        var pill = Ui.Panel(c, PrestigeBonusName + "Pill", new Vector2(0, 320), new Vector2(360, 130), HudLook.Coin, radius: 65);
        pill.RaycastTarget = false;
        _globalPrestigeText = HudLook.Label(pill.Transform, PrestigeBonusName, "", Vector2.Zero, new Vector2(340, 120), 72, HudLook.CoinInk, bold: true);
        Phrase(HudLook.Label(c, PrestigePanelName + "Note", "", new Vector2(0, 185), new Vector2(860, 110), 34, HudLook.InkSoft), "HudPrestigeNote");
        var sum = Ui.Panel(c, PrestigePanelName + "Sum", new Vector2(0, 10), new Vector2(860, 210), Color.Bytes(241, 244, 248), radius: 22);
        sum.RaycastTarget = false;
        _xBuildingCompletedText = HudLook.Label(sum.Transform, PrestigeCompletedName, "", new Vector2(0, 62), new Vector2(820, 56), 40, HudLook.Ink, bold: true);
        _xBuildingProfitText = HudLook.Label(sum.Transform, PrestigeProfitName, "", new Vector2(0, 2), new Vector2(820, 56), 40, HudLook.InkSoft);
        _totalProfitText = HudLook.Label(sum.Transform, PrestigeTotalName, "", new Vector2(0, -60), new Vector2(820, 60), 44, HudLook.Done, bold: true);
        // Opens the confirmation and does not restart anything by itself; the two choices below it
        // have no such second step.
        _resetButton = Ui.Button(c, PrestigeRestartName, "", new Vector2(0, -200), new Vector2(640, 140), HudLook.Primary, OnResetButtonClick);
        Phrase(HudLook.Label(_resetButton.Transform, PrestigeRestartName + "Label", "", Vector2.Zero, new Vector2(620, 120), 44, Color.White, bold: true), "HudPrestigeRestart");
        Phrase(HudLook.Label(c, PrestigePanelName + "Or", "", new Vector2(0, -325), new Vector2(860, 50), 30, HudLook.InkSoft), "HudPrestigeOr");
        var time = Ui.Button(c, PrestigeUpgradeTimeName, "", new Vector2(-215, -450), new Vector2(410, 150), HudLook.Bar, Get50PercentPrestige);
        time.GetComponent<UiImage>()!.Outline = HudLook.DisabledEdge;
        HudLook.Icon(time.Transform, PrestigeUpgradeTimeName + "Icon", "speed", new Vector2(-150, 0), 64).Color = HudLook.Primary;
        Phrase(HudLook.Label(time.Transform, PrestigeUpgradeTimeName + "Label", "", new Vector2(40, 0), new Vector2(300, 130), 32, HudLook.Ink, bold: true), "HudPrestigeUpgradeTime");
        var gems = Ui.Button(c, PrestigeGemsName, "", new Vector2(215, -450), new Vector2(410, 150), HudLook.Diamond, GetGemsAsPrestige);
        HudLook.Icon(gems.Transform, PrestigeGemsName + "Icon", "diamond", new Vector2(-150, 0), 64);
        // The diamond amount belongs to the class, not to an instance, so this label can be
        // written at build time, before any GlobalPrestigeScript exists. UpdatePrestigeText does
        // not touch it.
        HudLook.Label(gems.Transform, PrestigeGemsName + "Label", "+" + GlobalPrestigeScript.GemsInsteadOfBonus.ToString(CultureInfo.InvariantCulture),
            new Vector2(40, 0), new Vector2(300, 130), 44, HudLook.DiamondInk, bold: true);

        var confirm = HudLook.PopUp(popUps, PrestigeConfirmPanelName, "", new Vector2(900, 800), HidePrestigePanel);
        _prestigeConfirmPanel = confirm.Root;
        Phrase(confirm.Title, "HudPrestigeConfirm");
        var k = confirm.Card.Transform;
        Phrase(HudLook.Label(k, PrestigeConfirmPanelName + "Note", "", new Vector2(0, 170), new Vector2(800, 150), 36, HudLook.InkSoft), "HudPrestigeConfirmNote");
        var single = Ui.Button(k, PrestigeSingleName, "", new Vector2(0, -20), new Vector2(640, 140), HudLook.Primary, GetCashOnPrestigeWindow);
        _singlePrestigeText = HudLook.Label(single.Transform, PrestigeSingleName + "Label", "", Vector2.Zero, new Vector2(620, 120), 44, Color.White, bold: true);
        // Built without a click handler, unlike the single prestige above it. The RewardButton
        // added below, with type doublePrestige, marks it as a reward choice.
        var twice = Ui.Button(k, PrestigeDoubleName, "", new Vector2(0, -200), new Vector2(640, 140), HudLook.Reward);
        _doublePrestigeText = HudLook.Label(twice.Transform, PrestigeDoubleName + "Label", "", Vector2.Zero, new Vector2(620, 120), 44, Color.White, bold: true);
        twice.GameObject.AddComponent<RewardButton>().myRewardType = RewardType.doublePrestige;
    }

    /// <summary>Shows the HUD's prestige button by the rule of the prestige (only while no pop-up is open).</summary>
    private void TickPrestigeButton()
    {
        // The pattern is also false when there is no prestige instance, so the button is hidden
        // then too. Any open pop-up or a restart in progress hides it as well.
        bool shown = IsStackEmpty && Prestige is { ButtonShown: true, IsRestarting: false };
        // Compares first so that SetActive is called when the state changes and not on each tick.
        if (_globalPrestigeButton.ActiveSelf != shown) _globalPrestigeButton.SetActive(shown);
    }

    /// <summary>Opens the offer (closing the open pop-up) with fresh texts.</summary>
    public void ShowPrestigePanel()
    {
        Engine.Services.Log.Debug("We are hidding");
        // Closing before showing replaces the current pop-up instead of stacking the offer on it.
        // The texts are refreshed in between, so the panel does not appear with old figures.
        HidePopUp();
        UpdatePrestigeText();
        ShowPopUp(_prestigePanel, false);
    }

    public void ResetPrestigeButtonClick() => ShowPrestigePanel();

    /// <summary>Opens the confirmation with the single and the doubled prestige.</summary>
    public void OnResetButtonClick()
    {
        // Checked again at the click: the button's look dates from the last UpdatePrestigeText,
        // and CanReset may have changed while the offer was open.
        if (Prestige is not { CanReset: true }) return;
        // The offer is closed, not covered, so closing the confirmation does not lead back to it.
        HidePopUp();
        UpdatePrestigeText();
        ShowPopUp(_prestigeConfirmPanel, false);
    }

    public void HidePrestigePanel() => HidePopUp();

    /// <summary>
    /// Forwards to the prestige script and closes no pop-up itself, as do the next two methods.
    /// </summary>
    public void GetCashOnPrestigeWindow() => Prestige?.GetCashOnPrestigeWindow();

    public void GetDoublePrestigeOnRv() => Prestige?.GetDoublePrestigeOnRv();

    public void Get50PercentPrestige() => Prestige?.Get50PercentPrestige();

    public void GetGemsAsPrestige()
    {
        // This choice closes the offer before the script is called, in contrast to the forwards
        // above. The pop-up closes even if no prestige instance exists.
        HidePopUp();
        Prestige?.GetGemsAsPrestige();
    }

    /// <summary>The offer's and the confirmation's texts.</summary>
    public void UpdatePrestigeText()
    {
        // Without an instance the labels and the restart button keep their previous state.
        if (Prestige is not { } p) return;
        int n = p.FinishedLandmarks;
        float per = GlobalPrestigeScript.PercentPerLandmark;
        string bonus = p.CurrentBonusPercent.ToString(CultureInfo.CurrentCulture);
        // Formatted once and reused in the sum, the profit line and the single-prestige button, so
        // the offer and the confirmation cannot disagree. Number follows the current culture: 7.5
        // reads as 7,5 under a German one.
        string product = Number(GlobalPrestigeScript.Product(per, n, doubled: false));
        _currentBonusText.Text = Tr("Current bonus") + " " + bonus + "%";
        // The large figure is the bonus already held, the same value as in the line above it. What
        // this restart would add is shown in the profit lines further down.
        _globalPrestigeText.Text = "+" + bonus + "%";
        // Counts below 2 take the singular phrase, so 0 and 1 share it and 2 is the first plural.
        _xBuildingCompletedText.Text = n.ToString(CultureInfo.CurrentCulture) + " " + Tr(n < 2 ? "building completed" : "buildings completed");
        // Spells out the calculation: with 2 landmarks, 7.5 percent each and a product of 15, the
        // line reads 2x7.5% = 15%.
        _xBuildingProfitText.Text = n.ToString(CultureInfo.CurrentCulture) + "x" + Number(per) + "% = " + product + "%";
        _totalProfitText.Text = "+" + product + "% " + Tr("profit");
        _singlePrestigeText.Text = Tr("HudPrestige") + "  +" + product + "%";
        // Asks Product for the doubled figure instead of multiplying here, which leaves the
        // doubling rule in one place.
        _doublePrestigeText.Text = Tr("HudPrestigeVideo") + "  +" + Number(GlobalPrestigeScript.Product(per, n, doubled: true)) + "%";
        _resetButton.Interactable = p.CanReset;
        // The colour is set by hand next to Interactable, so the button also looks disabled when
        // CanReset is false. A button without an image skips this step.
        if (_resetButton.GetComponent<UiImage>() is { } face) face.Color = p.CanReset ? HudLook.Primary : HudLook.Disabled;
    }

    // The general number form: 15 shows as 15, 7.5 as 7.5.
    private static string Number(float v) => v.ToString(CultureInfo.CurrentCulture);
}
