/*
 * Keeps the running boosters across restarts as a count and two comma-separated lists, kinds and
 * activations, matched by position. The class saves on disable, pause, quit and checkpoint;
 * GameManager's SavedBoostersRequested event starts the restore. Restoring checks each pair, gives
 * it a new Timer and adds it to currentBoosterSpeed, and a delayed step then hands the sum to
 * GameManager.
 */
using Brickmoor.Core;
using K = Brickmoor.Rewards.BoosterKeys;

namespace Brickmoor.Rewards;

// Saving and restoring the running kinds; each timer keeps its own start and length.
public sealed partial class BoosterManager
{
    public void SaveActiveBoosters()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var v = Stored;
        // The two lists may keep old text here, because restoring reads the count first and stops
        // at 0.
        if (!gm.IsBoostEnable || _timers.Count == 0)
        {
            // An absent count reads as none already: only a count left from a run is cleared.
            if (v.Store.HasKey(K.TotalActivatedBooster.Key)) v.SetInt(K.TotalActivatedBooster, 0);
            return;
        }
        // One snapshot feeds both lists, so position i means the same kind in each.
        var kinds = Kinds;
        v.SetText(K.ActivatedBoosterSpeed, string.Join(",", kinds.Select(Dec)));
        v.SetText(K.ActivatedBoosterCount, string.Join(",", kinds.Select(k => Dec(_boosterCount[k]))));
        v.SetInt(K.TotalActivatedBooster, kinds.Count);
        foreach (var k in kinds) _timers[k].SaveBoosterTime();
    }

    /// <summary>Restarts the boosters of the last save; the driver asks once at start when one was running.</summary>
    public void ActivateSavedBoosters()
    {
        var gm = Need(GameManager.Instance);
        if (gm is null) return;
        var v = Stored;
        int n = v.Int(K.TotalActivatedBooster);
        if (n == 0)
        {
            gm.HideBooster();
            return;
        }
        var kinds = v.Text(K.ActivatedBoosterSpeed).Split(',');
        var counts = v.Text(K.ActivatedBoosterCount).Split(',');
        if (kinds.Length < n || counts.Length < n)
        {
            Log.Warning($"\"{K.TotalActivatedBooster.Key}\" says {n} boosters ran, but only {Math.Min(kinds.Length, counts.Length)} are listed; restoring those");
            // With a count of 3 but only 2 kinds listed, n becomes 2 and the loop stays inside
            // both arrays.
            n = Math.Min(kinds.Length, counts.Length);
        }
        for (int i = 0; i < n; i++)
        {
            bool kindOk = int.TryParse(kinds[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int kind) && kind is >= LowestKind and <= HighestKind;
            bool countOk = int.TryParse(counts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int count) && count is >= 1 and <= MostActivations;
            // A repeated kind would replace the first timer in the map and take a second slot.
            if (!kindOk || !countOk || _timers.ContainsKey(kind))
            {
                Log.Warning($"Stored booster \"{kinds[i]}\" with count \"{counts[i]}\" cannot be used; dropped");
                continue;
            }
            ActiveSavedBooster(kind, count);
        }
        if (_timers.Count == 0)
        {
            currentBoosterSpeed = 1;
            gm.HideBooster();
            return;
        }
        Schedule(UpdateBoosterOnStart, 0.1f);
    }

    public void ActiveSavedBooster(int boosterSpeed, int count)
    {
        var o = new Platform.Scene.GameObject(Timer.NameOf(boosterSpeed), Transform);
        var t = o.AddComponent<Timer>();
        Add(boosterSpeed, t, count);
        // A sum of 1 means no booster, so it counts as 0: x2 taken 3 times gives 6, then x5 once
        // gives 11. DeActiveBooster later subtracts the same product.
        currentBoosterSpeed = (currentBoosterSpeed == 1 ? 0 : currentBoosterSpeed) + count * boosterSpeed;
        t.StartBooster(true, boosterSpeed);
    }

    public void UpdateBoosterOnStart()
    {
        var gm = GameManager.Instance;
        // Checked again because the boosters may have ended during the delay.
        if (gm is null || !gm.IsBoostEnable || _timers.Count == 0) return;
        GetKeyWithMaxValue();
        gm.UpdateBooster(currentBoosterSpeed);
    }
}
