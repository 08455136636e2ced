using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Testing;
using Brickmoor.Tests.Site;
using static Brickmoor.Tests.Site.SiteWorld;

namespace Brickmoor.Tests.Support;

/// <summary>The shared save fixture writes the keys the game reads: a save it makes comes back as written.</summary>
public class SavedGameTests
{
    private static readonly SavedGame Save = new SavedGame
    {
        Position = 1,
        Workers = 2,
        WorkerSpeed = 2.5f,
        Money = new GameMoney(7, MoneyPrefix.K),
        BricksPlaced = [40],
        Upgrades = new WorkerUpgrades { CountIndex = 3, SpeedIndex = 2, EarningIndex = 4, CountFactor = 10f, SpeedFactor = 9f, EarningFactor = 8f, EarningPerBrick = new GameMoney(900) },
    }.With(Setting.TruckUpgrades, 0);

    [Fact]
    public void The_game_loads_a_fixture_save_as_written_and_keeps_every_key_it_wrote()
    {
        var written = Save.Store();
        written.Flush();
        using var host = Start(new SiteLandmark { ItemsOf = f => f == "baseBricks" ? 200 : 100, SetSize = 50 }, Save.Store());

        Assert.Equal(1, Gm.CurrentWorkingIndex);
        Assert.Equal(2, Gm._totalEmployeesUnlocked);
        Assert.Equal(2.5f, Gm.employeeSpeed);
        Assert.Equal((7.0, MoneyPrefix.K), (Gm.totalMoney.value, Gm.totalMoney.moneyPrefix));
        Assert.InRange(Gm.bricks[0].currentBrickIndex, 40, 400);
        Assert.Equal((3, 2, 4), (Gm.countIndex, Gm.speedIndex, Gm.earningIndex));
        Assert.Equal((10f, 9f, 8f), (Gm.timeToUpdateCountFactor, Gm.timeToUpdateSpeedFactor, Gm.timeToUpdateEarningFactor));
        Assert.Equal(900, Gm.currentEarningAmount.value);
        Assert.Equal(0, Preferences.Instance.TruckUpgrades);

        // The game saves under the same keys: none the fixture wrote is a stray the game never touches.
        host.Quit();
        Assert.All(written.Flushed.Keys, key => Assert.True(host.Prefs.HasKey(key), key));
    }
}
