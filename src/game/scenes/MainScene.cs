using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Site;

namespace Brickmoor.Scenes;

/// <summary>The game scene: the site around the landmark of the current position.</summary>
public static class MainScene
{
    public static void Build()
    {
        KeptObjects.Ensure();
        // Before the driver reads its save: the stored game mode's progress is the one in play.
        if (Platform.Engine.Current is { } engine) SeasonalMode.Settle(StoredValues.Of(engine), engine.Services.Log);

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 22, -34);
        cam.Transform.LookAt(new Vector3(0, 4, 0));
        var tap = cam.AddComponent<CameraScript>();
        tap.tapParticle1 = TapParticle("TapParticle1");
        tap.tapParticle2 = TapParticle("TapParticle2");
        cam.AddComponent<DevShortcuts>();
        cam.AddComponent<Services.AdsDevShortcut>();
        cam.AddComponent<SiteCameraMount>();
        // The rig: the camera hangs on this rotator at the landmark's rotate point once the site has loaded.
        cam.AddComponent<RotateAround>().camRotator = new GameObject("CameraRotator").Transform;
        cam.AddComponent<WheelZoom>();

        var sun = new GameObject("Directional light");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("grass", Color.Bytes(118, 176, 84));
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        // Wide enough that its edge lies in the distance fog from any camera of the site.
        ground.Transform.LocalScale = new Vector3(1400, 0.2f, 1400);
        // Taps anywhere on the site count as tapping it.
        ground.Layer = CameraScript.TapLayer;
        ground.AddComponent<BoxCollider>();
        new GameObject("Scenery").AddComponent<Brickmoor.Content.Scenery.SiteScenery>();

        new GameObject("ReferenceManager").AddComponent<ReferenceManager>();
        new GameObject("GameManager").AddComponent<GameManager>();
        // The delivery system reads the driver's prices and counters when it starts, so it comes after it.
        var delivery = new GameObject("DeliveryManager");
        delivery.AddComponent<DeliveryManager>();
        delivery.AddComponent<DeliveryUpgradePanel>();
        delivery.AddComponent<TruckRoads>();
        delivery.AddComponent<DeliveryShortcuts>();

        // The manager feature, and its tables, cabins and cars on the site.
        new GameObject("ManagersHandler").AddComponent<ManagersHandler>();
        new GameObject("ManagerObjectHandler").AddComponent<ManagerObjectHandler>();

        var boosters = new GameObject("BoosterManager");
        boosters.AddComponent<TimeJumpScript>();
        boosters.AddComponent<BoosterManager>();
        boosters.AddComponent<BoosterPanels>();
        var earning = new GameObject("PermanentEarningBonus");
        var offer = new GameObject("PermanentEarningButton", earning.Transform, active: false).AddComponent<RewardButton>();
        offer.myRewardType = RewardType.x2Permanent;
        earning.AddComponent<PermanentEarningBonus>().permanentEarningButton = offer;
        var rvList = new GameObject("RVListManager").AddComponent<Services.RVListManager>();
        rvList.btnx2Permanent = offer;

        new GameObject("OfflineBonusManager").AddComponent<OfflineBonusManager>();
        new GameObject("GlobalPrestigeScript").AddComponent<GlobalPrestigeScript>();
        new GameObject("FortuneWheelManager").AddComponent<FortuneWheelManager>();
        var gemTimers = new GameObject("GemTimers");
        gemTimers.AddComponent<GemTimers>();
        gemTimers.AddComponent<GemTimerNotice>();
        var freeGems = new GameObject("NewShopScript");
        freeGems.AddComponent<NewShopScript>();
        freeGems.AddComponent<FreeGemsPanels>();
        Audio.SoundManager.AddToScene();
        var gui = new GameObject("GamePlayGui").AddComponent<GamePlayGui>();
        Bonuses.BonusScene.Add(rvList, gui);
        new GameObject("ChristmasModeUi").AddComponent<ChristmasModeUi>();
        Tutorials.SiteTutorials.Add();

        // Reminders: switched on from the second launch when the player allowed them.
        var reminders = new GameObject("NotificationScript", active: false);
        reminders.AddComponent<Services.NotificationScript>();
        new GameObject("PushNotificationManager").AddComponent<Services.PushNotificationManager>().notificationScript = reminders;
    }

    private static ParticleEffect TapParticle(string name)
    {
        var o = new GameObject(name, active: false);
        var p = o.AddComponent<ParticleEffect>();
        p.Kind = "tap";
        p.Color = Color.Bytes(255, 236, 140);
        p.Duration = 0.5f;
        return p;
    }
}

/// <summary>Puts the main camera where the loaded landmark's "CameraPosition" marker looks from.</summary>
public sealed class SiteCameraMount : Component
{
    public const string MarkerName = "CameraPosition";

    // The driver is created after the camera, so it is looked up once everything has woken.
    protected override void Start()
    {
        if (Need(GameManager.Instance) is { } gm) gm.LandmarkLoaded += Mount;
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance is { } gm) gm.LandmarkLoaded -= Mount;
    }

    private void Mount(GameObject landmark)
    {
        var marker = landmark.Transform.FindDeep(MarkerName);
        if (marker is null) return;
        Transform.Position = marker.Position;
        Transform.Rotation = marker.Rotation;
        // Fitted to the window: the marker's frame says what must be in view.
        if (marker.GameObject.GetComponent<SiteFrame>() is { } frame)
        {
            var framed = GetComponent<FramedCamera>() ?? GameObject.AddComponent<FramedCamera>();
            // Framed above whichever upgrade layout the HUD shows.
            framed.bottomUnits ??= static () => Hud.GamePlayGui.Instance?.BottomReserveUnits ?? SiteFrame.DefaultBottomUnits;
            // ... and below its counters, level bar and income line.
            framed.topUnits ??= static () => Hud.GamePlayGui.Instance?.TopReserveUnits ?? SiteFrame.DefaultTopUnits;
            // The smart panel lowers the camera itself while it is open; the frame grows once it has closed.
            framed.holdGrowth ??= static () => Hud.SmartUiManager.Instance is { IsOpen: true };
            framed.Follow(frame);
        }
    }
}

/// <summary>Objects every scene relies on, created once and kept across scenes.</summary>
public static class KeptObjects
{
    public static void Ensure()
    {
        if (DataManager.Instance is null) new GameObject("DataManager").AddComponent<DataManager>();
        if (BuildingOrderManager.Instance is null) new GameObject("BuildingOrderManager").AddComponent<BuildingOrderManager>();
        Services.AnalyticEvents.Ensure();
        Services.AdsIntegration.Ensure();
        Services.MemoryManager.Ensure();
        Hud.SaveNotice.Ensure();
    }
}
