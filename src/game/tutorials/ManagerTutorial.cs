using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using System.Numerics;
using Brickmoor.Site;
using K = Brickmoor.Tutorials.TutorialKeys;

namespace Brickmoor.Tutorials;

/// <summary>
/// The manager chains: the worker manager on the first landmark, the delivery manager on the second. Each
/// step follows what the player does in the manager panels (the table opened, hire pressed, a way chosen,
/// the new hire confirmed, the manager assigned, the power switched on); a step whose key is stored is never
/// shown again, and a chain resumes at its first step still to do.
/// </summary>
public sealed class ManagerTutorial : TutorialBase
{
    /// <summary>How often the chain looks at the panels.</summary>
    public const float CheckSeconds = 0.25f;

    [ThreadStatic] private static ManagerTutorial? _instance;
    static ManagerTutorial() => AppStatics.Register(static () => _instance = null);
    public static ManagerTutorial? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>One chain's keys, in the order of its steps, and the turn of the site camera that shows its desk.</summary>
    private sealed record Chain(Manager Kind, int Landmark, string WelcomeKey, float DeskAngle, StoredKey[] Keys);

    /// <summary>The camera's turn, in degrees, while a chain points at its desk (the welcome and the power button).</summary>
    public const float WorkerDeskAngle = -10.2f, DeliveryDeskAngle = 0f;

    private static readonly Chain Worker = new(Manager.WorkerManager, 0, "TutorialManagerWelcome", WorkerDeskAngle,
        [K.IsTableClicked, K.IsHireButtonClicked, K.IsManagerSelectedClicked, K.IsOkButtonClicked, K.IsAssignButtonClicked, K.IsWorkerManagerStartWorking]);
    private static readonly Chain Delivery = new(Manager.DeliveryManager, 1, "TutorialDeliveryManagerWelcome", DeliveryDeskAngle,
        [K.IsDeliveryManagerTableClicked, K.IsDeliveryManagerHireButtonClicked, K.IsDeliveryManagerSelectedClicked,
         K.IsDeliveryManagerOkButtonClicked, K.IsDeliveryManagerAssignButtonClicked, K.IsDeliveryManagerStartWorking]);

    private Chain? _chain;
    private int _shown = -1;
    private bool _revealSeen;
    // The turn the view had before a desk step turned it, to go back to when the step ends.
    private float? _turnedFrom;

    public bool isDeliveryManager => _chain?.Kind == Manager.DeliveryManager;

    protected override void Awake() => Live.Claim(ref _instance, this);
    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void Start()
    {
        if (StandsAside || Gm is not { } gm || ManagersHandler.Instance is not { FeatureOn: true } m) return;
        _chain = gm.CurrentWorkingIndex == Worker.Landmark ? Worker : gm.CurrentWorkingIndex == Delivery.Landmark ? Delivery : null;
        if (_chain is null || !m.KindOn(_chain.Kind) || Done(_chain)) { _chain = null; return; }
        ScheduleRepeating(Check, CheckSeconds, CheckSeconds);
    }

    private bool Done(Chain c) => Values.Flag(c.Keys[^1]);
    private bool Key(int step) => _chain is { } c && Values.Flag(c.Keys[step]);
    private bool Visible(string widget) => Engine.Ui.FindWidget(widget) is not null;

    // Which step the panels show now: what the player has done since is stored as it is seen.
    private void Check()
    {
        if (_chain is not { } c || ManagersHandler.Instance is not { } m) return;
        if (Done(c) || Gm is { IsBuildingCompleted: true }) { OffTutorialIfOn(); return; }
        var site = ManagerObjectHandler.Instance?.SiteOf(c.Kind);
        string panel = ManagerPanels.PanelName(c.Kind);

        if (site?.PowerButton is { } power && power.ActiveInHierarchy && Key(4))
        {
            if (m.Site(c.Kind).workingState == WorkingState.Working) { StartManagerWorkingButtonClick(); return; }
            Show(7, "TutorialManagerStart", null);
            return;
        }
        if (m.Assigned(c.Kind) is not null && Key(3)) { AssignHiredManagerTutorialButtonClick(); return; }
        if (Visible(ManagerPanels.RevealPanelName))
        {
            _revealSeen = true;
            if (!Key(2)) ManagerSelectionButtonClick();
            Show(4, "TutorialManagerNewHire", ManagerPanels.RevealOkName);
            return;
        }
        if (_revealSeen && !Key(3)) { NewHireTutorialOkayButtonClick(); return; }
        if (Visible(ManagerPanels.SelectionPanelName))
        {
            if (!Key(1)) HireButtonClickTutorial();
            Show(2, "TutorialManagerSelect", Visible(ManagerPanels.FreeName) ? ManagerPanels.FreeName : ManagerPanels.VideoName);
            return;
        }
        if (Visible(panel))
        {
            if (!Key(0)) HideWelcomeTutorial();
            Show(Key(3) ? 5 : 1, Key(3) ? "TutorialManagerAssign" : "TutorialManagerHire",
                Key(3) ? ManagerPanels.AssignName(c.Kind, 0) : ManagerPanels.HireName(c.Kind));
            return;
        }
        if (!Key(0) && site?.Table is { } table && table.ActiveInHierarchy && Gui is { IsStackEmpty: true })
        {
            // The smart layout first introduces the managers, once a run, with its own button.
            if (c == Worker && SmartUiTutorial.Instance is { Running: true, ManagersWelcomed: false } smart)
            {
                Hide();
                smart.ShowWelcomeWorkerManagers();
                return;
            }
            ShowWorkerManagerWelcomePanel();
            return;
        }
        Hide();
    }

    // ---- The steps, named as the manager panels' moments ----

    public void ShowWorkerManagerWelcomePanel() => Show(0, _chain?.WelcomeKey ?? "TutorialManagerWelcome", null);
    public void HideWelcomeTutorial() => Store(0);
    public void HireButtonClickTutorial() => Store(1);
    public void ManagerSelectionButtonClick() => Store(2);
    public void ShowNewHireTutorial() => Show(4, "TutorialManagerNewHire", ManagerPanels.RevealOkName);
    public void NewHireTutorialOkayButtonClick() => Store(3);
    /// <summary>The hired manager was assigned: the panel closes so the player sees the manager walk to the desk.</summary>
    public void AssignHiredManagerTutorialButtonClick()
    {
        Store(4);
        Hide();
        if (_chain is { } c && Gui is { } gui && gui.OpenPopUps.FirstOrDefault() == ManagerPanels.PanelName(c.Kind)) gui.HidePopUp();
    }
    public void ShowStartManagerWorkingTutorial() => Show(7, "TutorialManagerStart", null);

    public void StartManagerWorkingButtonClick()
    {
        Store(5);
        Hide();
    }

    /// <summary>The managers leave a finished landmark: no hint stays behind.</summary>
    public void OffTutorialIfOn()
    {
        Hide();
        Cancel(Check);
    }

    private void Store(int step)
    {
        if (_chain is { } c) Values.SetFlag(c.Keys[step], true);
    }

    private void Show(int step, string phrase, string? widget)
    {
        if (Stage is not { } stage) return;
        // Another tutorial's step has the foreman (the truck lesson on the same landmark): this hint waits and
        // comes back when he is free.
        if (stage.HeldByOther(this))
        {
            _shown = -1;
            return;
        }
        if (_shown != step)
        {
            _shown = step;
            stage.OpenBeside(this);
            stage.HideContinue();
            stage.ShowCharacter();
            stage.TypeMessage(phrase);
        }
        if (step is 0 or 7) TurnToDesk();
        else TurnBack();
        // The hand follows its widget (a reveal shows its button only when it has finished).
        if (widget is null || !Visible(widget)) stage.Point(null);
        else if (stage.PointedAt != widget) stage.Point(widget);
        // The desk steps send the player to the site: the foreman keeps clear of the desk (or its power button).
        if (widget is null && DeskPlace(step) is { } place) stage.KeepClearOf(place, DeskHeight);
    }

    // How much of the desk (and the manager at it) rises above its place.
    private const float DeskHeight = 2.5f;

    private Vector3? DeskPlace(int step)
    {
        if (_chain is not { } c || ManagerObjectHandler.Instance?.SiteOf(c.Kind) is not { } site) return null;
        var o = step == 7 ? site.PowerButton : step == 0 ? site.Table : null;
        return o is { ActiveInHierarchy: true } ? o.Transform.Position : null;
    }

    private void Hide()
    {
        TurnBack();
        if (_shown < 0) return;
        _shown = -1;
        if (Stage is { } stage && !stage.HeldByOther(this)) stage.Close();
    }

    // The camera eases round to the desk through its rotator; until the rotator is hung (a second after the
    // landmark has loaded) there is nothing to turn, and the next look tries again.
    private void TurnToDesk()
    {
        if (_turnedFrom is not null || _chain is not { } c || RotateAround.Instance is not { IsPlaced: true } camera) return;
        _turnedFrom = camera.DesiredAngle;
        camera.RotateCamera(c.DeskAngle);
    }

    private void TurnBack()
    {
        if (_turnedFrom is not { } from) return;
        _turnedFrom = null;
        // A finished landmark's orbit turns the view from here on; the tutorial leaves it alone.
        if (RotateAround.Instance is { canRotate: false } camera) camera.RotateCamera(from);
    }

    public override void CompleteAll()
    {
        Cancel(Check);
        Hide();
        foreach (var c in new[] { Worker, Delivery })
            foreach (var k in c.Keys) Values.SetFlag(k, true);
        _chain = null;
    }

    public override string State => StateOf(Worker);
    public string DeliveryState => StateOf(Delivery);

    private string StateOf(Chain c)
    {
        int done = c.Keys.Count(k => Values.Flag(k));
        return done == c.Keys.Length ? "done" : done == 0 && !(ReferenceEquals(_chain, c) && _shown >= 0) ? "not started" : StepText(done + 1);
    }
}
