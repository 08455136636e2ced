using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Scenes;
using Brickmoor.Services;
using Brickmoor.Site;

namespace Brickmoor.Dev;

/// <summary>
/// A player that never tires, for soaks and benchmarks: whenever an upgrade is affordable it buys the
/// cheapest one (through the upgrade's own purchase, as a button press does), adds every ornament that is
/// available, and once a landmark is complete it adds the ornaments the HUD offers and taps to continue. It records what a soak
/// checks: cash over time, the lowest cash seen, and per landmark the items handed out and paid.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds between two decisions, like a quick player.</summary>
    public float thinkEvery = 0.5f;
    /// <summary>Seconds between two cash samples.</summary>
    public float sampleEvery = 10f;
    /// <summary>Stop buying workers beyond this count (0: up to the landmark's pool).</summary>
    public int maxWorkers;
    /// <summary>Also hire and assign managers and start their powers, through the manager panels.</summary>
    public bool useManagers;

    /// <summary>Manager hires, assignments and power starts pressed so far.</summary>
    public int ManagerHires { get; private set; }
    public int ManagerAssignments { get; private set; }
    public int PowersStarted { get; private set; }

    public readonly List<(double Seconds, double Money)> MoneyCurve = new();
    public readonly List<LandmarkResult> Finished = new();
    public double LowestMoney { get; private set; } = double.PositiveInfinity;
    public int Purchases { get; private set; }

    /// <summary>One finished landmark: <paramref name="Seconds"/> simulated seconds of building it, finished at <paramref name="At"/> seconds into the run.</summary>
    public sealed record LandmarkResult(int Position, int BuildingNumber, int Items, long Paid, double Seconds, double At = 0, int Prestiges = 0);

    /// <summary>Simulated seconds into the run of each prestige the player took.</summary>
    public readonly List<double> PrestigedAt = new();

    [ThreadStatic] private static AutoPlayer? _last;

    /// <summary>An auto player is playing now (the tutorials step aside for it); cheaper than a search by name every half second.</summary>
    public static bool Playing => _last is { IsDestroyed: false } p && p.GameObject.ActiveInHierarchy;

    static AutoPlayer()
    {
        Platform.Services.AppStatics.Register(static () => _last = null);
        Core.RunReport.AddSource(static () => _last is { } p && !p.IsDestroyed ? p.ReportEntries() : null);
    }

    private float _nextThink, _nextSample;
    private double _landmarkStarted;

    protected override void Awake()
    {
        GameObject.KeepAcrossScenes();
        _last = this;
    }

    protected override void OnDestroy() => Core.RunReport.Remember(ReportEntries());

    /// <summary>The run report's key "autoplay": every finished landmark with its building time, and the prestiges.</summary>
    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["autoplay"] = new Dictionary<string, object?>
        {
            ["landmarks"] = Finished.Select(f => new Dictionary<string, object?>
            {
                ["position"] = f.Position, ["buildingNumber"] = f.BuildingNumber, ["seconds"] = Math.Round(f.Seconds, 1),
                ["finishedAt"] = Math.Round(f.At, 1), ["afterPrestiges"] = f.Prestiges,
            }).ToArray(),
            ["prestigedAt"] = PrestigedAt.Select(t => Math.Round(t, 1)).ToArray(),
        },
    };

    protected override void Update()
    {
        var now = Engine.Time.Time;
        var gm = GameManager.Instance;
        if (gm is not null) LowestMoney = Math.Min(LowestMoney, gm.totalMoney.ToDouble());
        if (now >= _nextSample)
        {
            _nextSample = now + sampleEvery;
            if (gm is not null) MoneyCurve.Add((now, gm.totalMoney.ToDouble()));
        }
        if (now < _nextThink) return;
        if (gm is null)
        {
            // On the world map the player looks, then goes back to the site.
            if (Progression.WorldScene.Instance is { flagDownloaded: true } && Press(Hud.WorldUiScript.CloseName)) _nextThink = now + thinkEvery;
            return;
        }
        if (!gm.ProgressRestored) return;
        _nextThink = now + thinkEvery;

        AddOrnaments(gm);
        CallTrucksWhenStopped();
        if (gm.IsBuildingCompleted)
        {
            TryComplete(gm);
            return;
        }
        if (useManagers && PlayManagers()) return;
        BuyCheapest(gm);
    }

    private void BuyCheapest(GameManager gm)
    {
        var options = new List<UpgradeTrack>();
        if (maxWorkers == 0 || gm._totalEmployeesUnlocked < maxWorkers) options.Add(gm.Count);
        options.Add(gm.Speed);
        options.Add(gm.Earning);
        if (DeliveryManager.Instance is { IsUpgradeMode: true, IsReady: true } d) options.AddRange(d.Upgrades.Select(u => u.Track));
        // What a press costs must be in the cash, a pending free level included.
        var affordable = options.Where(t => t.CanBuy && GameMoney.CanMinus(gm.totalMoney, t.Charged)).ToList();
        if (affordable.Count == 0) return;
        var cheapest = affordable.Aggregate((a, b) => GameMoney.Less(b.Charged, a.Charged) ? b : a);
        if (cheapest.TryBuy()) Purchases++;
    }

    // A stopped unit waits for a truck the player calls by tapping the call spot.
    private static void CallTrucksWhenStopped()
    {
        var site = BuildingManagerScript.Instance;
        var delivery = DeliveryManager.Instance;
        if (site is null || delivery is null || !delivery.CanManuallyCallLoadingTruck) return;
        foreach (var group in site.workerGroup)
            foreach (var unit in group.buildingUnits)
                if (unit.NoMoreBricksLeft)
                {
                    delivery.ShowLoadingTrucks();
                    return;
                }
    }

    private static void AddOrnaments(GameManager gm)
    {
        var ornaments = BuildingManagerScript.Instance?.ornamentScript;
        if (ornaments is null) return;
        for (int i = 0; i < ornaments.ornamentsList.Count; i++)
            if (!ornaments.IsOrnamentOwned(i) && ornaments.IsOrnamentAvailable(i)) ornaments.UnlockNewOrnament(i);
    }

    // At the end of a landmark the HUD runs the completion; the player adds what the ornament panel
    // offers and taps to continue, pressing the HUD's widgets as a player would.
    private void TryComplete(GameManager gm)
    {
        if (Hud.GamePlayGui.Instance is { } hud && !ReferenceEquals(_watching, hud))
        {
            _watching = hud;
            hud.BuildingCompleting += () => Record(gm);
            if (hud.CompletionEvents > 0) Record(gm);
        }
        if (Press(Hud.GamePlayGui.TapToContinueName))
        {
            _landmarkStarted = Engine.Time.TimeExact;
            return;
        }
        // After the last landmark: the single prestige, from the offer through its confirmation.
        if (gm.CanResetData)
        {
            if (Press(Hud.GamePlayGui.PrestigeSingleName))
            {
                PrestigedAt.Add(Engine.Time.TimeExact);
                _landmarkStarted = Engine.Time.TimeExact;
                return;
            }
            if (Press(Hud.GamePlayGui.PrestigeRestartName)) return;
        }
        if (BuildingManagerScript.Instance?.ornamentScript is not { } ornaments) return;
        for (int i = 0; i < ornaments.ornamentsList.Count; i++)
            if (!ornaments.IsOrnamentOwned(i) && Press(Hud.GamePlayGui.OrnamentBuyName(i))) return;
    }

    private Hud.GamePlayGui? _watching;
    private GameManager? _recorded;

    private void Record(GameManager gm)
    {
        if (ReferenceEquals(_recorded, gm)) return;
        _recorded = gm;
        Finished.Add(new LandmarkResult(gm.CurrentWorkingIndex, BuildingOrderManager(gm), gm.GetTotalBricksCount(), gm.BricksPaid,
            Engine.Time.TimeExact - _landmarkStarted, Engine.Time.TimeExact, PrestigedAt.Count));
    }

    /// <summary>Clicks a visible, pressable widget by name; false when there is none.</summary>
    private bool Press(string name)
    {
        if (Engine.Ui.FindWidget(name)?.GetComponent<Platform.UI.UiButton>() is not { Interactable: true, IsActiveAndEnabled: true } button) return false;
        button.OnPointerClick();
        return true;
    }

    private static int BuildingOrderManager(GameManager gm) =>
        Progression.BuildingOrderManager.Instance?.GetMyBuildingNumber(gm.CurrentWorkingIndex) ?? 0;

    // ---- Managers: one press per decision, through the panels' widgets ----

    private static readonly Manager[] Kinds = [Manager.WorkerManager, Manager.DeliveryManager];
    private Manager _wanted = Manager.None;

    /// <summary>True when it pressed something (the decision is spent).</summary>
    private bool PlayManagers()
    {
        if (ManagersHandler.Instance is not { RostersRestored: true } m || Hud.ManagerPanels.Instance is not { } panels || Hud.GamePlayGui.Instance is not { } hud) return false;
        // A sponsor break plays for the hire video: collect once it lets the player.
        if (Open(Hud.SponsorBreak.LayerName)) { Press(Hud.SponsorBreak.CollectName); return true; }
        if (panels.RevealFinished) return Press(Hud.ManagerPanels.RevealOkName);
        if (Open(Hud.ManagerPanels.RevealPanelName)) return true; // the reveal still plays
        if (Open(Hud.ManagerPanels.SelectionPanelName))
        {
            int before = m.Roster(m.SelectionKind).HiredCount;
            bool hired = Press(Hud.ManagerPanels.FreeName) || Press(Hud.ManagerPanels.VideoName) || Press(Hud.ManagerPanels.Gem100Name);
            if (hired && m.Roster(m.SelectionKind).HiredCount > before) ManagerHires++;
            return hired || Press(Hud.ManagerPanels.SelectionPanelName + "Close");
        }
        foreach (var kind in Kinds)
        {
            if (!Open(Hud.ManagerPanels.PanelName(kind))) continue;
            if (Press(Hud.ManagerPanels.StartName(kind))) { PowersStarted++; return true; }
            if (ReadyCard(m, kind) is { } row && (m.Assigned(kind) is null || m.Site(kind).workingState == WorkingState.Waiting))
            {
                // Nobody on site, or the one there rests: a ready manager from the roster takes over.
                if (Press(Hud.ManagerPanels.AssignName(kind, row))) { ManagerAssignments++; return true; }
            }
            if (Wants(m, kind) && Press(Hud.ManagerPanels.HireName(kind))) return true;
            _wanted = Manager.None;
            return Press(Hud.ManagerPanels.PanelName(kind) + "Close");
        }
        if (Open(Hud.GamePlayGui.ManagersPanelName))
        {
            if (_wanted != Manager.None && Press(_wanted == Manager.WorkerManager ? Hud.ManagerPanels.HubWorkerName : Hud.ManagerPanels.HubDeliveryName)) return true;
            return Press(Hud.GamePlayGui.ManagersPanelName + "Close");
        }
        if (!hud.IsStackEmpty) return false;
        // A kind with nobody on site goes first.
        foreach (var kind in Kinds.OrderBy(k => m.Assigned(k) is null ? 0 : 1))
        {
            if (!m.CanOpen(kind)) continue;
            var site = m.Site(kind);
            bool act = Wants(m, kind)
                || (ReadyCard(m, kind) is not null && (m.Assigned(kind) is null || site.workingState == WorkingState.Waiting))
                || (m.Assigned(kind) is not null && site.workingState == WorkingState.Ready && site.IsSeated);
            if (!act) continue;
            _wanted = kind;
            return Press(Hud.GamePlayGui.ManagersButtonName);
        }
        return false;
    }

    /// <summary>Keep up to this many managers of a kind in the roster beside the one on site.</summary>
    public int rosterSize = 3;

    // Hire while the roster is short: free or by video when one is available; for gems only when nobody is hired yet.
    private bool Wants(ManagersHandler m, Manager kind)
    {
        int have = m.Roster(kind).hiredManagersList.Count;
        if (have >= rosterSize) return false;
        bool nobody = have == 0 && m.Assigned(kind) is null;
        if (m.FreeHirePending(kind)) return true;
        // The shared video goes to the kind with fewer managers.
        var other = kind == Manager.WorkerManager ? Manager.DeliveryManager : Manager.WorkerManager;
        if (m.CanOpen(other) && Total(m, other) < Total(m, kind) && Total(m, other) <= rosterSize) return false;
        return (m.VideoHireAvailable && AdsIntegration.IsRvLoaded) || (nobody && (GameManager.Instance?.totalDiamonds ?? 0) >= Config.Preferences.Instance.RareManagerPrice)
            || (nobody && m.VideoHireAvailable);
    }

    private static int Total(ManagersHandler m, Manager kind) => m.Roster(kind).hiredManagersList.Count + (m.Assigned(kind) is null ? 0 : 1);

    // The first ready card on the panel's page, by row; null when none.
    private static int? ReadyCard(ManagersHandler m, Manager kind)
    {
        var list = m.Roster(kind).hiredManagersList;
        for (int i = 0; i < Math.Min(list.Count, Hud.ManagerPanels.CardsPerPage); i++)
            if (list[i].isManagerReadyToUse) return i;
        return null;
    }

    private bool Open(string name) => Engine.Ui.FindWidget(name) is { ActiveInHierarchy: true };

    /// <summary>Adds an auto player to a running app.</summary>
    public static AutoPlayer Join(bool managers = false)
    {
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.useManagers = managers;
        return player;
    }
}
