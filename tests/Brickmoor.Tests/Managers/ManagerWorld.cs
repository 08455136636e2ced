using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.ManagerFeature;

/// <summary>
/// The game scene with both kinds of manager switched on, on a one-group landmark big enough not to finish
/// during a test, at the third landmark (both tables unlocked, trucks selling upgrades); managers can be
/// written into the store as a roster before the boot.
/// </summary>
internal sealed class ManagerWorld : IDisposable
{
    public static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Local);

    /// <summary>A stored card: its kind prefix ("Worker", "Delivery"), number, rank, type and power.</summary>
    public sealed record Card(Manager Kind, int Index, Rank Rank, ManagerType Type, int Power);

    private ManagerWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Store => Host.MemoryPrefs!;
    public static ManagersHandler Handler => ManagersHandler.Instance!;
    public static GameManager Gm => GameManager.Instance!;
    public static ManagerPanels Panels => ManagerPanels.Instance!;

    public static SavedGame Save(int position = 2, int diamonds = 1000) =>
        (SavedGame.At(position) with { Diamonds = diamonds })
            .With(Setting.Workers_manager, 1).With(Setting.Trucks_manager, 1).With(Setting.TruckUpgrades, 1);

    public static ManagerWorld Start(SavedGame? save = null, IEnumerable<Card>? cards = null, Action<MemoryPreferenceStore>? edit = null, ILog? log = null)
    {
        var store = (save ?? Save()).Store();
        store.SetInt(Brickmoor.Tutorials.TutorialKeys.IsTruckCallingTutorialCompleted.Key, 1);
        if (cards is not null) WriteCards(store, cards);
        edit?.Invoke(store);
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 400, 400 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = store,
            Setup = e => { landmark.RegisterAll(e); Content.Vehicles.Vehicles.RegisterAll(e); },
            Localization = GameApp.Localization,
            Start = Noon,
            Log = log,
        });
        var world = new ManagerWorld(host);
        host.Boot(GameScenes.Main);
        world.Boot();
        return world;
    }

    private void Boot()
    {
        Assert.True(Host.RunUntil(() => GameManager.Instance is { ProgressRestored: true } && ManagersHandler.Instance is { RostersRestored: true }, 15f));
    }

    /// <summary>A new app run on the same store (after a kill the last checkpoint is what is left).</summary>
    public void Restart(TimeSpan? away = null)
    {
        Host.Restart();
        if (away is { } a) Host.WallClock.Advance(a);
        Host.Boot(GameScenes.Main);
        Boot();
    }

    public static void WriteCards(IPreferenceStore store, IEnumerable<Card> cards)
    {
        foreach (var c in cards)
        {
            var k = c.Kind == Manager.WorkerManager ? ManagerKeys.Worker : ManagerKeys.Delivery;
            store.SetString(k.Rank.For(c.Index), c.Rank.ToString());
            store.SetString(k.Type.For(c.Index), c.Type.ToString());
            store.SetInt(k.Power.For(c.Index), c.Power);
            var count = c.Kind == Manager.WorkerManager ? ManagerKeys.TotalHiredWorkerManagers : ManagerKeys.TotalHiredDeliveryManagers;
            store.SetInt(count.Key, Math.Max(store.GetInt(count.Key, 0), c.Index));
        }
    }

    /// <summary>Assigns the roster card with that number and waits until its manager sits at its desk.</summary>
    public ConstructionManager AssignAndSeat(Manager kind, int index)
    {
        var card = Handler.Roster(kind).hiredManagersList.Single(c => c.IndexSet == index);
        Handler.ClickOnAssignMangerButton(card);
        var site = Handler.Site(kind);
        Assert.True(Host.RunUntil(() => site.IsSeated, 30f), $"the {kind} never sat down (state {site.state})");
        return site;
    }

    public bool Shown(string name) => Host.Engine.Ui.FindWidget(name) is not null;
    public string Text(string name) => Host.Engine.Ui.FindWidget(name)!.GetComponent<UiText>()!.Text;
    public UiButton Button(string name) => Host.Engine.Ui.FindWidget(name)!.GetComponent<UiButton>()!;
    public static DeliveryManager? Dm => DeliveryManager.Instance;

    public void Dispose() => Host.Dispose();
}
