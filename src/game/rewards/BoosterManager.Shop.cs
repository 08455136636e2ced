using System.Globalization;
using Brickmoor.Core;

namespace Brickmoor.Rewards;

// The shop: boosters and time warps for diamonds, the free booster, the time-warp reward panel and the booster pop-up.
public sealed partial class BoosterManager
{
    public const int ShortVibration = 30;

    // Scene values: the shop's three boosters and three time warps.
    public List<int> boosterFactor = [2, 3, 5];
    public List<int> boosterTimeForNewShop = [15, 30, 60];
    public List<int> boosterGemsRequiredForNewShop = [10, 25, 50];
    public List<string> boosterIcon = ["booster-x2", "booster-x3", "booster-x5"];
    public List<int> jumpTime = [30, 60, 120];
    public List<int> timeWarpGemsRequired = [15, 25, 45];

    public int _timeWarpIndex;
    public bool _isFreeTimeWarpBonus;
    public GameMoney _tmpMoney = new();
    public TimeJumpScript? _timeJumpScript;

    /// <summary>The shop's time-warp labels for 30, 60 and 120 minutes.</summary>
    public string timeWarp30 = "", timeWarp60 = "", timeWarp120 = "";

    /// <summary>The amount text while the time-warp reward panel shows its collect button, else null.</summary>
    public string? TimePanelAmount { get; private set; }
    /// <summary>The icon index of the booster pop-up while it shows, else null.</summary>
    public int? BoosterPanelIcon { get; private set; }

    /// <summary>The time-warp reward panel opens (its amount text) or closes (null).</summary>
    public event Action<string?>? TimePanelChanged;
    /// <summary>The booster pop-up opens (its icon index) or closes (null).</summary>
    public event Action<int?>? BoosterPanelChanged;
    /// <summary>The shop's time-warp labels changed.</summary>
    public event Action? ShopLabelsChanged;
    /// <summary>A time warp was paid: the HUD's coins and sound.</summary>
    public event Action<GameMoney>? TimeWarpPaid;

    /// <summary>Buys shop booster <paramref name="index"/> with diamonds.</summary>
    public void OnBoosterButtonClick(int index)
    {
        if (index < 0 || index >= boosterGemsRequiredForNewShop.Count) return;
        var gm = Need(GameManager.Instance);
        if (gm is null) return;
        int price = boosterGemsRequiredForNewShop[index];
        if (gm.totalDiamonds < price)
        {
            Log.Debug("Not enough diamonds for booster " + index);
            return;
        }
        gm.DetectDiamonds(price);
        ActivateNewBooster(boosterFactor[index], boosterTimeForNewShop[index] * 60);
        // A bought booster also speeds up the trucks, until the last booster ends.
        _isTruckBoosterActive = true;
        gm.truckSpeedBoosterFactor = boosterFactor[index];
        ShowBoosterPanel(index);
        RewardEvents.BoosterBought(Dec(boosterFactor[index]), boosterTimeForNewShop[index]);
        RewardEvents.HardCurrencySpent("Buy Booster");
        Vibrate(ShortVibration);
    }

    /// <summary>The free x2 booster for 60 seconds.</summary>
    public void GetFreeBooster()
    {
        ActivateNewBooster(2, 60);
        ShowBoosterPanel(0);
    }

    /// <summary>Buys time-warp option <paramref name="index"/>: the diamonds go now, the money on collect.</summary>
    public void On_Time_Warp_ButtonClick(int index)
    {
        if (index < 0 || index >= jumpTime.Count)
        {
            Log.Debug("Index Out Of Range. Time warp current Index " + index + " Max Index: " + jumpTime.Count);
            return;
        }
        var gm = Need(GameManager.Instance);
        if (gm is null || _timeJumpScript is null) return;
        // One waiting time warp at a time: a second purchase would take diamonds for a panel already shown.
        if (TimePanelAmount is not null) return;
        int price = timeWarpGemsRequired[index];
        if (gm.totalDiamonds < price) return;
        gm.DetectDiamonds(price);
        ShowTimePanel(_timeJumpScript.GetTimeJumpMoney(jumpTime[index]).ToString(), index);
        RewardEvents.TimeWarpBought((jumpTime[index] / 60f).ToString("F1", CultureInfo.InvariantCulture));
        RewardEvents.HardCurrencySpent("Buy Time Warp");
        Vibrate(ShortVibration);
    }

    public void ShowTimePanel(string amount, int index)
    {
        _timeWarpIndex = index;
        _isFreeTimeWarpBonus = false;
        OpenTimePanel(amount);
    }

    /// <summary>A free time warp of <paramref name="minutes"/> (the spin wheel).</summary>
    public void ShowTimePanel(bool isFree, float minutes)
    {
        if (_timeJumpScript is null) return;
        _tmpMoney = _timeJumpScript.GetTimeJumpMoney(minutes);
        _isFreeTimeWarpBonus = isFree;
        OpenTimePanel(_tmpMoney.ToString());
    }

    /// <summary>A free time warp of a fixed amount.</summary>
    public void ShowTimePanel(bool isFree, GameMoney money)
    {
        _tmpMoney = money.Copy();
        _isFreeTimeWarpBonus = isFree;
        OpenTimePanel(_tmpMoney.ToString());
    }

    private void OpenTimePanel(string amount)
    {
        TimePanelAmount = amount;
        TimePanelChanged?.Invoke(amount);
    }

    public void HideTimePanel()
    {
        if (TimePanelAmount is null) return;
        TimePanelAmount = null;
        TimePanelChanged?.Invoke(null);
    }

    /// <summary>Pays the waiting time warp once and hides its panel; nothing while no panel waits.</summary>
    public void OnTimeWarpCollectButtonClick()
    {
        if (TimePanelAmount is null || _timeJumpScript is null) return;
        // Hidden first: whatever the payment triggers, the same panel cannot pay again.
        HideTimePanel();
        if (_isFreeTimeWarpBonus)
        {
            _isFreeTimeWarpBonus = false;
            var paid = _tmpMoney;
            _tmpMoney = new GameMoney();
            if (Need(GameManager.Instance) is { } gm) gm.UpdateMoney(paid);
            TimeWarpPaid?.Invoke(paid);
        }
        else
        {
            var paid = _timeJumpScript.GetTimeJumpReward(jumpTime[_timeWarpIndex]);
            TimeWarpPaid?.Invoke(paid);
        }
        Audio.SoundManager.Instance?.PlayOnLevelUp(1);
    }

    /// <summary>The app goes away with a paid time warp waiting: it is collected now, not lost.</summary>
    private void CollectPendingTimeWarp()
    {
        if (TimePanelAmount is null) return;
        Log.Debug("A waiting time warp is collected as the game goes away");
        OnTimeWarpCollectButtonClick();
        GameManager.Instance?.SaveData();
    }

    public void ShowBoosterPanel(int index)
    {
        BoosterPanelIcon = index;
        BoosterPanelChanged?.Invoke(index);
    }

    public void HideBoosterPanel()
    {
        if (BoosterPanelIcon is null) return;
        BoosterPanelIcon = null;
        BoosterPanelChanged?.Invoke(null);
    }

    /// <summary>The shop's three time-warp labels: "$" and the money of 30, 60 and 120 minutes.</summary>
    public void UpdateInAppPanelValues()
    {
        if (_timeJumpScript is null || GameManager.Instance is null) return;
        timeWarp30 = "$" + _timeJumpScript.GetTimeJumpMoney(30).ToString();
        timeWarp60 = "$" + _timeJumpScript.GetTimeJumpMoney(60).ToString();
        timeWarp120 = "$" + _timeJumpScript.GetTimeJumpMoney(120).ToString();
        ShopLabelsChanged?.Invoke();
    }
}
