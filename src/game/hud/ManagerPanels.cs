/*
 * Connects ManagersHandler to a set of pop-ups that are built once, then shown, hidden and
 * refilled. Build has to come before Start, which takes the model, follows its Changed and Hired
 * events and fills in the texts. Hiring leads from a kind's panel to the selection, then through
 * the Hired event to the reveal, and OK returns to the panel on its last page. GamePlayGui's
 * pop-up stack decides what is visible, so the methods here hide the current pop-up before showing
 * the next. Update keeps countdowns and video buttons current between events.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;
using Brickmoor.Services;

namespace Brickmoor.Hud;

/// <summary>
/// The manager pop-ups, drawn from <see cref="ManagersHandler"/>: the HUD's managers hub, one panel per kind
/// (the assigned manager's slot with its start and send-off buttons, the roster by pages, the hire button),
/// the hiring selection with its three routes, and the animated reveal with its one re-draw for a video.
/// Widget names are constants, pressed by tests and the auto player. Partials: .Cards (rows and slot).
/// </summary>
public sealed partial class ManagerPanels : Component
{
    public const string HubWorkerName = "ManagersWorker", HubDeliveryName = "ManagersDelivery";
    public const string SelectionPanelName = "ManagerSelectionPanel", VideoName = "ManagerSelectionVideo", FreeName = "ManagerSelectionFree";
    public const string Gem100Name = "ManagerSelectionGem100", Gem300Name = "ManagerSelectionGem300", CountdownName = "ManagerSelectionCountdown";
    public const string RevealPanelName = "NewHiringPanel", RevealOkName = "NewHiringOk", RevealReRollName = "NewHiringReRoll";
    public const string RevealRankName = "NewHiringRank", RevealPowerName = "NewHiringPower";
    /// <summary>
    /// The row layout is drawn for this number: a fifth row would land at 80 - 4 * 205 = -740, on
    /// top of the page and hire buttons at -700.
    /// </summary>
    public const int CardsPerPage = 4;

    /// <summary>
    /// The other widget names of a kind are built on this one, which keeps the two panels' widgets
    /// apart. Anything but WorkerManager gets the delivery name.
    /// </summary>
    public static string PanelName(Manager kind) => kind == Manager.WorkerManager ? "WorkerManagerPanel" : "DeliveryManagerPanel";
    public static string HireName(Manager kind) => PanelName(kind) + "Hire";
    public static string StartName(Manager kind) => PanelName(kind) + "Start";
    public static string UnassignName(Manager kind) => PanelName(kind) + "Unassign";
    public static string AssignName(Manager kind, int row) => PanelName(kind) + "Assign" + row.ToString(CultureInfo.InvariantCulture);
    public static string PrevName(Manager kind) => PanelName(kind) + "Prev";
    public static string NextName(Manager kind) => PanelName(kind) + "Next";

    /// <summary>
    /// ThreadStatic gives each thread its own current panel, so the reset registered below clears
    /// the one of the thread it runs on.
    /// </summary>
    [ThreadStatic] private static ManagerPanels? _instance;
    static ManagerPanels() => Platform.Services.AppStatics.Register(static () => _instance = null);
    public static ManagerPanels? Instance => Live.Is(_instance) ? _instance : null;

    private GamePlayGui _hud = null!;
    /// <summary>
    /// Null until Start, and still null afterwards if there is no handler, so the methods here
    /// check it before use.
    /// </summary>
    private ManagersHandler? _model;
    /// <summary>
    /// Fixed texts with their localization keys, rewritten by Localize. Texts that depend on cards,
    /// prices or timers are left out, because the refresh methods and Reveal compose them.
    /// </summary>
    private readonly List<(UiText Text, string Key)> _phrases = new();
    private GameObject _hub = null!, _selection = null!, _reveal = null!;
    /// <summary>
    /// Indexed by (int)kind, which needs WorkerManager to be 0 and DeliveryManager 1, the order in
    /// which Build fills it.
    /// </summary>
    private readonly KindPanel[] _panels = new KindPanel[2];
    private UiText _hubWorkerNote = null!, _hubDeliveryNote = null!, _selectionTitle = null!, _countdown = null!;
    private UiButton _hubWorker = null!, _hubDelivery = null!, _video = null!, _free = null!, _gem100 = null!, _gem300 = null!, _ok = null!, _reRoll = null!;
    private RewardButton _videoReward = null!, _reRollReward = null!;
    private UiText _revealRank = null!, _revealPower = null!, _revealTitle = null!;
    private UiImage _revealPortrait = null!, _revealIcon = null!;
    private UiText _revealName = null!;
    /// <summary>
    /// The kind of the last revealed hire, kept so that OK knows which panel to open. None means
    /// nothing has been revealed yet, and OnclickOkButton turns it away before it can be used as an
    /// index.
    /// </summary>
    private Manager _revealKind = Manager.None;

    /// <summary>The hub pop-up the HUD's managers button opens.</summary>
    public GameObject Hub => _hub;

    private string Tr(string key) => Engine.Services.Localization.Get(key);

    /// <summary>Builds every manager pop-up under the HUD's pop-up layer; returns the hub.</summary>
    public GameObject Build(Transform popUps, GamePlayGui hud)
    {
        Live.Claim(ref _instance, this);
        _hud = hud;
        BuildHub(popUps);
        _panels[0] = BuildKindPanel(popUps, Manager.WorkerManager);
        _panels[1] = BuildKindPanel(popUps, Manager.DeliveryManager);
        BuildSelection(popUps);
        BuildReveal(popUps);
        return _hub;
    }

    protected override void OnDestroy()
    {
        // Both handlers must come off the model here, or its events would go on calling into a
        // destroyed component.
        if (_model is not null) { _model.Changed -= Refresh; _model.Hired -= Reveal; }
        Live.Release(ref _instance, this);
    }

    /// <summary>
    /// Language changes are followed while the component is enabled; pairing this with OnDisable
    /// keeps the handler from being added twice.
    /// </summary>
    protected override void OnEnable() => EventManagerScript.LanguageUpdater += Localize;
    protected override void OnDisable() => EventManagerScript.LanguageUpdater -= Localize;

    /// <summary>
    /// Needs the widgets from Build, since Localize ends in a Refresh that touches all panels. The
    /// model is taken first so that this Refresh already draws real data.
    /// </summary>
    protected override void Start()
    {
        _model = ManagersHandler.Instance;
        if (_model is not null) { _model.Changed += Refresh; _model.Hired += Reveal; }
        Localize();
    }

    private void Localize()
    {
        foreach (var (text, key) in _phrases) text.Text = Tr(key);
        // The composed texts are not in the phrase list, so a language change needs a full redraw
        // as well.
        Refresh();
    }

    /// <summary>
    /// Hands the same text back so that it can wrap the creation of a label. The text stays empty
    /// until the next Localize, so call it once per label while building.
    /// </summary>
    private UiText Phrase(UiText text, string key)
    {
        _phrases.Add((text, key));
        return text;
    }

    // ---- Opening ----

    /// <summary>The HUD's managers button: the hub, when nothing is open.</summary>
    public void OpenHub()
    {
        // The stack check keeps the hub from opening over another pop-up.
        if (!_hud.IsStackEmpty) return;
        Refresh();
        _hud.ShowPopUp(_hub, false);
    }

    /// <summary>A tap on a manager table: that kind's panel, when nothing is open.</summary>
    public void OpenFromTable(Manager kind)
    {
        if (!_hud.IsStackEmpty || IsShown(kind)) return;
        OpenPanel(kind);
    }

    private bool IsShown(Manager kind) => _panels[(int)kind].Root.ActiveSelf;

    /// <summary>Shows a kind's panel (closing the hub when it came from there); its roster shows its stored rests.</summary>
    public void OpenPanel(Manager kind)
    {
        if (_model is not { } m || !m.CanOpen(kind)) return;
        // One call is enough for the hub, which is the single open pop-up when one of its buttons
        // leads here.
        if (!_hud.IsStackEmpty) _hud.HidePopUp();
        var p = _panels[(int)kind];
        // The panel only reads each card's stored rest; nothing starts a rest by being shown.
        m.Roster(kind).RestoreCooldowns();
        // The panel reopens on the page it was left on unless the roster has shrunk: page 2 with
        // five hires becomes page 1.
        p.Page = Math.Clamp(p.Page, 0, Pages(m.Roster(kind)) - 1);
        // Drawn before it is shown, so that the first visible frame is not the previous state.
        Refresh();
        _hud.ShowPopUp(p.Root, false);
    }

    private void ClosePanel() => _hud.HidePopUp();

    // ---- Hub ----

    private void BuildHub(Transform popUps)
    {
        var (root, card, title) = HudLook.PopUp(popUps, GamePlayGui.ManagersPanelName, "", new Vector2(900, 860), ClosePanel);
        _hub = root;
        Phrase(title, "HudManagers");
        (_hubWorker, _hubWorkerNote) = HubButton(card.Transform, HubWorkerName, "worker", "WORKER MANAGERS", new Vector2(0, 120), Manager.WorkerManager);
        (_hubDelivery, _hubDeliveryNote) = HubButton(card.Transform, HubDeliveryName, "truck", "DELIVERY MANAGER", new Vector2(0, -190), Manager.DeliveryManager);
    }

    /// <summary>
    /// Returns the note beside the button because its text depends on the roster and is filled by
    /// SetHubButton; just the label is a fixed phrase.
    /// </summary>
    private (UiButton, UiText) HubButton(Transform card, string name, string icon, string phrase, Vector2 at, Manager kind)
    {
        var b = Ui.Button(card, name, "", at, new Vector2(760, 200), HudLook.Primary, () => OpenPanel(kind));
        b.GetComponent<UiImage>()!.CornerRadius = 22;
        HudLook.Icon(b.Transform, name + "Icon", icon, new Vector2(-290, 0), 110);
        var label = Phrase(HudLook.Label(b.Transform, name + "Label", "", new Vector2(60, 30), new Vector2(560, 70), 44, Color.White, bold: true), phrase);
        label.Align = TextAlign.Left;
        var note = HudLook.Label(b.Transform, name + "Note", "", new Vector2(60, -42), new Vector2(560, 50), 30, Color.White);
        note.Align = TextAlign.Left;
        return (b, note);
    }

    // ---- Selection ----

    private void BuildSelection(Transform popUps)
    {
        var (root, card, title) = HudLook.PopUp(popUps, SelectionPanelName, "", new Vector2(940, 980), CloseSelection);
        _selection = root;
        _selectionTitle = title;
        var t = card.Transform;
        // Takes the same place as the free button below; RefreshSelection shows one of the two at
        // a time.
        _video = Ui.Button(t, VideoName, "", new Vector2(0, 190), new Vector2(760, 200), HudLook.Reward);
        _video.GetComponent<UiImage>()!.CornerRadius = 22;
        Phrase(HudLook.Label(_video.Transform, VideoName + "Label", "", new Vector2(0, 40), new Vector2(720, 70), 44, Color.White, bold: true), "MgrVideo");
        _countdown = HudLook.Label(_video.Transform, CountdownName, "", new Vector2(0, -40), new Vector2(720, 60), 36, Color.White);
        // The video button has no click action of its own. RewardButton carries the reward type,
        // and VideoHireRewarded is where the watched video turns into a hire.
        _videoReward = _video.GameObject.AddComponent<RewardButton>();
        _videoReward.myRewardType = RewardType.HireManagerWithAds;
        _free = Ui.Button(t, FreeName, "", new Vector2(0, 190), new Vector2(760, 200), HudLook.Done, HireFree);
        _free.GetComponent<UiImage>()!.CornerRadius = 22;
        Phrase(HudLook.Label(_free.Transform, FreeName + "Label", "", Vector2.Zero, new Vector2(720, 100), 48, Color.White, bold: true), "MgrFreeHire");
        // If the hire raises Hired during the call, Reveal has already replaced the selection, and
        // CloseSelection then tells the model without hiding the reveal. If nothing was hired, the
        // selection simply closes.
        _gem100 = GemButton(t, Gem100Name, new Vector2(0, -45), "MgrRareOdds", () => { _model?.HireManagerWith100Gems(); CloseSelection(); });
        _gem300 = GemButton(t, Gem300Name, new Vector2(0, -280), "MgrEpicOdds", () => { _model?.HireManagerWith300Gems(); CloseSelection(); });
    }

    private UiButton GemButton(Transform t, string name, Vector2 at, string odds, Action click)
    {
        var b = Ui.Button(t, name, "", at, new Vector2(760, 200), HudLook.Diamond, click);
        b.GetComponent<UiImage>()!.CornerRadius = 22;
        HudLook.Icon(b.Transform, name + "Icon", "diamond", new Vector2(-280, 30), 80);
        // RefreshSelection finds this label by the button's name plus "Price", so the two must
        // stay in step.
        var price = HudLook.Label(b.Transform, name + "Price", "", new Vector2(20, 30), new Vector2(480, 70), 48, HudLook.DiamondInk, bold: true);
        price.Align = TextAlign.Left;
        var note = Phrase(HudLook.Label(b.Transform, name + "Odds", "", new Vector2(0, -45), new Vector2(700, 56), 34, HudLook.DiamondInk), odds);
        _ = note;
        return b;
    }

    /// <summary>The hire button of a kind's panel: the selection for that kind.</summary>
    public void HireManager(Manager kind)
    {
        if (_model is not { } m) return;
        _hud.HidePopUp();
        // The model learns the kind before Refresh, which reads its offers and countdown to draw
        // the selection.
        m.OpenSelection(kind);
        // One selection panel serves both kinds, so its title is set at each opening and is not a
        // registered phrase.
        _selectionTitle.Text = Tr(kind == Manager.WorkerManager ? "WORKER MANAGERS" : "DELIVERY MANAGER");
        Refresh();
        _hud.ShowPopUp(_selection, false);
    }

    private void HireFree()
    {
        // The offer is checked again at the press, since the button shows the state of the last
        // refresh. The free route then uses the same model call as a watched video, and Reveal
        // takes the selection down.
        if (_model is not { } m || !m.FreeHireOffered) return;
        m.HireManagerWithAd();
    }

    /// <summary>The hire video was watched.</summary>
    public void VideoHireRewarded() => _model?.HireManagerWithAd();

    private void CloseSelection()
    {
        _model?.CloseSelection();
        // Reveal may have taken the selection down already; hiding without this check would take
        // away whatever pop-up came after it.
        if (_selection.ActiveSelf) _hud.HidePopUp();
    }

    // ---- Reveal ----

    private void BuildReveal(Transform popUps)
    {
        // No close action is passed, so the player leaves through OK, which confirms the hire.
        var (root, card, title) = HudLook.PopUp(popUps, RevealPanelName, "", new Vector2(900, 1000), close: null);
        _reveal = root;
        _revealTitle = Phrase(title, "MgrNewHire");
        var t = card.Transform;
        _revealPortrait = Ui.Panel(t, RevealPanelName + "Portrait", new Vector2(0, 220), new Vector2(240, 240), Color.White, radius: 120);
        _revealPortrait.RaycastTarget = false;
        _revealIcon = HudLook.Icon(_revealPortrait.Transform, RevealPanelName + "Icon", "worker", Vector2.Zero, 150);
        _revealName = HudLook.Label(t, RevealPanelName + "Name", "", new Vector2(0, 40), new Vector2(800, 70), 48, HudLook.Ink, bold: true);
        _revealRank = HudLook.Label(t, RevealRankName, "", new Vector2(0, -40), new Vector2(800, 80), 60, HudLook.Ink, bold: true);
        _revealPower = HudLook.Label(t, RevealPowerName, "", new Vector2(0, -120), new Vector2(800, 70), 40, HudLook.InkSoft);
        _reRoll = Ui.Button(t, RevealReRollName, "", new Vector2(-200, -300), new Vector2(360, 140), HudLook.Reward);
        _reRoll.GetComponent<UiImage>()!.CornerRadius = 22;
        Phrase(HudLook.Label(_reRoll.Transform, RevealReRollName + "Label", "", Vector2.Zero, new Vector2(340, 120), 40, Color.White, bold: true), "MgrRedraw");
        // Its reward type depends on the hired kind, so Reveal sets it for each card.
        _reRollReward = _reRoll.GameObject.AddComponent<RewardButton>();
        _ok = Ui.Button(t, RevealOkName, "", new Vector2(200, -300), new Vector2(360, 140), HudLook.Primary, OnclickOkButton);
        _ok.GetComponent<UiImage>()!.CornerRadius = 22;
        Phrase(HudLook.Label(_ok.Transform, RevealOkName + "Label", "", Vector2.Zero, new Vector2(340, 120), 44, Color.White, bold: true), "OK");
    }

    private void Reveal(ManagerCard card)
    {
        // A hire arrives with the selection open and a re-draw with the reveal still open.
        // Whichever it is gets hidden first, so the reveal is not stacked on it.
        if (_selection.ActiveSelf) _hud.HidePopUp();
        if (_reveal.ActiveSelf) _hud.HidePopUp();
        _revealKind = card.currentManager;
        _reRollReward.myRewardType = card.currentManager == Manager.WorkerManager ? RewardType.WorkerManagerReRoll : RewardType.DeliveryManagerReRoll;
        _revealIcon.Icon = card.currentManager == Manager.WorkerManager ? "worker" : "truck";
        _revealName.Text = Tr(card.hiredManagerName);
        _revealRank.Text = Tr(card.mRank.ToString());
        _revealRank.Color = RankColor(card.mRank);
        _revealPower.Text = Tr("Power") + " " + card.PowerText + " " + Tr(card.hireManagerPowerName);
        _hud.ShowPopUp(_reveal, false);
        PlayReveal(card);
    }

    // The portrait runs through the four rank colours twice, lands on the hire's, then the texts come in.
    private void PlayReveal(ManagerCard card)
    {
        // Stops a sequence that is still running, so that two of them do not switch the same
        // widgets. It stops all routines of this component, including any added later.
        StopAllRoutines();
        StartRoutine(RevealSequence(card));
    }

    /// <summary>
    /// The colour run takes 8 * 0.1 = 0.8 seconds. After that the title appears at about 1.5, rank
    /// and name at 2.2, the power at 2.9, the re-draw at 3.2 and OK at 3.9.
    /// </summary>
    private System.Collections.IEnumerator RevealSequence(ManagerCard card)
    {
        // The widgets are still on from the previous reveal, so they are hidden before each run.
        // RevealFinished relies on OK being off until the end.
        _revealTitle.GameObject.SetActive(false);
        _revealRank.GameObject.SetActive(false);
        _revealName.GameObject.SetActive(false);
        _revealPower.GameObject.SetActive(false);
        _reRoll.GameObject.SetActive(false);
        _ok.GameObject.SetActive(false);
        for (int round = 0; round < 2; round++)
            for (int r = 1; r <= 4; r++)
            {
                // The cast counts on the four ranks having the values 1 to 4; any other value
                // would show the disabled colour.
                _revealPortrait.Color = RankColor((Rank)r);
                Engine.Tweens.PunchScale(_revealPortrait.Transform, new Vector3(0.1f), 0.1f, 1, 1.2f);
                yield return Platform.Timing.Wait.Seconds(0.1f);
            }
        _revealPortrait.Color = RankColor(card.mRank);
        // Puts the scale back to one in case the last punch has not fully settled.
        _revealPortrait.Transform.LocalScale = Vector3.One;
        yield return Platform.Timing.Wait.Seconds(0.7f);
        _revealTitle.GameObject.SetActive(true);
        Engine.Tweens.PunchScale(_revealTitle.Transform, new Vector3(0.1f), 0.2f, 1, 1.2f);
        yield return Platform.Timing.Wait.Seconds(0.7f);
        _revealRank.GameObject.SetActive(true);
        _revealName.GameObject.SetActive(true);
        yield return Platform.Timing.Wait.Seconds(0.7f);
        _revealPower.GameObject.SetActive(true);
        yield return Platform.Timing.Wait.Seconds(0.3f);
        // One re-draw per hire.
        _reRoll.GameObject.SetActive(_model?.RerollAvailable ?? false);
        yield return Platform.Timing.Wait.Seconds(0.7f);
        _ok.GameObject.SetActive(true);
    }

    /// <summary>OK: the reveal closes and the kind's panel opens with the new card.</summary>
    public void OnclickOkButton()
    {
        // The hire is confirmed before the panel opens, so the panel draws the model's state after
        // the confirmation.
        _model?.ConfirmHire();
        if (_reveal.ActiveSelf) _hud.HidePopUp();
        if (_revealKind is not (Manager.WorkerManager or Manager.DeliveryManager) || _model is not { } m) return;
        // On the page that holds the new hire, the last one.
        _panels[(int)_revealKind].Page = Pages(m.Roster(_revealKind)) - 1;
        OpenPanel(_revealKind);
    }

    /// <summary>The re-draw video was watched: the last hire is drawn again, by the same route.</summary>
    public void RerollRewarded(Manager kind)
    {
        // A reward that arrives when no card is being revealed, or for the other kind, is dropped.
        if (_model is not { } m || m.Revealing is null || m.Revealing.currentManager != kind) return;
        m.RerollManager(kind);
    }

    /// <summary>The reveal shows every text and button (its animation is over).</summary>
    public bool RevealFinished => _reveal.ActiveSelf && _ok.GameObject.ActiveSelf;

    /// <summary>
    /// Shared by the portraits and the rank texts of the roster and the reveal, so a rank looks the
    /// same in both; values outside the four ranks are grey.
    /// </summary>
    public static Color RankColor(Rank rank) => rank switch
    {
        Rank.Ordinary => Color.Bytes(107, 114, 128),
        Rank.Rare => Color.Bytes(37, 99, 235),
        Rank.Epic => Color.Bytes(124, 58, 237),
        Rank.Legendary => Color.Bytes(217, 150, 0),
        _ => HudLook.Disabled,
    };

    /// <summary>
    /// Both speed powers share one icon, and types not listed here get the star.
    /// </summary>
    public static string PowerIcon(ManagerType type) => type switch
    {
        ManagerType.WorkerSpeed or ManagerType.TruckSpeed => "speed",
        ManagerType.IncomePerBrick => "earning",
        ManagerType.UpgradeCost => "coin",
        ManagerType.TruckFrequency => "truck",
        _ => "star",
    };

    // ---- Every frame: the countdowns and the video buttons ----

    protected override void Update()
    {
        if (_model is not { } m) return;
        if (_selection.ActiveSelf) RefreshSelection(m);
        // Rows are not refilled here, just their times and bars, because card changes arrive
        // through Changed. Hidden panels are skipped, as RefreshPanel updates them too.
        for (int k = 0; k < 2; k++) if (_panels[k].Root.ActiveSelf) RefreshTimers(_panels[k], m);
        // Whether a video is loaded is polled each frame, so the button follows it without waiting
        // for an event.
        if (_reveal.ActiveSelf) _reRoll.Interactable = AdsIntegration.IsRvLoaded;
    }

    private void RefreshSelection(ManagersHandler m)
    {
        bool free = m.FreeHireOffered;
        _free.GameObject.SetActive(free);
        _video.GameObject.SetActive(!free);
        bool available = m.VideoHireAvailable;
        _video.Interactable = available && AdsIntegration.IsRvLoaded;
        // The label follows the hire's own countdown, while the button above also needs a loaded
        // video, so it can read as ready and still be disabled.
        _countdown.Text = available ? Tr("ready") : m.HireCountdownText();
        // Without a game manager the count is 0, which disables a gem button with any price above
        // zero.
        int gems = GameManager.Instance?.totalDiamonds ?? 0;
        var s = Config.Preferences.Instance;
        _gem100.Interactable = gems >= s.RareManagerPrice;
        _gem300.Interactable = gems >= s.EpicManagerPrice;
        SetText(_gem100, Gem100Name + "Price", s.RareManagerPrice.ToString(CultureInfo.CurrentCulture) + " " + Tr("gems"));
        SetText(_gem300, Gem300Name + "Price", s.EpicManagerPrice.ToString(CultureInfo.CurrentCulture) + " " + Tr("gems"));
    }

    private static void SetText(UiButton b, string name, string text)
    {
        // Searches below the button by name; if no such text is found, nothing is written and no
        // error is raised.
        if (b.Transform.FindDeep(name)?.GameObject.GetComponent<UiText>() is { } t) t.Text = text;
    }

    /// <summary>
    /// Redraws hidden pop-ups too, so each is current when it is next shown. Before Start there is
    /// no model and the call does nothing.
    /// </summary>
    private void Refresh()
    {
        if (_model is not { } m) return;
        SetHubButton(_hubWorker, _hubWorkerNote, m, Manager.WorkerManager);
        SetHubButton(_hubDelivery, _hubDeliveryNote, m, Manager.DeliveryManager);
        RefreshSelection(m);
        for (int k = 0; k < 2; k++) RefreshPanel(_panels[k], m);
    }

    private void SetHubButton(UiButton b, UiText note, ManagersHandler m, Manager kind)
    {
        bool open = m.CanOpen(kind);
        b.Interactable = open;
        b.GetComponent<UiImage>()!.Color = open ? HudLook.Primary : HudLook.Disabled;
        // The first match wins: locked comes before everything, then the assigned manager's name
        // and rank. With nobody assigned, an empty roster reads differently from one with hires
        // waiting.
        note.Text = !open ? Tr("MgrLocked")
            : m.Assigned(kind) is { } a ? Tr(a.hiredManagerName) + " · " + Tr(a.mRank.ToString())
            : m.Roster(kind).hiredManagersList.Count == 0 ? Tr("MgrNoneHired") : Tr("MgrNoneAssigned");
    }
}
