using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Services;

namespace Brickmoor.Bonuses;

/// <summary>
/// Schedules the VIP visits of a game scene: the first one a delay after the scene starts (once the building
/// has set up the visitor's paths), each next one a while after the previous visitor left.
/// </summary>
public sealed class BonusVip : Component
{
    public const float FirstShownTime = -45f;
    /// <summary>The next visitor is sent this much before the frequency has passed since the last departure.</summary>
    public const float EarlyBy = 4f;

    [ThreadStatic] private static BonusVip? _instance;
    // Visits of this app run, for the report.
    [ThreadStatic] private static int _visitsThisRun;

    static BonusVip()
    {
        AppStatics.Register(static () => { _instance = null; _visitsThisRun = 0; });
        RunReport.AddSource(static () => new Dictionary<string, object?> { ["vipVisits"] = _visitsThisRun });
    }

    public static BonusVip? instance => Live.Is(_instance) ? _instance : null;

    public GameObject? vipBaseObject;
    public VipBonusVehicleScript? vipVehicleScript;
    public bool isBuildingLoaded;
    public bool flagDelay;
    public float lastShownTime = FirstShownTime;
    private RVListManager? _rvListManager;
    private bool _scheduled;
    private Site.BuildingManagerScript? _fitted;
    private bool _padPlaced;

    /// <summary>Visitors that arrived in this app run.</summary>
    public static int VisitsThisRun => _visitsThisRun;
    /// <summary>Whether this scene's schedule runs (the switch is on and the world is far enough).</summary>
    public bool IsScheduled => _scheduled;

    private float AppTime => Engine.Time.Time;

    protected override void Awake()
    {
        isBuildingLoaded = false;
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void Start()
    {
        var p = Preferences.Instance;
        if (p.Bonus_vip != 1) return;
        int building = DataManager.Instance?.CurrentWorkingIndex ?? 0;
        if (building + 1 < p.Bonus_vip_min_world) return;
        _scheduled = true;
        Schedule(BonusVipCoroutine, p.Bonus_vip_delay);
        if (_padPlaced) vipBaseObject?.SetActive(true);
        _rvListManager = GameObject.FindFirst<RVListManager>();
    }

    // The landmark loads in the background: its site is fitted with the visitor's paths once it is there.
    private void FitLandmark()
    {
        var site = Site.BuildingManagerScript.Instance;
        if (site is null || ReferenceEquals(site, _fitted)) return;
        _fitted = site;
        VipRoads.Fit(site.Transform);
    }

    /// <summary>The first delay has passed: a visit may start.</summary>
    public void BonusVipCoroutine() => flagDelay = true;

    /// <summary>The building has put the pad in its place; it shows while this scene's visits run.</summary>
    public void PadPlaced()
    {
        _padPlaced = true;
        if (_scheduled) vipBaseObject?.SetActive(true);
    }

    /// <summary>The building scene has had time to settle since it set the paths.</summary>
    public void BuildingLoaded() => isBuildingLoaded = true;

    protected override void Update()
    {
        FitLandmark();
        if (!_scheduled || !isBuildingLoaded || !flagDelay) return;
        if (AppTime - lastShownTime < Preferences.Instance.Bonus_vip_frequency - EarlyBy) return;
        if (Need(vipVehicleScript) is not { } visitor) return;
        visitor.GameObject.SetActive(true);
        flagDelay = false;
        AnalyticEvents.Instance?.LogBonus_displayedEvent("VIP Bonus");
    }

    /// <summary>The visitor has set off for the pad.</summary>
    internal void VisitorArrives() => _visitsThisRun++;

    /// <summary>The VIP reward video was watched: the HUD pays the offer and the visitor leaves.</summary>
    public void GiveVipReward()
    {
        Engine.Services.Log.Debug("Giving VIP bonus reward to user");
        GamePlayGui.Instance?.GiveVipBonusReward();
        OnVipGone();
    }

    /// <summary>The offer was taken or declined: the visitor drives away and the next one comes after the interval.</summary>
    public void OnVipGone()
    {
        vipVehicleScript?.HideVipBonusVehicle();
        lastShownTime = AppTime;
        flagDelay = true;
        Engine.Services.Log.Debug("VIP gone calling to appear again after " + Preferences.Instance.Bonus_vip_frequency.ToString(CultureInfo.InvariantCulture)
            + "Current time.time " + AppTime.ToString(CultureInfo.InvariantCulture));
    }
}
