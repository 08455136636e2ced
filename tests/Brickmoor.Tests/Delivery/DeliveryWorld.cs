/*
 * Builds a headless game around one delivery lane, so tests can play a truck's whole trip against
 * known positions and a pile of known size. Start turns a Save into stored preferences, registers
 * the scene and its landmark assets, boots, and waits for the restored progress and the delivery
 * manager before it hands over the world. The static shortcuts read the current singletons on
 * every access, so they follow a restart or a replaced truck but need a booted host. TakeBricks is
 * the way tests drain the stack, and CountingWorker stands in the unit's queue to show whether
 * work is handed out.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Content.Vehicles;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Delivery;

/// <summary>
/// The game scene with the delivery system, on a small site: one group, one queue unit and one stack of
/// <see cref="PileSize"/> bricks beside a truck lane (or a water lane) 30 units long.
/// </summary>
internal sealed class DeliveryWorld : IDisposable
{
    public const int PileSize = 20;
    public static readonly Vector3 StackAt = new(4, 0, -6);

    /// <summary>
    /// The defaults give a save past the truck tutorial with upgrades on and a truck lane.
    /// CountFactor reaches the store only when WorkingIndex is above 0 or CountIndex differs from
    /// 1, because a fresh install takes neither.
    /// </summary>
    public sealed record Save(int WorkingIndex = 2, bool TruckUpgrades = true, bool TutorialDone = true, int CountIndex = 1,
        float CountFactor = 11.4f, int LastTruckLevel = 0, string Road = TruckRoads.TruckRoad);

    private DeliveryWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Store => Host.MemoryPrefs!;
    public static DeliveryManager Dm => DeliveryManager.Instance!;
    public static DeliveryUpgradePanel Panel => Dm.GetComponent<DeliveryUpgradePanel>()!;
    public static GameManager Gm => GameManager.Instance!;
    public static BuildingManagerScript BuildingSite => BuildingManagerScript.Instance!;
    public static BrickStackScript Stack => BuildingSite.brickStack[0];
    public static BuildingUnitScript Unit => BuildingSite.workerGroup[0].buildingUnits[0];
    /// <summary>
    /// Looks up the truck of stack 0 anew on each read and gives null while there is none or it is
    /// destroyed. After a model upgrade it returns the new truck, whereas a local variable taken
    /// earlier still holds the old one.
    /// </summary>
    public static LoaderTruckScript? Truck => Dm._loaderTruckList.TryGetValue(0, out var t) && !t.IsDestroyed ? t : null;

    /// <summary>A save at that landmark position with the delivery settings on; <paramref name="edit"/> changes the store before boot.</summary>
    public static DeliveryWorld Start(Save? save = null, Action<MemoryPreferenceStore>? edit = null, bool waitForTruck = true, bool development = false, bool realLandmarks = false, bool phrases = false)
    {
        // Tests compare formatted numbers as text, so the machine's own decimal separator must not
        // get in.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        save ??= new Save();
        // Index 0 with CountIndex 1 is the fresh install. Index 0 with CountIndex 3, say, still
        // needs a built save, or the worker upgrade would be lost.
        var saved = save.WorkingIndex > 0 || save.CountIndex != 1
            ? SavedGame.At(save.WorkingIndex) with { Upgrades = new WorkerUpgrades { CountIndex = save.CountIndex, CountFactor = save.CountFactor } }
            : SavedGame.FreshInstall();
        var prefs = saved
            .With(Setting.TruckUpgrades, save.TruckUpgrades ? 1 : 0)
            .With(Setting.UpgradeSecondsTr, 90)
            .With(Setting.BrickQualityStepParameter, 0.05f)
            .Store();
        // These keys are written straight into the finished store, and the caller's edit runs last
        // so that it can override anything set above it.
        prefs.SetInt(Brickmoor.Tutorials.TutorialKeys.IsTruckCallingTutorialCompleted.Key, save.TutorialDone ? 1 : 0);
        prefs.SetInt(DeliveryKeys.LastTruckLevel.Key, save.LastTruckLevel);
        edit?.Invoke(prefs);

        var road = save.Road;
        var scenes = new SceneRegistry().Add(3, GameScenes.Main, () =>
        {
            MainScene.Build();
            var d = new GameObject("DeliveryManager");
            // TruckRoads goes on the same object as the manager, after MainScene.Build has made
            // the rest of the scene.
            d.AddComponent<DeliveryManager>();
            d.AddComponent<TruckRoads>();
        });
        var host = new HeadlessHost(scenes, new HeadlessOptions
        {
            Prefs = prefs,
            DevelopmentBuild = development,
            Localization = phrases ? GameApp.Localization : null,
            Setup = e =>
            {
                Vehicles.RegisterAll(e);
                // Without the shipped landmarks, keys 1 to 25 all lead to the same small site, so
                // whichever landmark the save points at, the test meets the same stack and lane.
                // The factory builds a new site per call.
                if (realLandmarks) Content.Landmarks.Landmarks.RegisterAll(e);
                else for (int n = 1; n <= 25; n++) e.Assets.Add(GameManager.LandmarkKeyPrefix + n, () => BuildSite(road));
            },
        });
        var world = new DeliveryWorld(host);
        host.Boot(GameScenes.Main);
        // The result of the wait is not checked here: after 5 s of game time the world is returned
        // as it is, and a failed boot shows up in the test's own assertions.
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true } && DeliveryManager.Instance is { IsReady: true }, 5f);
        // Tests that expect another number of trucks pass waitForTruck false and do their own
        // waiting.
        if (waitForTruck) host.RunUntil(() => Truck is not null, 5f);
        return world;
    }

    /// <summary>
    /// The road object's name is the only thing that differs between a truck, ship or cart site,
    /// which is how a test picks the kind of vehicle.
    /// </summary>
    private static GameObject BuildSite(string roadName)
    {
        var root = new GameObject("Fixture site");
        var site = new GameObject("Site", root.Transform).AddComponent<BuildingManagerScript>();
        var unit = new GameObject("Unit 0", root.Transform).AddComponent<BuildingUnitScript>();
        var stackObject = new GameObject("Stack 0", root.Transform);
        stackObject.Transform.Position = StackAt;
        var stack = stackObject.AddComponent<BrickStackScript>();
        var pile = new GameObject("Bricks", stackObject.Transform);
        var look = new Material("pile", new Color(0.7f, 0.3f, 0.2f));
        var bricks = new MeshRenderer[PileSize];
        for (int i = 0; i < PileSize; i++)
        {
            var b = new GameObject("PileBrick", pile.Transform);
            // Integer division lays the pile out in two layers of two rows of five. Brick 13 is
            // column 3, row 0, layer 1, which gives x = 3 × 0.42 − 0.84 = 0.42, y = 0.3 and z = 0.
            b.Transform.LocalPosition = new Vector3(i % 5 * 0.42f - 0.84f, 0.1f + i / 10 * 0.2f, i / 5 % 2 * 0.7f);
            bricks[i] = b.AddComponent<MeshRenderer>();
            bricks[i].SharedMaterial = look;
        }
        stack.bricks = bricks;
        stack.brickStackParent = pile;
        var arrow = new GameObject("RoadArrow 0", root.Transform);
        // One group, one unit and one stack, so index 0 is the only valid one in each array;
        // TakeBricks and the shortcuts above rely on that.
        site.workerGroup = new[] { new WorkingGroup { buildingUnits = new[] { unit } } };
        site.brickStack = new[] { stack };
        site.roadArrows = new[] { arrow };

        var road = new GameObject(roadName, root.Transform).Transform;
        var lane = new GameObject("Truck 0", road).Transform;
        // Places a waypoint by world position, so the coordinates below can be read against
        // StackAt whatever the parent is. The numbered names give the order of the path.
        Transform Point(Transform parent, string name, Vector3 at)
        {
            var t = new GameObject(name, parent).Transform;
            t.Position = at;
            return t;
        }
        var come = new GameObject(TruckRoads.ComingPath, lane).Transform;
        Point(come, "0", new Vector3(-26, 0, -3));
        Point(come, "1", new Vector3(0, 0, -3));
        // The last stop works out at (2.1, 0, −4.2), just beside the stack. The way in is thus 26
        // units straight plus about 2.4 to the side.
        Point(come, "2", StackAt + new Vector3(-1.9f, 0, 1.8f));
        var go = new GameObject(TruckRoads.GoingPath, lane).Transform;
        Point(go, "0", new Vector3(0, 0, -1.8f));
        Point(go, "1", new Vector3(-26, 0, -1.8f));
        Point(lane, TruckRoads.TimerPoint, StackAt + new Vector3(-1.9f, 3.2f, 1.8f));
        // A stretch of road where horses are heard.
        var sound = new GameObject("HorseSoundZone", road) { Tag = LoaderTruckScript.HorseSoundTag };
        // Centred on the incoming lane between the first two waypoints, so a cart crosses it
        // before it reaches the stack.
        sound.Transform.Position = new Vector3(-12, 0.5f, -3);
        sound.AddComponent<BoxCollider>().IsTrigger = true;
        return root;
    }

    /// <summary>Workers take <paramref name="count"/> bricks from the stack.</summary>
    public static void TakeBricks(int count)
    {
        // Goes through the site instead of changing the count directly, so the stack's own
        // reactions, such as calling a truck, take place with each brick.
        for (int i = 0; i < count; i++) BuildingSite.RemoveBrickFromStack(0, 0);
    }

    /// <summary>
    /// Counts the bricks that are switched on, which is what the player sees; the stack's
    /// brickCount is a separate number and can change at another moment.
    /// </summary>
    public static int PileShown => Stack.bricks.Count(b => b.GameObject.ActiveSelf);

    public void Dispose() => Host.Dispose();
}

/// <summary>A queued worker that only counts what the unit tells it.</summary>
internal sealed class CountingWorker : IQueuedWorker
{
    /// <summary>
    /// Goes up for either order to move, toward the target or into the house, so 0 proves that the
    /// unit sent this worker nowhere.
    /// </summary>
    public int Dispatched;
    public void AssignUnit(int unitIndex, int workerGroupIndex, int tempUnitIndex, int tempGroupIndex) { }
    public int BackwardPathLength => 5;
    public void EnterQueue(int startWaypoint, int targetSlot) { }
    public void UpdateQueuePosition(int targetSlot) { }
    public void ReadyToMoveTowardTarget() => Dispatched++;
    public void MoveInHouse() => Dispatched++;
}
