using Brickmoor.Core;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Services;

/// <summary>
/// Development build only: V asks for a rewarded video as a reward button would; watched to the
/// end it pays the money of ten placed bricks, so the payment shows on the counter. N shows or
/// hides the banner (the HUD decides that in play).
/// </summary>
public sealed class AdsDevShortcut : Component, IRewardedVideoButton
{
    public const int BricksPaid = 10;

    private bool _banner;

    protected override void Awake()
    {
        if (!Engine.Services.App.IsDevelopmentBuild) GameObject.Destroy(this);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        bool video = input.KeyPressedThisFrame(Key.V), banner = input.KeyPressedThisFrame(Key.N);
        if (!video && !banner) return;
        if (Need(AdsIntegration.Instance) is not { } ads) return;
        if (video) ads.ShowRewarded(this);
        if (banner)
        {
            _banner = !_banner;
            if (_banner) ads.ShowBanner();
            else ads.HideBanner();
        }
    }

    public void EnableMe() { }
    public void DisableMe() { }

    public void Rewarded()
    {
        if (Need(GameManager.Instance) is not { } gm) return;
        gm.UpdateMoney(GameMoney.Multiply(gm.updatedRewardAmount, BricksPaid));
        Engine.Services.Log.Debug($"Ads: test reward paid, the money of {BricksPaid} bricks");
    }
}
