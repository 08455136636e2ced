using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Scenes;
using Brickmoor.Services;

namespace Brickmoor.Progression;

/// <summary>
/// The prestige: trades the progress for a permanent earning bonus of p percent per finished landmark (twice
/// that after a video), or for fewer upgrade seconds, or for gems, and restarts through "ResetScene". The bonus
/// only grows. The HUD draws the offer and the confirmation (hud/GamePlayGui.Prestige).
/// </summary>
public sealed class GlobalPrestigeScript : Component
{
    /// <summary>Gems of the gems choice.</summary>
    public const int GemsInsteadOfBonus = 150;
    /// <summary>Share of the upgrade seconds the upgrade-time choice takes away.</summary>
    public const float UpgradeTimeCut = 0.2f;

    [ThreadStatic] private static GlobalPrestigeScript? _instance;

    static GlobalPrestigeScript()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static GlobalPrestigeScript? Instance => Live.Is(_instance) ? _instance : null;

    private bool _restarting;

    /// <summary>A restart has begun: the scene is about to go.</summary>
    public event Action? Restarting;

    /// <summary>A restart was asked for and the reset scene is loading; later requests do nothing.</summary>
    public bool IsRestarting => _restarting;

    private StoredValues V => StoredValues.Of(Engine);
    private ILog Log => Engine.Services.Log;
    private static Preferences Settings => Preferences.Instance;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
        Live.Release(ref _instance, this);
    }

    /// <summary>
    /// n: landmarks finished. After the last landmark of the order the driver does not advance its index, so the
    /// landmark just finished is counted here.
    /// </summary>
    public int FinishedLandmarks => GameManager.Instance is { } gm
        ? gm.CurrentWorkingIndex + (gm.CanResetData ? 1 : 0)
        : V.Int(GameStateKeys.CurrentWorkingIndex);

    /// <summary>p: percent per finished landmark.</summary>
    public static float PercentPerLandmark => Settings.Prestige_bonus_percent;

    public int CurrentBonusPercent => V.Int(WorldKeys.CurrentPrestigeBonusPercent);
    public bool IsFirstTimePrestigeUsed => V.Flag(PrestigeKeys.IsFirstTimePrestigeUsed);
    public int PrestigeCount => V.Int(PrestigeKeys.PrestigeCount);

    /// <summary>The offer's button: only with prestige on, and after a landmark or an earlier prestige.</summary>
    public bool ButtonShown => Settings.Global_prestige != 0 && (FinishedLandmarks > 0 || IsFirstTimePrestigeUsed);

    /// <summary>The restart needs at least one finished landmark.</summary>
    public bool CanReset => FinishedLandmarks > 0;

    /// <summary>p × n (× 2 when doubled), truncated toward zero; never negative.</summary>
    public static int Gain(float p, int n, bool doubled)
    {
        double g = doubled ? p * 2f * n : p * n;
        if (!double.IsFinite(g) || g <= 0) return 0;
        return (int)Math.Min(Math.Truncate(g), WorldKeys.CurrentPrestigeBonusPercent.Max);
    }

    /// <summary>The offer's products as shown (floats: 15, 7.5).</summary>
    public static float Product(float p, int n, bool doubled) => doubled ? p * n * 2f : p * n;

    public int SingleGain => Gain(PercentPerLandmark, FinishedLandmarks, doubled: false);
    public int DoubleGain => Gain(PercentPerLandmark, FinishedLandmarks, doubled: true);

    /// <summary>The single prestige.</summary>
    public void GetCashOnPrestigeWindow()
    {
        if (_restarting) return;
        RaiseBonus(SingleGain);
        AnalyticEvents.Instance?.LogPrestigeEvent(FinishedLandmarks);
        ResetGame(bonus: true);
    }

    /// <summary>The doubled prestige, after its video.</summary>
    public void GetDoublePrestigeOnRv()
    {
        if (_restarting) return;
        RaiseBonus(DoubleGain);
        AnalyticEvents.Instance?.LogPrestigeEvent(FinishedLandmarks);
        ResetGame(bonus: true);
    }

    /// <summary>Restarts with a fifth fewer worker upgrade seconds (a result of 0 is ignored by the setting).</summary>
    public void Get50PercentPrestige()
    {
        if (_restarting) return;
        Settings.Upgrade_time_seconds = FewerUpgradeSeconds(Settings.Upgrade_time_seconds);
        AnalyticEvents.Instance?.LogPrestigeEvent(FinishedLandmarks);
        ResetGame(bonus: false);
    }

    /// <summary>90 → 72, 12 → 10, 1 → 1: the nearest integer to a fifth, taken in float, comes off.</summary>
    public static int FewerUpgradeSeconds(int seconds) => seconds - (int)MathF.Round(seconds * UpgradeTimeCut);

    /// <summary>
    /// Restarts with gems instead of a bonus. The full reset that follows sets diamonds to 0, so the gems are
    /// carried through it in their own key and handed to the fresh game.
    /// </summary>
    public void GetGemsAsPrestige()
    {
        if (_restarting) return;
        GameManager.Instance?.UpdateDiamonds(GemsInsteadOfBonus);
        long carried = (long)V.Int(PrestigeKeys.PrestigeGemsOnRestart) + GemsInsteadOfBonus;
        V.SetInt(PrestigeKeys.PrestigeGemsOnRestart, (int)Math.Min(carried, PrestigeKeys.MostCarriedGems));
        AnalyticEvents.Instance?.LogPrestigeEvent(FinishedLandmarks);
        ResetGame(bonus: false);
    }

    private void RaiseBonus(int gain)
    {
        long raised = (long)CurrentBonusPercent + Math.Max(0, gain);
        V.SetInt(WorldKeys.CurrentPrestigeBonusPercent, (int)Math.Min(raised, (long)WorldKeys.CurrentPrestigeBonusPercent.Max));
    }

    private void ResetGame(bool bonus)
    {
        _restarting = true;
        if (bonus) V.SetFlag(PrestigeKeys.IsFirstTimePrestigeUsed, true);
        V.SetInt(PrestigeKeys.PrestigeCount, (int)Math.Min((long)PrestigeCount + 1, PrestigeKeys.MostPrestiges));
        Log.Debug($"Prestige: bonus {CurrentBonusPercent}%, restart {PrestigeCount}");
        RunReport.Remember(ReportEntries());
        Restarting?.Invoke();
        LoadingAnimation.Instance?.EnableMe();
        GameManager.Instance?.UnloadResourceBuilding();
        Engine.Scenes.LoadInBackground(GameScenes.Reset);
    }

    /// <summary>The run report's key "prestige".</summary>
    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["prestige"] = new Dictionary<string, object?>
        {
            ["count"] = PrestigeCount,
            ["CurrentPrestigeBonusPercent"] = CurrentBonusPercent,
        },
    };
}
