/*
 * Runs the seasonal challenge from stored values: the mode in play, the challenge reached, and the
 * welcomed and completed flags. Start builds the panels and the button once, hidden or shown later
 * through GamePlayGui's pop-ups. OnChallengeFinished stores the progress and opens the event
 * panel; taking the gems there leads, after a delay, to the completion panel. From that panel, as
 * from the event button, the way on is Reload, which leaves for the start scene. The stored mode
 * and progress must therefore be written before Reload runs.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Scenes;

namespace Brickmoor.Hud;

/// <summary>
/// The seasonal challenge's panels: the event panel (the challenge reached, its gems once its landmark is
/// finished, the way back to the player's city), the welcome panel, the completion panel, and the HUD's
/// event button that switches between the normal game and the challenge.
/// </summary>
public sealed class ChristmasModeUi : Component
{
    public const string EventButtonName = "EventButton";
    public const string PanelName = "ChristmasPanel", BuildingTextName = "ChristmasPanelBuilding", EndInDaysName = "ChristmasEndInDays";
    public const string RewardName = "ChristmasReward", X2RewardName = "ChristmasX2Reward", HomeName = "ChristmasHome", NoteName = "ChristmasNote";
    public const string WelcomeName = "ChristmasWelcome", WelcomePlayName = "ChristmasWelcomePlay";
    public const string CompleteName = "ChristmasComplete", CompleteTextName = "ChristmasCompleteText";
    public const string NextChallengeName = "ChristmasNextChallenge", CompleteHomeName = "ChristmasCompleteHome";
    public const int RewardGems = 25, X2RewardGems = 50;
    public const float CompletePanelDelay = 5f;

    /// <summary>
    /// Thread-static, so each thread has its own instance, and the registered reset clears the
    /// field of the thread it runs on.
    /// </summary>
    [ThreadStatic] private static ChristmasModeUi? _instance;
    static ChristmasModeUi()
    {
        AppStatics.Register(static () => _instance = null);
        // The report source yields null when no live instance exists, so the mode is read only
        // through a component that is still usable.
        RunReport.AddSource(static () => Instance is { } s ? new Dictionary<string, object?> { ["gameMode"] = s.Mode } : null);
    }

    public static ChristmasModeUi? Instance => Live.Is(_instance) ? _instance : null;

    public GameObject christmasPanel = null!, welcomePanel = null!, christmasBuildingCompletePanel = null!;
    public UiImage fillBarImage = null!;
    public UiText endInDaysText = null!, christmasPanelBuildingText = null!, christmasCompletePanelBuildingText = null!;
    public GameObject homeButton = null!, nextChallengeButton = null!;
    public List<UiButton> buttons = new();
    private UiText _note = null!;
    /// <summary>
    /// Nothing here sets either flag back to false: a paid reward or a started switch holds for the
    /// rest of this component's life, and a new component starts with both clear.
    /// </summary>
    private bool _rewardTaken, _switching;

    /// <summary>
    /// Holds only the fixed phrases. Texts with numbers in them, and the note, are written each
    /// time their panel is shown.
    /// </summary>
    private PhraseLabels _phrases = null!;

    private StoredValues V => StoredValues.Of(Engine);
    private string Tr(string key) => Engine.Services.Localization.Get(key);

    /// <summary>The stored game mode: 0 the normal game, 1 the challenge.</summary>
    public int Mode => V.Int(SeasonalKeys.CurrentGameMode);
    /// <summary>The challenge's progress is the one in play.</summary>
    public bool IsEvent => SeasonalMode.EventInPlay(V);
    /// <summary>The scene is on its way to the start scene after a switch or the next challenge.</summary>
    public bool Switching => _switching;

    protected override void Awake()
    {
        // A second instance destroys its own object and returns before _phrases is made, which is
        // why OnLanguage allows for null.
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _phrases = new PhraseLabels(Tr);
    }

    protected override void OnEnable() => EventManagerScript.LanguageUpdater += OnLanguage;
    protected override void OnDisable() => EventManagerScript.LanguageUpdater -= OnLanguage;

    private void OnLanguage() => _phrases?.Refresh();

    protected override void OnDestroy()
    {
        // Only the instance that holds the claim records its mode, so a rejected duplicate writes
        // nothing. The check has to come before Release, which is handed the same field.
        if (ReferenceEquals(_instance, this)) RunReport.Remember([new("gameMode", Mode)]);
        Live.Release(ref _instance, this);
    }

    /// <summary>
    /// Without a HUD only the event button is left out; the three panels are built all the same.
    /// </summary>
    protected override void Start()
    {
        var canvas = Ui.Canvas("ChristmasCanvas", sortOrder: 41).Transform;
        BuildEventButton();
        BuildPanel(canvas);
        BuildWelcome(canvas);
        BuildComplete(canvas);
    }

    private void BuildEventButton()
    {
        if (GamePlayGui.Instance is not { } hud) return;
        // One step below the lowest side button shown, so the column has no gap when a button is left out.
        float lowest = float.MaxValue;
        // Only active children with a UiRect count. Y grows upwards, so the smallest Y is the
        // lowest button.
        foreach (var child in hud.otherPanel.Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<UiRect>() is { } r) lowest = MathF.Min(lowest, r.AnchoredPosition.Y);
        // With no button to stand below, 190 cancels the step on the next line and the event
        // button lands at Y 0. With a lowest button at -190 it lands at -380.
        if (lowest == float.MaxValue) lowest = 190;
        var b = Ui.Button(hud.otherPanel.Transform, EventButtonName, "", new Vector2(0, lowest - 190), new Vector2(170, 170), HudLook.Bar, OnEventButtonClick);
        b.GetComponent<UiImage>()!.CornerRadius = 36;
        b.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        HudLook.Icon(b.Transform, EventButtonName + "Icon", "gift", new Vector2(0, 22), 92);
        _phrases.Add(HudLook.Label(b.Transform, EventButtonName + "Label", "", new Vector2(0, -56), new Vector2(166, 44), 28, HudLook.Ink, bold: true), "SeasonEvent");
    }

    private void BuildPanel(Transform canvas)
    {
        // The title is created empty, and _phrases.Add writes it at once and again after each
        // change of language.
        var (root, card, title) = HudLook.PopUp(canvas, PanelName, "", new Vector2(960, 1080), HidePopUp);
        _phrases.Add(title, "SeasonTitle");
        christmasPanel = root;
        title.Color = HudLook.Warning;
        HudLook.Icon(card.Transform, PanelName + "Icon", "gift", new Vector2(0, 300), 150);
        christmasPanelBuildingText = HudLook.Label(card.Transform, BuildingTextName, "", new Vector2(0, 170), new Vector2(700, 70), 52, HudLook.Ink, bold: true);
        var track = Ui.Panel(card.Transform, PanelName + "Bar", new Vector2(0, 90), new Vector2(700, 44), HudLook.Disabled, radius: 22);
        track.RaycastTarget = false;
        fillBarImage = Ui.Panel(track.Transform, PanelName + "BarFill", Vector2.Zero, new Vector2(700, 44), HudLook.Done, radius: 22);
        // Horizontal fill lets FillAmount, from 0 to 1, set how much of the 700-wide bar shows.
        fillBarImage.Fill = FillKind.Horizontal;
        fillBarImage.RaycastTarget = false;
        endInDaysText = HudLook.Label(card.Transform, EndInDaysName, "", new Vector2(0, 20), new Vector2(700, 56), 34, HudLook.InkSoft);
        _note = HudLook.Label(card.Transform, NoteName, "", new Vector2(0, -60), new Vector2(780, 100), 36, HudLook.InkSoft);
        var reward = Ui.Button(card.Transform, RewardName, "", new Vector2(-170, -200), new Vector2(320, 140), HudLook.Primary, GetReward);
        RewardLabel(reward, "SeasonReward");
        // Unlike its neighbour, this button gets no click action; the RewardButton added below
        // carries the kind of reward instead.
        var x2 = Ui.Button(card.Transform, X2RewardName, "", new Vector2(170, -200), new Vector2(320, 140), HudLook.Reward);
        RewardLabel(x2, "SeasonX2Reward");
        x2.GameObject.AddComponent<RewardButton>().myRewardType = RewardType.x2ChristmasReward;
        // Both reward buttons go in one list so they are opened and shut together: taking either
        // reward shuts the other.
        buttons = [reward, x2];
        var home = Ui.Button(card.Transform, HomeName, "", new Vector2(0, -380), new Vector2(600, 140), HudLook.Done, BackToWork);
        _phrases.Add(HudLook.Label(home.Transform, HomeName + "Label", "", Vector2.Zero, new Vector2(580, 120), 44, Color.White, bold: true), "SeasonBackToWork");
        homeButton = home.GameObject;
    }

    private void RewardLabel(UiButton b, string phrase)
    {
        HudLook.Icon(b.Transform, b.Name + "Icon", "diamond", new Vector2(-110, 0), 60);
        _phrases.Add(HudLook.Label(b.Transform, b.Name + "Label", "", new Vector2(36, 0), new Vector2(230, 120), 40, Color.White, bold: true), phrase);
    }

    private void BuildWelcome(Transform canvas)
    {
        var (root, card, title) = HudLook.PopUp(canvas, WelcomeName, "", new Vector2(960, 820), HidePopUp);
        _phrases.Add(title, "SeasonTitle");
        welcomePanel = root;
        title.Color = HudLook.Warning;
        HudLook.Icon(card.Transform, WelcomeName + "Icon", "gift", new Vector2(0, 170), 170);
        _phrases.Add(HudLook.Label(card.Transform, WelcomeName + "Note", "", new Vector2(0, -30), new Vector2(780, 180), 40, HudLook.InkSoft), "SeasonWelcomeNote");
        var play = Ui.Button(card.Transform, WelcomePlayName, "", new Vector2(0, -250), new Vector2(600, 140), HudLook.Primary, () =>
        {
            // The flag must be set before OnEventButtonClick, which would otherwise take its
            // welcome branch again instead of switching. Closing the panel by HidePopUp leaves the
            // flag unset, so the welcome comes back on the next press.
            WellComePanelClick();
            OnEventButtonClick();
        });
        _phrases.Add(HudLook.Label(play.Transform, WelcomePlayName + "Label", "", Vector2.Zero, new Vector2(580, 120), 44, Color.White, bold: true), "SeasonPlay");
    }

    private void BuildComplete(Transform canvas)
    {
        // No close action is given here, unlike the other two panels: the buttons below, both
        // ending in Reload, are the ways on.
        var (root, card, title) = HudLook.PopUp(canvas, CompleteName, "", new Vector2(960, 820), close: null);
        _phrases.Add(title, "SeasonTitle");
        christmasBuildingCompletePanel = root;
        title.Color = HudLook.Warning;
        HudLook.Icon(card.Transform, CompleteName + "Icon", "star", new Vector2(0, 190), 150);
        christmasCompletePanelBuildingText = HudLook.Label(card.Transform, CompleteTextName, "", new Vector2(0, 20), new Vector2(780, 150), 44, HudLook.Ink, bold: true);
        var next = Ui.Button(card.Transform, NextChallengeName, "", new Vector2(0, -150), new Vector2(600, 140), HudLook.Primary, NextChallenge);
        _phrases.Add(HudLook.Label(next.Transform, NextChallengeName + "Label", "", Vector2.Zero, new Vector2(580, 120), 44, Color.White, bold: true), "SeasonNextChallenge");
        nextChallengeButton = next.GameObject;
        var home = Ui.Button(card.Transform, CompleteHomeName, "", new Vector2(0, -310), new Vector2(600, 140), HudLook.Done, BackToWork);
        _phrases.Add(HudLook.Label(home.Transform, CompleteHomeName + "Label", "", Vector2.Zero, new Vector2(580, 120), 44, Color.White, bold: true), "SeasonBackToWork");
    }

    /// <summary>The event panel: its gems can be taken once the challenge's landmark is finished.</summary>
    public void ShowChristmasPanel()
    {
        // True only between finishing the landmark and taking the gems. In that time the reward
        // buttons work and the home button is hidden; otherwise it is the reverse, with the note
        // shown.
        bool finished = GameManager.Instance is { IsBuildingCompleted: true } && !_rewardTaken;
        foreach (var b in buttons) b.Interactable = finished;
        homeButton.SetActive(!finished);
        int reached = V.Int(SeasonalKeys.CurrentEventWorkingIndex);
        christmasPanelBuildingText.Text = Tr("SeasonBuilding") + " " + Dec(reached) + "/" + Dec(SeasonalKeys.Challenges);
        // The cast matters: integer division would give 0 for every challenge before the last.
        fillBarImage.FillAmount = reached / (float)SeasonalKeys.Challenges;
        endInDaysText.Text = string.Format(CultureInfo.CurrentCulture, Tr("SeasonEndsIn"), Dec(DaysLeft(Engine.Services.Wall.Now)));
        _note.Text = finished ? "" : Tr("SeasonFinishFirst");
        GamePlayGui.Instance?.ShowPopUp(christmasPanel, false);
    }

    /// <summary>Days until the season ends, on the 7th of January.</summary>
    public static int DaysLeft(DateTime now)
    {
        // From 1 to 6 January the end is in the same year, on any other day in the next. The end
        // is midnight at the start of the 7th, so on the 7th itself the count already runs to next
        // year's.
        var end = new DateTime(now.Month == 1 && now.Day < 7 ? now.Year : now.Year + 1, 1, 7, 0, 0, 0, now.Kind);
        // Part days round up: 24 December at noon is 13.5 days before the end and gives 14, and 6
        // January at 18:00 gives 1.
        return Math.Max(0, (int)Math.Ceiling((end - now).TotalDays));
    }

    public void HidePopUp() => GamePlayGui.Instance?.HidePopUp();

    public void WellComePanelClick()
    {
        welcomePanel.SetActive(false);
        V.SetFlag(SeasonalKeys.IsFirstTimePanelShowed, true);
    }

    public void GetReward() => PayReward(RewardGems);

    /// <summary>After the event's rewarded video.</summary>
    public void GetX2Reward() => PayReward(X2RewardGems);

    // Once per finished challenge landmark: the panel's buttons then stay shut.
    private void PayReward(int gems)
    {
        // Does nothing without a GameManager or before the landmark is complete. The flag is set
        // before anything is paid, so a second call, from either reward, pays nothing.
        if (_rewardTaken || GameManager.Instance is not { IsBuildingCompleted: true } gm) return;
        _rewardTaken = true;
        foreach (var b in buttons) b.Interactable = false;
        gm.UpdateDiamonds(gems);
        // Saved after the gems are added, so the save is made with the new amount.
        gm.SaveData();
        var hud = GamePlayGui.Instance;
        hud?.ShowMoveAbleGems();
        hud?.HidePopUp();
        // The event button sits on this panel, so hiding it keeps the player from reopening the
        // event panel or switching modes before the completion panel appears.
        hud?.otherPanel.SetActive(false);
        Schedule(ShowCompletePanel, CompletePanelDelay);
    }

    public void ShowCompletePanel()
    {
        christmasCompletePanelBuildingText.Text = string.Format(CultureInfo.CurrentCulture, Tr("SeasonCompleted"),
            Dec(V.Int(SeasonalKeys.CurrentEventWorkingIndex)), Dec(SeasonalKeys.Challenges));
        // After the last challenge OnChallengeFinished has set this flag, and only the way home
        // remains.
        nextChallengeButton.SetActive(!V.Flag(SeasonalKeys.IsChristmasEventCompleted));
        GamePlayGui.Instance?.ShowPopUp(christmasBuildingCompletePanel, false);
    }

    /// <summary>A challenge landmark was finished (in place of the tap to continue): the challenge reached moves on.</summary>
    public void OnChallengeFinished()
    {
        if (GameManager.Instance is { } gm)
        {
            bool last = gm.CanResetData;
            // The last landmark stores the full count whatever the index; otherwise the index is
            // capped at that count, so the panel's bar cannot be asked for more than full.
            V.SetInt(SeasonalKeys.CurrentEventWorkingIndex, last ? SeasonalKeys.Challenges : Math.Min(gm.CurrentWorkingIndex, SeasonalKeys.Challenges));
            if (last) V.SetFlag(SeasonalKeys.IsChristmasEventCompleted, true);
        }
        // Opens even without a GameManager; the stored progress then stays as it was and the
        // reward buttons are shut.
        ShowChristmasPanel();
    }

    /// <summary>The HUD's event button: the panel while the challenge is played, else the switch to it (welcomed the first time).</summary>
    public void OnEventButtonClick()
    {
        // While the challenge is in play the button never switches modes itself; leaving goes
        // through a panel's home button. Both panels open only when no other pop-up is up.
        if (IsEvent)
        {
            if (GamePlayGui.Instance is { IsStackEmpty: true }) ShowChristmasPanel();
            return;
        }
        if (!V.Flag(SeasonalKeys.IsFirstTimePanelShowed))
        {
            if (GamePlayGui.Instance is { IsStackEmpty: true } hud) hud.ShowPopUp(welcomePanel, false);
            return;
        }
        BackToWork();
    }

    /// <summary>Switches between the normal game and the challenge, through the start scene.</summary>
    public void BackToWork()
    {
        // Scene loading runs in the background, so a second press can still arrive; without this
        // guard it would flip the stored mode back.
        if (_switching) return;
        // Any stored mode other than the normal game, not just the challenge, switches to the
        // normal game.
        V.SetInt(SeasonalKeys.CurrentGameMode, Mode == SeasonalKeys.NormalGame ? SeasonalKeys.EventGame : SeasonalKeys.NormalGame);
        Reload();
    }

    /// <summary>
    /// Leaves the mode alone: OnChallengeFinished has already stored the challenge reached, so only
    /// the reload is needed.
    /// </summary>
    public void NextChallenge()
    {
        if (_switching) return;
        Reload();
    }

    private void Reload()
    {
        // Set before the load is requested, so BackToWork and NextChallenge are shut from here on.
        _switching = true;
        GameManager.Instance?.UnloadResourceBuilding();
        Engine.Scenes.LoadInBackground(GameScenes.Singleton);
    }

    /// <summary>
    /// Numbers become text here, so the current culture passed to string.Format does not change how
    /// they are written.
    /// </summary>
    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
