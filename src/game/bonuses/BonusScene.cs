using Brickmoor.Content.Vehicles;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Services;

namespace Brickmoor.Bonuses;

/// <summary>Adds the timed bonus loop and the VIP visitor to the game scene, and their video buttons to the rewarded list.</summary>
public static class BonusScene
{
    public static void Add(RVListManager rewardedList, GamePlayGui hud)
    {
        var loop = new GameObject(nameof(BonusRotatingTimed));
        loop.AddComponent<BonusRotatingTimed>();
        var wiring = loop.AddComponent<VideoButtons>();
        wiring.List = rewardedList;
        wiring.Hud = hud;

        var vip = new GameObject(nameof(BonusVip));
        var schedule = vip.AddComponent<BonusVip>();
        schedule.vipBaseObject = VipVehicles.PadRays(vip.Transform);
        schedule.vipVehicleScript = VipVehicles.Visitor(vip.Transform);
    }

    // The HUD makes its buttons when it wakes, after the scene is built; the list takes them before its first tick.
    private sealed class VideoButtons : Component
    {
        public RVListManager? List;
        public GamePlayGui? Hud;

        protected override void Awake()
        {
            if (List is null || Hud is null) return;
            List.btnBonusSpeed = Hud.SpeedWatch;
            List.btnBonusGolden = Hud.GoldenWatch;
            List.btnBonusTeam = Hud.TeamWatch;
            List.btnBonusVip = Hud.VipWatch;
        }
    }
}
