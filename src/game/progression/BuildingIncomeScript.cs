using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Progression;

/// <summary>
/// One finished landmark's idle income: paid every second while the game runs, accrued while the player is
/// away (at most the cap of hours per span), and handed over when the offline earnings are collected. Every
/// span of time between two marks is accrued once; a clock moved back accrues nothing and leaves the mark
/// where it was, so the span is paid once when the clock is right again.
/// </summary>
public sealed class BuildingIncomeScript : Component
{
    public GameMoney incomePerSecond = new(10);
    public int index;
    /// <summary>
    /// The latest moment the save has seen (the moment of leaving, which a clock moved back never lowers). A
    /// first mark is never set before it, or a clock moved back would open a span that was never time away.
    /// </summary>
    public DateTime? earliestMark;

    private GameMoney _offlineIncome = new();
    private string _buildingName = "incomeOf";
    private string _buildingTimer = "TimerOf";
    private double _offlineTimeInSeconds;
    private bool _paying;

    /// <summary>Length of the last accrual span, in seconds.</summary>
    public double OfflineTimeInSeconds => _offlineTimeInSeconds;
    /// <summary>Accrued and not yet collected.</summary>
    public GameMoney OfflineIncome => _offlineIncome.Copy();
    public string TimerKey => _buildingTimer;
    public string IncomeName => _buildingName;

    private StoredValues V => StoredValues.Of(Engine);
    private ILog Log => Engine.Services.Log;
    private DateTime Now => Engine.Services.Wall.Now;

    protected override void Awake()
    {
        _buildingName = "incomeOf" + GameObject.Name;
        _buildingTimer = OfflineKeys.TimerOf.For(GameObject.Name);
        _offlineIncome = ReadIncome();
        if (BuildingOrderManager.IsPreview && DataManager.Instance is { } data)
        {
            incomePerSecond = data.PassiveRentOfBuilding(data.WorldClickIndex);
            Accrue();
        }
    }

    protected override void OnEnable()
    {
        if (Preferences.Instance.Idle_production != 1) return;
        _paying = true;
        ScheduleRepeating(PayLive, 1f, 1f);
    }

    protected override void OnDisable()
    {
        if (_paying) Cancel(PayLive);
        _paying = false;
        SaveBuildingOfflineData();
    }

    // Back from time away: the span is accrued now, since from here on the live income pays for every second.
    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveBuildingOfflineData();
        else Accrue();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) SaveBuildingOfflineData();
        else Accrue();
    }

    // Live income paid up to now is flushed with the checkpoint: the mark moves with it, so a killed app
    // does not accrue the same span again as time away.
    protected override void OnCheckpoint() => SaveBuildingOfflineData();

    /// <summary>Takes the landmark at order position <paramref name="i"/>: its stored income per second, then accrues the time away.</summary>
    public void AssignIndexOfBuilding(int i)
    {
        index = i;
        incomePerSecond = DataManager.Instance?.PassiveRentOfBuilding(i) ?? new GameMoney();
        Accrue();
    }

    public GameMoney GetPassiveIncome() => incomePerSecond;

    /// <summary>Hands over everything accrued (accruing first unless the live income covers the time since) and starts again from zero.</summary>
    public GameMoney GetOfflineEarning()
    {
        // While the live income pays, the time since the last accrual is paid already.
        if (!_paying) Accrue();
        var taken = _offlineIncome;
        _offlineIncome = new GameMoney();
        V.SetMoney(OfflineKeys.OfflineEarningOf, _offlineIncome, IncomeKey);
        OfflineMarks.WriteBinary(V, _buildingTimer, Now, ReadMark());
        return taken;
    }

    /// <summary>Stores the accrued amount and marks now as accrued (a later mark stays).</summary>
    public void SaveBuildingOfflineData()
    {
        if (IsDestroyed) return;
        V.SetMoney(OfflineKeys.OfflineEarningOf, _offlineIncome, IncomeKey);
        OfflineMarks.WriteBinary(V, _buildingTimer, Now, ReadMark());
    }

    private string IncomeKey => OfflineKeys.OfflineEarningOf.For(_buildingName);

    private void Accrue()
    {
        var now = Now;
        var mark = ReadMark();
        _offlineTimeInSeconds = 0;
        if (mark is { } m)
        {
            if (OfflineMarks.IsBefore(now, m))
                Log.Warning($"\"{_buildingTimer}\" lies after now (the clock was moved back); nothing accrues and the mark stays");
            double elapsed = OfflineMarks.SecondsSince(m, now);
            double cap = Math.Max(0, Preferences.Instance.OE_Hours_cap) * 3600.0;
            _offlineTimeInSeconds = Math.Min(elapsed, cap);
            if (_offlineTimeInSeconds > 0)
                _offlineIncome = _offlineIncome + GameMoney.Multiply(incomePerSecond, _offlineTimeInSeconds);
        }
        // No mark reads as now: the first accrual adds nothing.
        V.SetMoney(OfflineKeys.OfflineEarningOf, _offlineIncome, IncomeKey);
        OfflineMarks.WriteBinary(V, _buildingTimer, now, mark ?? earliestMark);
    }

    private DateTime? ReadMark() => OfflineMarks.ReadBinary(V.Store, Log, _buildingTimer, Now);

    // A damaged amount is dropped: the store keeps nothing that cannot be read back.
    private GameMoney ReadIncome()
    {
        var amount = V.Money(OfflineKeys.OfflineEarningOf, IncomeKey, out bool unusable);
        if (unusable)
        {
            V.Store.DeleteKey(IncomeKey);
            return new GameMoney();
        }
        return amount ?? new GameMoney();
    }

    private void PayLive()
    {
        if (BuildingOrderManager.IsPreview)
        {
            // On the world map the income goes to the map's money display, which becomes the cash on leaving.
            if (incomePerSecond.ToDouble() > 0) WorldScene.Instance?.UpdateMoney(incomePerSecond);
            return;
        }
        if (GameManager.Instance is { } gm && incomePerSecond.ToDouble() > 0) gm.UpdateMoney(incomePerSecond);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{GameObject.Name}: {incomePerSecond}/s, {_offlineIncome} accrued");
}
