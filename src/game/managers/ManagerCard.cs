using System.Text;
using Brickmoor.Content.Managers;

namespace Brickmoor.Core;

/// <summary>
/// One hired manager: kind, rarity, power type and value, how long its power lasts and rests, its number
/// within its kind (part of every stored key of the card) and, while it rests in the roster, the time left.
/// </summary>
public sealed class ManagerCard
{
    public Manager currentManager;
    public Rank mRank;
    public ManagerType managerType;
    public int powerValue;
    public int duration, cooldownTime;
    public int IndexSet;
    public bool isManagerReadyToUse = true;
    public bool _isManagerWaiting;
    /// <summary>Seconds of rest left while waiting.</summary>
    public float timer;

    public string managerKind => ManagerRoster.KindPrefix(currentManager);
    public string hiredManagerName => ManagerCatalog.NameKey(IndexSet);
    public string hireManagerPowerName => SplitName(managerType.ToString());

    /// <summary>Rest filled so far, 0 … 1.</summary>
    public float Fill => _isManagerWaiting && cooldownTime > 0 ? Math.Clamp(1f - timer / cooldownTime, 0f, 1f) : 0f;

    /// <summary>"+12 %" for a raise, "-5 %" for a price cut (its value carries the sign).</summary>
    public string PowerText => (managerType.ToString().Contains("Cost", StringComparison.Ordinal) ? "" : "+") + powerValue + " %";

    public static ManagerCard From(Manager kind, Rank rank, ManagerTemplate t, int power, int index) => new()
    {
        currentManager = kind, mRank = rank, managerType = t.Type, powerValue = power,
        duration = t.Duration, cooldownTime = t.CooldownTime, IndexSet = index,
    };

    /// <summary>A space before every capital but the first: "WorkerSpeed" → "Worker Speed".</summary>
    public static string SplitName(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    /// <summary>Minutes and seconds only, "{0:00}m {1:00}s": the hours of a longer time are not shown.</summary>
    public static string GetTime(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, Math.Ceiling(seconds)));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}m {1:00}s", span.Minutes, span.Seconds);
    }
}
