using Brickmoor.Config;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Services;

/// <summary>Hands the game scene's reward buttons to the advertising facade, with the bonus buttons the settings switch on.</summary>
public sealed class RVListManager : Component
{
    public List<IRewardedVideoButton> myRewardedList = new();
    public IRewardedVideoButton? btnx2Permanent, btnBonusSpeed, btnBonusGolden, btnBonusTeam, btnBonusVip;

    protected override void Start()
    {
        var p = Preferences.Instance;
        if (p.Bonus_permanent_double == 1) Add(btnx2Permanent);
        if (p.Bonus_speed == 1) Add(btnBonusSpeed);
        if (p.Bonus_golden == 1) Add(btnBonusGolden);
        if (p.Bonus_team == 1) Add(btnBonusTeam);
        // The VIP panel's button is always in the list; with every offer on it is the fifth entry.
        Add(btnBonusVip);
        if (Need(AdsIntegration.Instance) is not { } ads) return;
        ads.allRewardButtons = myRewardedList;
        ads.CheckButtonsStatus();
    }

    private void Add(IRewardedVideoButton? button)
    {
        if (button is not null) myRewardedList.Add(button);
    }

    /// <summary>Loads the current scene again in the background.</summary>
    public void BtnReloadScene()
    {
        Engine.Scenes.ReloadActiveInBackground();
    }
}
