using System.Globalization;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Services;
using Brickmoor.Site;

namespace Brickmoor.Hud;

// The end of a landmark: controls hidden, the ornament panel until every ornament is added, the completion
// event once, then tap to continue (or the prestige panel after the last landmark).
public sealed partial class GamePlayGui
{
    public const string OrnamentPanelName = "OrnamentPanel", OrnamentBackName = "OrnamentPanelClose";
    public const string TapToContinuePanelName = "TapToContinuePanel", TapToContinueName = "TapToContinue";
    public const float TapToContinueDelay = 5f;
    /// <summary>Build index of the world map, loaded after a finished landmark.</summary>
    public const int WorldSceneIndex = 1;
    public static string OrnamentBuyName(int i) => "OrnamentBuy" + i.ToString(CultureInfo.InvariantCulture);

    private bool _completed, _completionEventRan, _isAllOrnamentsUnlocked, _isAllDone;
    private GameObject _ornamentPanel = null!, _ornamentBack = null!, _tapPanel = null!;
    private readonly List<(UiButton Buy, UiText Price, UiText Notice, UiText Name)> _ornamentRows = new();

    public bool ControlsHidden => _completed;
    /// <summary>Times the completion event ran on this landmark (at most once).</summary>
    public int CompletionEvents { get; private set; }
    public GameObject ornamentPanel => _ornamentPanel;
    /// <summary>The completion event starts, before the driver moves on to the next landmark.</summary>
    public event Action? BuildingCompleting;

    private static BuildingOrnamentScript? Ornaments => BuildingManagerScript.Instance?.ornamentScript;

    private void HookCompletion(GameManager gm)
    {
        gm.BuildingControlsHidden += HideUiOnBuildingComplete;
        gm.OrnamentPanelRequested += ShowOrnamentPanelOnBuildingComplete;
        HookCrew();
        if (gm.IsBuildingCompleted) HideUiOnBuildingComplete();
    }

    private void UnhookCompletion(GameManager gm)
    {
        gm.BuildingControlsHidden -= HideUiOnBuildingComplete;
        gm.OrnamentPanelRequested -= ShowOrnamentPanelOnBuildingComplete;
        if (_crew is not null) _crew.OrnamentPanelRequested -= ShowOrnamentPanelOnBuildingComplete;
        _crew = null;
    }

    private EmployeeSpawner? _crew;

    // The crew spawner comes with the landmark, after the HUD: looked for until it is there.
    private void HookCrew()
    {
        if (_crew is not null || EmployeeSpawner.Instance is not { } crew) return;
        _crew = crew;
        crew.OrnamentPanelRequested += ShowOrnamentPanelOnBuildingComplete;
    }

    /// <summary>Hides the bottom panel, the other buttons and the level bar for the rest of the landmark.</summary>
    public void HideUiOnBuildingComplete()
    {
        _completed = true;
        _bottomPanel.SetActive(false);
        _otherPanel.SetActive(false);
        _levelBar.SetActive(false);
        _levelUpButton.GameObject.SetActive(false);
        _totalPassive.SetActive(false);
        _filling = false;
    }

    /// <summary>After the crew has left (and after every video while the building is complete): ornaments first, then the completion event.</summary>
    public void ShowOrnamentPanelOnBuildingComplete()
    {
        if (_completionEventRan) return;
        if (SmartUiManager.Instance?.Ornaments is { } smart)
        {
            smart.ShowOrnamentPanelOnBuildingComplete();
            return;
        }
        if (!_isAllOrnamentsUnlocked)
        {
            HidePopUp();
            _isAllDone = Ornaments?.AllOrnamentsOwned() ?? true;
            if (_gm is not { IsBuildingCompleted: true } || !_isAllDone)
            {
                _ornamentBack.SetActive(false);
                HidePopUp();
                OnOrnamentButtonClick();
                return;
            }
        }
        BuildingCompleteEvent();
    }

    public void OnOrnamentButtonClick()
    {
        if (!IsStackEmpty || SmartOrnamentLock) return;
        UpdateOrnamentPanelUi();
        ShowPopUp(_ornamentPanel, false);
    }

    public void UpdateOrnamentPanelUi()
    {
        if (Ornaments is not { } o) return;
        for (int i = 0; i < _ornamentRows.Count; i++)
        {
            var (buy, price, notice, name) = _ornamentRows[i];
            bool exists = i < o.ornamentsList.Count;
            buy.Transform.Parent!.GameObject.SetActive(exists);
            if (!exists) continue;
            string threshold = (i < o.progressValue.Count ? o.progressValue[i] : 0f).ToString(CultureInfo.CurrentCulture);
            name.Text = o.LocalizedName(i);
            if (o.IsOrnamentOwned(i))
            {
                buy.Interactable = true;
                SetFace(buy, HudLook.Disabled);
                price.Text = Tr("ADDED");
                notice.Text = Tr("Added To Building");
            }
            else if (o.IsOrnamentAvailable(i))
            {
                buy.Interactable = true;
                SetFace(buy, HudLook.Done);
                price.Text = Tr("ADD");
                notice.Text = "";
            }
            else
            {
                buy.Interactable = false;
                SetFace(buy, HudLook.Disabled);
                price.Text = Tr("Req") + " " + threshold + "%";
                notice.Text = threshold + "% " + Tr("Advancement Required");
            }
        }
    }

    private static void SetFace(UiButton b, Color c)
    {
        b.NormalColor = c;
        if (b.GetComponent<UiImage>() is { } img) img.Color = c;
    }

    public void UnlockNewOrnament(int i)
    {
        if (Ornaments is not { } o || o.IsOrnamentOwned(i) || !o.IsOrnamentAvailable(i)) return;
        o.UnlockNewOrnament(i);
        UpdateOrnamentPanelUi();
        OnOrnamentBackButtonClick();
        // As the system has it: the highest index counts as "all unlocked" even when others are missing.
        if (i == o.ornamentsList.Count - 1) _isAllOrnamentsUnlocked = true;
    }

    public void OnOrnamentBackButtonClick()
    {
        if (_gm is not { IsBuildingCompleted: true })
        {
            HidePopUp();
            return;
        }
        if (_ornamentPanel.GetComponent<UiRect>() is { } r) AdsIntegration.Instance?.ShowSquare(r);
        HideOrnamentPanel();
    }

    // After completion the panel cannot be left before every ornament is added.
    private void HideOrnamentPanel()
    {
        _isAllDone = Ornaments?.AllOrnamentsOwned() ?? true;
        if (!_isAllDone) return;
        HidePopUp();
        _otherPanel.SetActive(false);
        BuildingCompleteEvent();
    }

    /// <summary>Stores the landmark's idle income and moves on; runs at most once per loaded landmark.</summary>
    public void BuildingCompleteEvent()
    {
        if (_completionEventRan || _gm is not { } gm) return;
        _completionEventRan = true;
        CompletionEvents++;
        BuildingCompleting?.Invoke();
        if (DataManager.Instance is { } data)
        {
            data.IsCurrentBuildingComplete = true;
            if (Preferences.Instance.Idle_production == 1)
                data.SetPassiveRentOfBuilding(gm.CurrentWorkingIndex, gm.currentEarningAmount * Preferences.Instance.Idle_production_mul);
        }
        BuildingManagerScript.Instance?.FinalizeBuilding();
        gm.ShowCompleteEffect();
        Schedule(ShowTapToContinuePanel, TapToContinueDelay);
    }

    public void ShowTapToContinuePanel()
    {
        HidePopUp();
        // A challenge landmark leads to the challenge's own panel, never to the next landmark or the prestige.
        if (ChristmasModeUi.Instance is { IsEvent: true } season)
        {
            season.OnChallengeFinished();
            return;
        }
        if (_gm is { CanResetData: true }) UpdatePrestigeText();
        ShowPopUp(_gm is { CanResetData: true } ? _prestigePanel : _tapPanel, false);
    }

    public void OnTapToContinueClick()
    {
        _gm?.UnloadResourceBuilding();
        AdsIntegration.Instance?.HideSquare();
        // The world map (build index 1) looks back at the finished landmarks; its close goes on to the next one.
        Engine.Scenes.LoadInBackground(WorldSceneIndex);
        HidePopUp();
    }

    public void ShowPrestigeWindows()
    {
        UpdatePrestigeText();
        ShowPopUp(_prestigePanel, false);
    }

    private void BuildCompletion(Transform popUps)
    {
        const int Rows = 5;
        var (root, card, title) = HudLook.PopUp(popUps, OrnamentPanelName, "", new Vector2(940, 300 + Rows * 190), OnOrnamentBackButtonClick);
        _ornamentPanel = root;
        Phrase(title, "HudOrnaments");
        _ornamentBack = card.Transform.FindDeep(OrnamentBackName)!.GameObject;
        float top = (300 + Rows * 190) / 2f - 250;
        for (int i = 0; i < Rows; i++)
        {
            int index = i;
            float y = top - i * 190;
            var row = Ui.Panel(card.Transform, "OrnamentRow" + i, new Vector2(0, y), new Vector2(860, 170), Color.Bytes(241, 244, 248), radius: 22);
            row.RaycastTarget = false;
            HudLook.Icon(row.Transform, "OrnamentIcon" + i, "star", new Vector2(-360, 0), 90);
            var name = HudLook.Label(row.Transform, "OrnamentName" + i, "", new Vector2(-110, 28), new Vector2(400, 60), 40, HudLook.Ink, bold: true);
            name.Align = TextAlign.Left;
            var notice = HudLook.Label(row.Transform, "OrnamentNotice" + i, "", new Vector2(-110, -34), new Vector2(400, 50), 30, HudLook.InkSoft);
            notice.Align = TextAlign.Left;
            var buy = Ui.Button(row.Transform, OrnamentBuyName(i), "", new Vector2(310, 0), new Vector2(220, 130), HudLook.Done, () => UnlockNewOrnament(index));
            var price = HudLook.Label(buy.Transform, OrnamentBuyName(i) + "Label", "", Vector2.Zero, new Vector2(210, 110), 36, Color.White, bold: true);
            _ornamentRows.Add((buy, price, notice, name));
        }

        var tap = HudLook.PopUp(popUps, TapToContinuePanelName, "", new Vector2(900, 640), close: null);
        _tapPanel = tap.Root;
        // The finished landmark is the reward: the card sits low and the site stays bright above it.
        tap.Card.Rect.AnchoredPosition = new Vector2(0, -520);
        tap.Root.GetComponent<UiImage>()!.Color = Color.Bytes(11, 27, 43, 40);
        Phrase(tap.Title, "HudLandmarkDone");
        HudLook.Icon(tap.Card.Transform, TapToContinuePanelName + "Star", "star", new Vector2(0, 40), 180);
        var go = Ui.Button(tap.Card.Transform, TapToContinueName, "", new Vector2(0, -200), new Vector2(560, 140), HudLook.Primary, OnTapToContinueClick);
        Phrase(HudLook.Label(go.Transform, TapToContinueName + "Label", "", Vector2.Zero, new Vector2(540, 120), 44, Color.White, bold: true), "HudTapToContinue");
    }
}
