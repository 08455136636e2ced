namespace Brickmoor.Core;

// Pay per placed brick, cash and gems.
public sealed partial class GameManager
{
    /// <summary>Items paid for on this landmark (one per placed item).</summary>
    public long BricksPaid { get; private set; }

    /// <summary>Pays for one placed brick.</summary>
    public void UpdateMoney()
    {
        BricksPaid++;
        float f = permanentEarningFactor + (UseGoldenBrick ? 4f : 0f);
        // In place: this runs for every placed brick. The cash is changed in place by spending as well.
        OneTimeEarning.SetScaled(updatedRewardAmount, f);
        OneTimeEarning.SetScaled(OneTimeEarning, BrickQualityMultiplier);
        totalMoney.AddInPlace(OneTimeEarning);
        EventManagerScript.MoneyUpdateCalled();
    }

    /// <summary>Adds an amount to the cash.</summary>
    public void UpdateMoney(GameMoney money)
    {
        // In place, as the pay of a brick: the finished landmarks' income comes every second.
        totalMoney.AddInPlace(money);
        EventManagerScript.MoneyUpdateCalled();
    }

    public void UpdateDiamonds(int diamonds) => totalDiamonds += diamonds;

    public void DetectDiamonds(int diamonds) => totalDiamonds -= diamonds;

    public void CalculateUpdatedRewardAmount()
    {
        int p = Data.CurrentPrestigeBonusPercent;
        if (p != 0 && (Settings.Global_prestige != 0 || Settings.Idle_production != 0))
            updatedRewardAmount = GameMoney.Multiply(currentEarningAmount, p / 100.0) + currentEarningAmount;
        else
            updatedRewardAmount = currentEarningAmount;
    }
}
