/*
 * Shared setup for the offline tests. Save describes a player who left at Left, Start launches the
 * game on that store at a chosen time, and Boot runs it until the save is restored and the launch
 * has settled. Only then can Model, Gm, Gui and Offered be read, since they go through the
 * instances of the running scene.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Progression;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Offline;

/// <summary>The game scene on a small landmark after some finished ones, with idle income and offline earnings on.</summary>
internal static class OfflineWorld
{
    /// <summary>When the player of these saves left.</summary>
    public static readonly DateTime Left = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// These look up the instance at each use instead of keeping it, so they stay right after a
    /// relaunch.
    /// </summary>
    public static OfflineBonusManager Model => OfflineBonusManager.Instance!;
    public static GameManager Gm => GameManager.Instance!;
    public static GamePlayGui Gui => GamePlayGui.Instance!;

    /// <summary>At order position <paramref name="position"/> with the finished landmarks earning <paramref name="incomes"/> per second.</summary>
    public static SavedGame Save(int position, float capHours, float multiplier, params double[] incomes) =>
        (SavedGame.At(position) with
        {
            IdleIncomes = incomes.Select(x => new GameMoney(x)).ToList(),
            LeftAt = Left,
            OfflineArmed = true,
        })
        .With(Setting.Idle_production, 1).With(Setting.Offline_earnings, 1)
        .With(Setting.OE_Hours_cap, capHours).With(Setting.OE_Multiplier, multiplier);

    /// <summary>
    /// The time away is "now" minus Left, and may be negative to stand for a clock moved back.
    /// </summary>
    public static HeadlessHost Start(MemoryPreferenceStore store, DateTime now)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = store,
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
            Start = now,
        });
        Boot(host);
        return host;
    }

    public static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.Main);
        // Waits up to ten seconds for the manager to exist and the save to be restored; a launch
        // that never gets there fails here.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        // These extra frames let the launch settle before tests read the offer, and are part of
        // why amounts run slightly over.
        host.Frames(3);
    }

    /// <summary>Quits, lets <paramref name="away"/> pass and launches again.</summary>
    public static void Relaunch(HeadlessHost host, TimeSpan away)
    {
        host.Restart();
        // The clock moves while the game is not running, so the span counts as time away and not
        // as play.
        host.WallClock.Advance(away);
        Boot(host);
    }

    /// <summary>
    /// Looks for the panel itself, so it is false while an offer waits behind another pop-up.
    /// </summary>
    public static bool OfferShown(HeadlessHost host) => host.Engine.Ui.FindWidget(GamePlayGui.OfflinePanelName) is not null;

    /// <summary>
    /// Gives 0 when there is no offer, so a range starting at 0 also passes without one.
    /// </summary>
    public static double Offered => Model.HasOpenOffer ? Model.OfferMoney.ToDouble() : 0;
}
