using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Brickmoor.Platform;

namespace Brickmoor.Core;

/// <summary>
/// An amount of soft currency: a mantissa scaled by a power-of-thousand suffix. Amounts are
/// shared objects; every operator but subtraction returns a new one (<see cref="AddInPlace"/> and
/// <see cref="SetScaled"/> change the amount itself, for the pay of every placed brick).
/// </summary>
/// <remarks>
/// Non-finite mantissas (a zero divisor, or absolute amounts past the double range) never come
/// out of an operation: an operation whose result would not be finite logs one line and returns
/// a copy of its left operand; a subtraction that would leave a non-finite mantissa leaves its
/// left operand unchanged. A non-finite amount built on purpose (or read from JSON) is kept as
/// it is: normalisation leaves it alone, <see cref="CanMinus"/> answers no for it on either side,
/// comparisons follow IEEE rules, <see cref="ToInt"/> saturates (NaN gives 0), and the text is the
/// culture's infinity or NaN symbol with the suffix.
/// </remarks>
public sealed class GameMoney
{
    public double value;
    public MoneyPrefix moneyPrefix;

    private static readonly string[] SuffixNames = BuildSuffixNames();

    public GameMoney() { }

    public GameMoney(double value, MoneyPrefix moneyPrefix)
    {
        this.value = value;
        this.moneyPrefix = moneyPrefix;
        UpdateToConvention();
    }

    public GameMoney(double value) : this(value, MoneyPrefix.EMPTY) { }

    /// <summary>A separate amount with the same fields, not renormalised.</summary>
    public GameMoney Copy() => new() { value = value, moneyPrefix = moneyPrefix };

    public bool IsFinite => double.IsFinite(value);

    /// <summary>Brings the mantissa into [1, 1000) with the smallest suffix; zero and negatives keep theirs.</summary>
    public void UpdateToConvention()
    {
        // An infinite mantissa would never drop below 1000.
        if (!double.IsFinite(value)) return;
        while (value >= 1000)
        {
            value /= 1000;
            moneyPrefix++;
        }
        while (value > 0 && value < 1 && moneyPrefix > MoneyPrefix.EMPTY)
        {
            value *= 1000;
            moneyPrefix--;
        }
    }

    /// <summary>The absolute amount: the mantissa times 1000 per suffix step.</summary>
    public static double Purge(GameMoney m)
    {
        double v = m.value;
        for (int i = 0; i < (int)m.moneyPrefix; i++)
        {
            // Once at zero or past the range nothing changes; stops a corrupt suffix from spinning.
            if (v == 0 || !double.IsFinite(v)) break;
            v *= 1000;
        }
        return v;
    }

    public static GameMoney Add(GameMoney a, GameMoney b) => Built(a, Purge(a) + Purge(b), MoneyPrefix.EMPTY, "Add");
    public static GameMoney operator +(GameMoney a, GameMoney b) => Add(a, b);

    public static GameMoney Multiply(GameMoney a, GameMoney b) => Built(a, Purge(a) * Purge(b), MoneyPrefix.EMPTY, "Multiply");
    public static GameMoney Multiply(GameMoney a, double factor) => Built(a, Purge(a) * factor, MoneyPrefix.EMPTY, "Multiply");

    /// <summary>Scales the mantissa only, keeping the suffix, then normalises.</summary>
    public static GameMoney operator *(GameMoney a, float factor) => Built(a, a.value * (double)factor, a.moneyPrefix, "*");

    /// <summary>
    /// This amount becomes what <c>a * factor</c> gives (the mantissa scaled, the suffix kept, then normalised),
    /// without a new object; <paramref name="a"/> may be this amount.
    /// </summary>
    public void SetScaled(GameMoney a, float factor)
    {
        double mantissa = a.value * (double)factor;
        if (!double.IsFinite(mantissa))
        {
            LogFailure("*", a, null);
            mantissa = a.value;
        }
        moneyPrefix = a.moneyPrefix;
        value = mantissa;
        UpdateToConvention();
    }

    /// <summary>Adds <paramref name="b"/> to this amount in place, to the same fields <c>this + b</c> would have.</summary>
    public void AddInPlace(GameMoney b)
    {
        double sum = Purge(this) + Purge(b);
        if (!double.IsFinite(sum))
        {
            LogFailure("Add", this, null);
            UpdateToConvention();
            return;
        }
        value = sum;
        moneyPrefix = MoneyPrefix.EMPTY;
        UpdateToConvention();
    }

    public static GameMoney Division(GameMoney a, double divisor) => Built(a, Purge(a) / divisor, MoneyPrefix.EMPTY, "Division");

    /// <summary>The plain ratio of two amounts; a zero divisor gives infinity or NaN as float division does.</summary>
    public static float Division(GameMoney a, GameMoney b) => (float)(Purge(a) / Purge(b));

    /// <summary>Reduces <paramref name="a"/> in place by <paramref name="b"/> and returns <paramref name="a"/>.</summary>
    public static GameMoney operator -(GameMoney a, GameMoney b)
    {
        double scaled = b.value;
        long steps = (long)a.moneyPrefix - (long)b.moneyPrefix;
        for (long i = 0; i < Math.Abs(steps); i++)
        {
            if (scaled == 0 || !double.IsFinite(scaled)) break;
            scaled = steps > 0 ? scaled / 1000 : scaled * 1000;
        }
        double result = a.value - scaled;
        if (!double.IsFinite(result))
        {
            LogFailure("-", a, b);
            return a;
        }
        a.value = result;
        a.UpdateToConvention();
        return a;
    }

    public static bool Greater(GameMoney a, GameMoney b) => Purge(a) > Purge(b);
    public static bool GreaterOrEqual(GameMoney a, GameMoney b) => Purge(a) >= Purge(b);
    public static bool Less(GameMoney a, GameMoney b) => Purge(a) < Purge(b);
    public static bool operator >(GameMoney a, GameMoney b) => Greater(a, b);
    public static bool operator <(GameMoney a, GameMoney b) => Less(a, b);

    /// <summary>Whether <paramref name="m1"/> can pay <paramref name="m2"/>; every purchase asks this.</summary>
    public static bool CanMinus(GameMoney m1, GameMoney m2)
    {
        if (!double.IsFinite(m1.value) || !double.IsFinite(m2.value)) return false;
        if (m1.value < 0) return false;
        // Spending all cash at a high suffix leaves 0 with that suffix; it is still nothing.
        if (m1.value == 0) return m2.value <= 0;
        if (m1.moneyPrefix < m2.moneyPrefix) return false;
        if (m1.moneyPrefix > m2.moneyPrefix) return true;
        return m1.value >= m2.value;
    }

    public void ResetMoney()
    {
        value = 0;
        moneyPrefix = MoneyPrefix.EMPTY;
    }

    public double ToDouble() => Purge(this);

    /// <summary>Truncated toward zero; beyond the int range it saturates.</summary>
    public int ToInt()
    {
        double v = Purge(this);
        if (double.IsNaN(v)) return 0;
        if (v >= int.MaxValue) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)v;
    }

    /// <summary>Display text in the current culture: "999", "1.0K", "12,5M" under a comma culture.</summary>
    public override string ToString() => ToString(CultureInfo.CurrentCulture);

    public string ToString(IFormatProvider culture)
    {
        double shown = Shown();
        // The counter asks at every placed brick while the shown text changes far less often: the last few
        // texts are kept, for cultures that cannot change under them.
        bool cached = culture is CultureInfo { IsReadOnly: true } or NumberFormatInfo { IsReadOnly: true };
        var texts = cached ? _recentTexts ??= new RecentText[RecentTexts] : null;
        if (texts is not null)
            foreach (ref readonly var r in texts.AsSpan())
                if (r.Text is not null && r.Shown.Equals(shown) && r.Prefix == moneyPrefix && ReferenceEquals(r.Culture, culture)) return r.Text;
        string text = moneyPrefix == MoneyPrefix.EMPTY ? shown.ToString("F0", culture) : shown.ToString("F1", culture) + SuffixText(moneyPrefix);
        if (texts is not null)
        {
            texts[_nextText] = new RecentText(shown, moneyPrefix, culture, text);
            _nextText = (_nextText + 1) % RecentTexts;
        }
        return text;
    }

    /// <summary>Writes the text <see cref="ToString(IFormatProvider)"/> gives into <paramref name="destination"/>, allocating nothing.</summary>
    public bool TryFormat(Span<char> destination, out int written, IFormatProvider culture)
    {
        double shown = Shown();
        if (moneyPrefix == MoneyPrefix.EMPTY) return shown.TryFormat(destination, out written, "F0", culture);
        string suffix = SuffixText(moneyPrefix);
        if (shown.TryFormat(destination, out int n, "F1", culture) && suffix.AsSpan().TryCopyTo(destination[n..]))
        {
            written = n + suffix.Length;
            return true;
        }
        written = 0;
        return false;
    }

    // The shown mantissa: whole below a thousand, one decimal with a suffix. A zero that happens to carry a
    // minus sign is not a negative amount.
    private double Shown()
    {
        double v = value == 0 ? 0 : value;
        return moneyPrefix == MoneyPrefix.EMPTY ? Math.Round(v, MidpointRounding.AwayFromZero) : Math.Round(v, 1, MidpointRounding.AwayFromZero);
    }

    private readonly record struct RecentText(double Shown, MoneyPrefix Prefix, IFormatProvider Culture, string Text);
    private const int RecentTexts = 8;
    [ThreadStatic] private static RecentText[]? _recentTexts;
    [ThreadStatic] private static int _nextText;

    public static string SuffixText(MoneyPrefix prefix)
    {
        int i = (int)prefix;
        return i >= 0 && i < SuffixNames.Length ? SuffixNames[i] : i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stored form: {"value":mantissa,"moneyPrefix":index}, mantissa at full precision.</summary>
    public string ToJson()
    {
        // JSON has no non-finite numbers; such a mantissa is written as its named literal so the
        // text stays valid and reads back as written.
        string v = double.IsFinite(value)
            ? value.ToString("R", CultureInfo.InvariantCulture)
            : "\"" + (double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity") + "\"";
        return "{\"value\":" + v + ",\"moneyPrefix\":" + ((int)moneyPrefix).ToString(CultureInfo.InvariantCulture) + "}";
    }

    /// <summary>Reads the stored form back exactly as written, without renormalising.</summary>
    public static bool TryFromJson(string? json, [NotNullWhen(true)] out GameMoney? money)
    {
        money = null;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("value", out var v) || !root.TryGetProperty("moneyPrefix", out var p)) return false;
            double mantissa;
            if (v.ValueKind == JsonValueKind.Number)
            {
                if (!double.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out mantissa)) return false;
            }
            else if (v.ValueKind == JsonValueKind.String)
            {
                switch (v.GetString())
                {
                    case "NaN": mantissa = double.NaN; break;
                    case "Infinity": mantissa = double.PositiveInfinity; break;
                    case "-Infinity": mantissa = double.NegativeInfinity; break;
                    default: return false;
                }
            }
            else return false;
            if (p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int prefix)) return false;
            money = new GameMoney { value = mantissa, moneyPrefix = (MoneyPrefix)prefix };
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <exception cref="FormatException">The text is not the stored form of an amount.</exception>
    public static GameMoney FromJson(string json) =>
        TryFromJson(json, out var money) ? money : throw new FormatException("Not a money value: " + json);

    private static GameMoney Built(GameMoney left, double mantissa, MoneyPrefix prefix, string operation)
    {
        if (double.IsFinite(mantissa)) return new GameMoney(mantissa, prefix);
        LogFailure(operation, left, null);
        var copy = left.Copy();
        copy.UpdateToConvention();
        return copy;
    }

    private static void LogFailure(string operation, GameMoney a, GameMoney? b)
    {
        var log = Engine.Current?.Services.Log;
        if (log is null) return;
        var inv = CultureInfo.InvariantCulture;
        log.Debug(b is null
            ? $"Money {operation} gave a non-finite amount from {a.ToString(inv)}; kept the left operand"
            : $"Money {operation} gave a non-finite amount from {a.ToString(inv)} and {b.ToString(inv)}; kept the left operand");
    }

    private static string[] BuildSuffixNames()
    {
        var names = new string[(int)MoneyPrefix.MAX + 1];
        for (int i = 0; i < names.Length; i++) names[i] = ((MoneyPrefix)i).ToString();
        names[0] = "";
        return names;
    }
}
