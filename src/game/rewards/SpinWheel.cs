using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Rewards;

/// <summary>What a spin of the wheel paid.</summary>
public enum WheelPrize { None, Booster, SmallMoney, BigMoney, TimeWarp, TenGems, FifteenGems }

/// <summary>
/// The spin wheel: seven sector angles (0 and 360 are one sector, so it comes twice as often), six
/// clockwise turns plus the drawn sector in 5.6 s on a smooth ease, then the sector's prize. The HUD
/// draws the disc at <see cref="DiscAngle"/> and shows the panels the prizes open.
/// </summary>
public sealed class FortuneWheelManager : Component
{
    public const float SpinSeconds = 5.6f, FullTurns = 2160f;
    public const int SmallGems = 10, BigGems = 15, TimeWarpMinutes = 10;

    [ThreadStatic] private static FortuneWheelManager? _instance;
    static FortuneWheelManager()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance is { } w ? new Dictionary<string, object?> { ["wheelSpins"] = w.Spins } : null);
    }

    public static FortuneWheelManager? Instance => Live.Is(_instance) ? _instance : null;

    public readonly int[] _sectorsAngles = [0, 60, 120, 180, 240, 300, 360];
    public bool isStarted;
    public float _finalAngle, _startAngle, _currentLerpRotationTime;

    /// <summary>The disc's turn about its axis, in degrees (negative: clockwise).</summary>
    public float DiscAngle { get; private set; }
    /// <summary>Spins started in this run.</summary>
    public int Spins { get; private set; }
    public WheelPrize LastPrize { get; private set; }

    /// <summary>The wheel's two money prizes: 200 and 300 per cent of the earning upgrade's price.</summary>
    public GameMoney SmallMoney { get; private set; } = new();
    public GameMoney BigMoney { get; private set; } = new();

    /// <summary>A spin ended with this prize.</summary>
    public event Action<WheelPrize>? Paid;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(this);
    }

    // A free spin watched in an earlier run, or cut short by leaving, is there again.
    protected override void Start()
    {
        if (!StoredValues.Of(Engine).Flag(SpinWheelKeys.FreeSpinKept)) return;
        if (Hud.GamePlayGui.Instance is { } hud) hud.IsRewardedVideoWatchedForSpinWheel = true;
    }

    /// <summary>A video paid for a free spin: kept until its prize is paid.</summary>
    public void KeepFreeSpin() => StoredValues.Of(Engine).SetFlag(SpinWheelKeys.FreeSpinKept, true);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) RunReport.Remember([new("wheelSpins", Spins)]);
        Live.Release(ref _instance, this);
    }

    /// <summary>The money prizes as they stand now; the panel shows them when it opens.</summary>
    public void CalculateBonus()
    {
        if (GameManager.Instance is not { } gm) return;
        // Price / 100 × 200 and × 300: the same amounts without a division the money type lacks.
        SmallMoney = gm.currentEarningUpgradePrice * 2f;
        BigMoney = gm.currentEarningUpgradePrice * 3f;
    }

    /// <summary>Starts a spin: only with a watched free spin, and never over a running one.</summary>
    public void TurnWheel()
    {
        var hud = Hud.GamePlayGui.Instance;
        if (isStarted || hud is not { IsRewardedVideoWatchedForSpinWheel: true }) return;
        _currentLerpRotationTime = 0f;
        Audio.SoundManager.Instance?.PlaySpinWheelSound();
        int angle = _sectorsAngles[Engine.Services.Random.Index(_sectorsAngles.Length)];
        _finalAngle = -(angle + FullTurns);
        isStarted = true;
        Spins++;
        hud.IsRewardedVideoWatchedForSpinWheel = false;
    }

    protected override void Update()
    {
        if (!isStarted) return;
        _currentLerpRotationTime += Time.DeltaTime;
        bool done = _currentLerpRotationTime > SpinSeconds || DiscAngle == _finalAngle;
        if (done) _currentLerpRotationTime = SpinSeconds;
        float x = _currentLerpRotationTime / SpinSeconds;
        float s = Math.Clamp(x * x * x * (x * (6f * x - 15f) + 10f), 0f, 1f);
        DiscAngle = _startAngle + (_finalAngle - _startAngle) * s;
        if (!done) return;
        isStarted = false;
        // C#'s remainder keeps the sign, as the result angle needs.
        _startAngle = _finalAngle % 360f;
        DiscAngle = _startAngle;
        GiveAwardByAngle();
    }

    /// <summary>The prize of the sector the last spin stopped on; the wheel's panel closes first, so a prize's own panel stays up.</summary>
    public void GiveAwardByAngle()
    {
        var hud = Hud.GamePlayGui.Instance;
        hud?.OnHideSpinWheelPanel();
        var prize = PrizeAt((int)_startAngle);
        LastPrize = prize;
        var gm = GameManager.Instance;
        var boosters = BoosterManager.Instance;
        switch (prize)
        {
            case WheelPrize.Booster:
                if (hud is not null) hud.BoostButtonClick();
                else boosters?.GetFreeBooster();
                break;
            case WheelPrize.SmallMoney: boosters?.ShowTimePanel(true, SmallMoney); break;
            case WheelPrize.BigMoney: boosters?.ShowTimePanel(true, BigMoney); break;
            case WheelPrize.TimeWarp: boosters?.ShowTimePanel(true, (float)TimeWarpMinutes); break;
            case WheelPrize.TenGems or WheelPrize.FifteenGems:
                int gems = prize == WheelPrize.TenGems ? SmallGems : BigGems;
                if (gm is null) break;
                gm.UpdateDiamonds(gems);
                hud?.ShowSuccessPanelAfterInApp(gems, 0);
                break;
        }
        var v = StoredValues.Of(Engine);
        if (v.Store.HasKey(SpinWheelKeys.FreeSpinKept.Key)) v.Store.DeleteKey(SpinWheelKeys.FreeSpinKept.Key);
        Paid?.Invoke(prize);
    }

    /// <summary>The prize of result angle <paramref name="r"/> (0 or negative, whole degrees).</summary>
    public static WheelPrize PrizeAt(int r) => r switch
    {
        0 => WheelPrize.Booster,
        -60 => WheelPrize.BigMoney,
        -120 => WheelPrize.TenGems,
        -180 => WheelPrize.TimeWarp,
        -240 => WheelPrize.SmallMoney,
        -300 => WheelPrize.FifteenGems,
        _ => WheelPrize.None,
    };
}
