using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

// The small effects: money texts over placed items, coins and gems flying to the counters, the counters' pop.
public sealed partial class GamePlayGui
{
    public const string MoneyCounterName = "MoneyCounter", DiamondCounterName = "DiamondCounter";


    private FloatingMoney _floatingMoney = null!;
    private FlyingRewards _flyingRewards = null!;
    private CounterPop _cashPop = null!, _gemPop = null!;

    /// <summary>The pool of money texts over placed items.</summary>
    public FloatingMoney FloatingTexts => _floatingMoney;
    public FlyingRewards Flights => _flyingRewards;
    public Transform MoneyCounter => _cashPop.Counter;
    public Transform DiamondCounter => _gemPop.Counter;

    private void BuildEffects()
    {
        _floatingMoney = GameObject.AddComponent<FloatingMoney>();
        var money = _hudRoot.Transform.FindDeep(MoneyCounterName)!;
        var gems = _hudRoot.Transform.FindDeep(DiamondCounterName)!;
        _cashPop = new CounterPop(Engine, money);
        _gemPop = new CounterPop(Engine, gems);
        var moneyIcon = money.FindDeep(MoneyCounterName + "Icon")!.GameObject.GetComponent<UiRect>()!;
        var gemIcon = gems.FindDeep(DiamondCounterName + "Icon")!.GameObject.GetComponent<UiRect>()!;
        _flyingRewards = GameObject.AddComponent<FlyingRewards>();
        _flyingRewards.Aim(() => moneyIcon.CanvasRect, CashPopUp, () => gemIcon.CanvasRect, GemPopUp);
    }

    /// <summary>An item was placed at (x, y, z): the next money text shows what it paid.</summary>
    public void ShowTextPopUp(float x, float y, float z)
    {
        if (_gm is { } gm) _floatingMoney.ShowTextPopUp(x, y, z, gm.OneTimeEarning, gm.UseGoldenBrick);
    }

    /// <summary>Money given by a reward: coins fly to the money counter, a coin particle plays, the money sound.</summary>
    public void ShowCoinParticle()
    {
        ShowCoins();
        Audio.SoundManager.Instance?.PlayMoneySound();
    }

    /// <summary>The same with the level-up sound.</summary>
    public void ShowCoinParticle1()
    {
        ShowCoins();
        Audio.SoundManager.Instance?.PlayLevelUpSound();
    }

    private void ShowCoins()
    {
        _flyingRewards.ShowMovingCoins();
        _flyingRewards.PlayCoinParticle();
    }

    /// <summary>The time warp's coins (shown for 3 s) and the next coin particle, without a sound.</summary>
    public void ParticleOnClick()
    {
        _flyingRewards.ShowTimeWarpCoins();
        _flyingRewards.PlayCoinParticle();
    }

    public void ShowParticleAndSoundOnTimeWrap()
    {
        ParticleOnClick();
        Audio.SoundManager.Instance?.PlayTimeWrapSound();
    }

    /// <summary>Gems given by a reward fly to the diamond counter.</summary>
    public void ShowMoveAbleGems() => _flyingRewards.ShowMovingGems();

    public void CashPopUp() => _cashPop.Pop();
    public void GemPopUp() => _gemPop.Pop();
}
