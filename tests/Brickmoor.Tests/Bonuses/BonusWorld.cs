using System.Globalization;
using Brickmoor.Bonuses;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Hud;

namespace Brickmoor.Tests.Bonuses;

/// <summary>Saves with the bonus settings on, and the game scene on the fixture landmark or on the shipped one.</summary>
internal static class BonusWorld
{
    public static BonusRotatingTimed Loop => BonusRotatingTimed.Instance!;
    public static BonusVip Vip => BonusVip.instance!;
    public static VipBonusVehicleScript Visitor => Vip.vipVehicleScript!;

    public static SavedGame Offers(int delay = 30, int frequency = 30) => SavedGame.At(0)
        .With(Setting.Bonus_speed, 1).With(Setting.Bonus_golden, 1).With(Setting.Bonus_team, 1).With(Setting.Bonus_permanent_double, 1)
        .With(Setting.Bonus_timed_delay, delay).With(Setting.Bonus_timed_frequency, frequency);

    /// <summary>The VIP visitor on, every offer off, so that only the visitor asks for videos.</summary>
    public static SavedGame Visits(int position = 0, int delay = 10, int frequency = 20, int minWorld = 1, int min = 3, int max = 6) =>
        SavedGame.At(position)
            .With(Setting.Bonus_vip, 1).With(Setting.Bonus_vip_min_world, minWorld).With(Setting.Bonus_vip_delay, delay)
            .With(Setting.Bonus_vip_frequency, frequency).With(Setting.Bonus_vip_min, min).With(Setting.Bonus_vip_max, max);

    /// <summary>The fixture landmark of the HUD tests (no site markers, so no VIP way).</summary>
    public static HeadlessHost OnFixture(SavedGame save) => HudWorld.Start(save.Store());

    /// <summary>The shipped landmark of the save's position, with its site, pad and truck lane.</summary>
    public static HeadlessHost OnShipped(SavedGame save)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = save.Store(),
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(2);
        return host;
    }

    /// <summary>Runs until the visitor stands on its pad; returns the app time it was sent at.</summary>
    public static float UntilWaiting(HeadlessHost host, float maxSeconds)
    {
        Assert.True(host.RunUntil(() => Visitor.GameObject.ActiveSelf, maxSeconds), "no visitor was sent");
        float sent = host.SimulatedSeconds;
        Assert.True(host.RunUntil(() => Visitor.IsWaiting, 15f), "the visitor never reached the pad");
        return sent;
    }
}
