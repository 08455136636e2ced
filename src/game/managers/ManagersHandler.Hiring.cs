using Brickmoor.Config;
using Brickmoor.Services;

namespace Brickmoor.Core;

// Hiring: the selection panel's three routes, the free first hire per kind, the shared video-hire rest,
// the draw and its one re-draw for a video.
public sealed partial class ManagersHandler
{
    /// <summary>The kind the selection panel hires for.</summary>
    public Manager SelectionKind { get; private set; } = Manager.None;
    /// <summary>The selection panel offers the free first hire in place of the video.</summary>
    public bool FreeHireOffered { get; private set; }
    /// <summary>Seconds left of the shared video-hire rest (0: a video hire is available).</summary>
    public float HireTimeLeft { get; private set; }
    public bool _isFreeManagerAvailable = true;
    /// <summary>The route of the latest hire.</summary>
    public NewManager _newManager;
    /// <summary>The hire being revealed, until it is confirmed or re-drawn.</summary>
    public ManagerCard? Revealing { get; private set; }
    /// <summary>The hire being revealed may still be drawn again (once, for a video).</summary>
    public bool RerollAvailable { get; private set; }

    private bool LimiterOn => Settings.FreeManagerLimit == 1;
    private float HireRestLength => Math.Max(0f, Settings.FreeManagerTimer) * 3600f;

    private StoredKey FreeTaken(Manager kind) => kind switch
    {
        Manager.WorkerManager => ManagerKeys.IsFreeWorkerManagerTaken,
        Manager.DeliveryManager => ManagerKeys.IsFreeDeliveryManagerTaken,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Opens the selection for a kind: the free first hire is offered, and spent by being shown, when it was
    /// never offered before.
    /// </summary>
    public void OpenSelection(Manager kind)
    {
        SelectionKind = kind;
        FreeHireOffered = !V.Flag(FreeTaken(kind));
        if (FreeHireOffered) V.SetFlag(FreeTaken(kind), true);
        Changed?.Invoke();
    }

    /// <summary>The kind's free first hire has never been offered.</summary>
    public bool FreeHirePending(Manager kind) => !V.Flag(FreeTaken(kind));

    public void CloseSelection()
    {
        FreeHireOffered = false;
        Changed?.Invoke();
    }

    /// <summary>A video (or the free first) hire can be made now.</summary>
    public bool VideoHireAvailable => FreeHireOffered || !LimiterOn || HireTimeLeft <= 0f;

    /// <summary>After the hire video, or the free button.</summary>
    public bool HireManagerWithAd()
    {
        if (SelectionKind is not (Manager.WorkerManager or Manager.DeliveryManager)) throw new ArgumentOutOfRangeException(nameof(SelectionKind), SelectionKind, null);
        if (!VideoHireAvailable)
        {
            Log.Debug("Manager is Not ready To be Rerolled ");
            return false;
        }
        FreeHireOffered = false;
        Hire(SelectionKind, NewManager.VideoAdManager, reRoll: false);
        // The free first hire starts the same rest as a video hire.
        if (LimiterOn)
        {
            HireTimeLeft = HireRestLength;
            SaveHireCooldown();
        }
        return true;
    }

    public bool HireManagerWith100Gems() => HireWithGems(NewManager.Gem100, Settings.RareManagerPrice);
    public bool HireManagerWith300Gems() => HireWithGems(NewManager.Gem300, Settings.EpicManagerPrice);

    private bool HireWithGems(NewManager route, int price)
    {
        if (SelectionKind is not (Manager.WorkerManager or Manager.DeliveryManager)) throw new ArgumentOutOfRangeException(nameof(SelectionKind), SelectionKind, null);
        Log.Debug("Price of Manager is : " + price);
        if (GameManager.Instance is not { } gm || gm.totalDiamonds < price) return false;
        Hire(SelectionKind, route, reRoll: false);
        return true;
    }

    private void Hire(Manager kind, NewManager route, bool reRoll)
    {
        _newManager = route;
        var gm = GameManager.Instance;
        if (!reRoll && route != NewManager.VideoAdManager && gm is not null)
            gm.DetectDiamonds(route == NewManager.Gem100 ? Settings.RareManagerPrice : Settings.EpicManagerPrice);
        var card = Roster(kind).Draw(route);
        Revealing = card;
        RerollAvailable = !reRoll;
        AnalyticEvents.Instance?.LogManagerRoll(gm?.currentLevel ?? 0, _buildingIndex, kind.ToString(),
            route switch { NewManager.VideoAdManager => "free", NewManager.Gem100 => "epic", _ => "legendary" },
            card.mRank.ToString(), card.hiredManagerName);
        Hired?.Invoke(card);
        Changed?.Invoke();
    }

    /// <summary>The reveal's OK: the hire joins the roster for good.</summary>
    public void ConfirmHire()
    {
        Revealing = null;
        RerollAvailable = false;
        Changed?.Invoke();
    }

    /// <summary>After the re-draw video: the last hire is drawn again by the same route, without gems.</summary>
    public void RerollManager(Manager kind)
    {
        var roster = Roster(kind);
        if (!RerollAvailable || Revealing is not { } card || card.currentManager != kind || roster.hiredManagersList.Count == 0 || !ReferenceEquals(roster.hiredManagersList[^1], card)) return;
        roster.RemoveLast();
        Hire(kind, _newManager, reRoll: true);
    }

    // ---- The shared video-hire rest ----

    private void TickHireCooldown(float dt)
    {
        if (HireTimeLeft > 0f) HireTimeLeft = Math.Max(0f, HireTimeLeft - dt);
        _isFreeManagerAvailable = VideoHireAvailable;
    }

    private void RestoreHireCooldown()
    {
        if (!LimiterOn) { HireTimeLeft = 0f; return; }
        double? left = ManagerClock.Left(V, Log, ManagerKeys.FreeManagerTimer, ManagerKeys.FreeManagerTimer.Key, Now, HireRestLength, out _);
        HireTimeLeft = (float)(left ?? 0);
        _isFreeManagerAvailable = VideoHireAvailable;
    }

    private void SaveHireCooldown()
    {
        if (!LimiterOn || HireTimeLeft <= 0f) return;
        ManagerClock.Write(V, ManagerKeys.FreeManagerTimer, ManagerKeys.FreeManagerTimer.Key, Now, HireTimeLeft, HireRestLength);
    }

    /// <summary>The countdown of the video hire: hours:minutes:seconds without leading zeros, then "Sec".</summary>
    public string HireCountdownText()
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Ceiling(HireTimeLeft)));
        return (int)t.TotalHours + ":" + t.Minutes + ":" + t.Seconds + Engine.Services.Localization.Get("Sec");
    }
}
