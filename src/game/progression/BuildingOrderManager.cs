using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Progression;

/// <summary>
/// Answers by position in the building order: which landmark, how many workers, and the gem
/// timer's length and reward. The lists are tuning settings, read at the moment of each lookup.
/// </summary>
public sealed class BuildingOrderManager : Component
{
    [ThreadStatic]
    private static BuildingOrderManager? _instance;

    static BuildingOrderManager() => AppStatics.Register(static () => _instance = null);

    public static BuildingOrderManager? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>True while the world map scene is up: construction-side components only preview.</summary>
    public bool FlagIsWorldWindow;

    /// <summary>
    /// Whether a landmark is only being previewed. The world map sets the flag on the kept order manager;
    /// with no order manager in the app there is no world map, so nothing is a preview.
    /// </summary>
    public static bool IsPreview => Instance is { FlagIsWorldWindow: true };

    /// <summary>Card data indexed by building number.</summary>
    public List<ItemData> houseFillSprites = LandmarkCards.Create();

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (GameObject.Transform.Parent is null) GameObject.KeepAcrossScenes();
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    private static Preferences Settings => Preferences.Instance;
    private ILog Log => Engine.Services.Log;

    /// <summary>The seasonal challenge is in play: its own seven landmarks take the order's place.</summary>
    public bool IsSeasonal => SeasonalMode.EventInPlay(Core.StoredValues.Of(Engine));

    public int GetMyBuildingNumber(int workingIndex) =>
        IsSeasonal ? SeasonalMode.BuildingNumber(workingIndex) : Entry(Settings.Building_order, workingIndex, "Building_order");

    public int GetMyMaxWorkerNumber(int workingIndex) =>
        IsSeasonal ? SeasonalMode.WorkerPool(workingIndex) : Entry(Settings.Max_worker_order, workingIndex, "Max_worker_order");

    public int GetTotalBuildingsCount()
    {
        int count = IsSeasonal ? SeasonalKeys.Challenges : Settings.Building_order.Split(',').Length;
        Log.Debug("Total building are " + count.ToString(CultureInfo.InvariantCulture));
        return count;
    }

    public int GetBuildingGemsTime(int workingIndex)
    {
        int seconds = Entry(Settings.Gem_bonus_time_order, workingIndex, "Gem_bonus_time_order");
        Log.Debug("Current Gems Time Order " + seconds.ToString(CultureInfo.InvariantCulture));
        return seconds;
    }

    public int GetBuildingGemsReward(int workingIndex)
    {
        int gems = Entry(Settings.Gem_bonus_reward_order, workingIndex, "Gem_bonus_reward_order");
        Log.Debug("Current Gems Reward Order " + gems.ToString(CultureInfo.InvariantCulture));
        return gems;
    }

    /// <summary>The card data of a building number, or null when the table has none.</summary>
    public ItemData? CardOf(int buildingNumber) =>
        buildingNumber >= 0 && buildingNumber < houseFillSprites.Count ? houseFillSprites[buildingNumber] : null;

    /// <summary>Entry <paramref name="position"/> of a comma-separated list; a non-number reads as 0.</summary>
    private int Entry(string list, int position, string setting)
    {
        var entries = list.Split(',');
        if (position < 0 || position >= entries.Length)
        {
            // Callers keep positions inside the order; a stray one must not take the game down.
            Log.Warning($"Position {position.ToString(CultureInfo.InvariantCulture)} is outside {setting} ({entries.Length.ToString(CultureInfo.InvariantCulture)} entries); reading 0");
            return 0;
        }
        return ParseEntry(entries[position]);
    }

    /// <summary>Whether <paramref name="next"/> names the same landmarks as <paramref name="current"/> at positions 0 to <paramref name="position"/>.</summary>
    public static bool KeepsLandmarksUpTo(string current, string next, int position)
    {
        var a = current.Split(',');
        var b = next.Split(',');
        if (b.Length <= position) return false;
        for (var i = 0; i <= position && i < a.Length; i++)
            if (ParseEntry(a[i]) != ParseEntry(b[i])) return false;
        return true;
    }

    internal static int ParseEntry(string entry) =>
        int.TryParse(entry.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
