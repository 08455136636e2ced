using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Rewards;

/// <summary>Turns minutes into the money the site would earn in that time: bricks placed at the earning pace times their base.</summary>
public sealed class TimeJumpScript : Component
{
    public GameMoney _rewardMoney = new();

    /// <summary>
    /// The landmarks' income per second for a time warp after the first landmark; the offline earnings set
    /// it. Until then the stored idle income of every finished landmark is summed.
    /// </summary>
    public Func<GameMoney>? TotalIncome { get; set; }

    /// <summary>The money of <paramref name="minutes"/>, without paying it.</summary>
    public GameMoney GetTimeJumpMoney(float minutes)
    {
        _rewardMoney = Amount(minutes * 60f);
        return _rewardMoney;
    }

    /// <summary>Pays <paramref name="minutes"/> of money, computed at this moment.</summary>
    public GameMoney GetTimeJumpReward(float minutes)
    {
        float s = minutes * 60f;
        return GameManager.Instance is { CurrentWorkingIndex: not 0 } ? GetOfflineTimeJumpReward(s) : CalculateTimeJumpReward(s);
    }

    public GameMoney CalculateTimeJumpReward(float seconds) => Pay(seconds);

    public GameMoney GetOfflineTimeJumpReward(float seconds) => Pay(seconds);

    private GameMoney Pay(float seconds)
    {
        _rewardMoney = Amount(seconds);
        if (GameManager.Instance is { } gm) gm.UpdateMoney(_rewardMoney);
        return _rewardMoney;
    }

    private GameMoney Amount(float seconds)
    {
        var gm = GameManager.Instance;
        if (gm is null || !(seconds > 0) || !float.IsFinite(seconds)) return new GameMoney();
        float pace = gm.timeToUpdateEarningFactor;
        if (!(pace > 0)) return new GameMoney();
        int bricks = (int)Math.Floor(seconds / pace);
        var basis = gm.CurrentWorkingIndex != 0 ? Income(gm) : gm.updatedRewardAmount;
        // No income objects (a second landmark without idle production, or before any is stored): the per-brick base.
        if (basis.ToDouble() <= 0) basis = gm.updatedRewardAmount;
        return GameMoney.Multiply(basis, bricks);
    }

    private GameMoney Income(GameManager gm)
    {
        if (TotalIncome is { } source) return source();
        var v = StoredValues.Of(Engine);
        var sum = new GameMoney();
        for (int i = 0; i < gm.CurrentWorkingIndex; i++) sum = sum + v.Money(OfflineKeys.PassiveRentOfBuilding, OfflineKeys.PassiveRentOfBuilding.For(i))!;
        return sum;
    }
}
