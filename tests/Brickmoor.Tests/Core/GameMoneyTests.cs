/*
 * Pins down the arithmetic, text and JSON forms of GameMoney, a mutable reference type that holds
 * a mantissa and a suffix, each suffix step being worth a factor of 1000. The constructor
 * normalises its input, while the Raw helper sets the fields directly so that tests can reach
 * states the constructor would change. Addition, multiplication and division return new amounts,
 * but the minus operator changes its left operand, and many tests turn on that difference. Results
 * that would not be finite leave the left amount as it was, and a second class checks that such
 * failures are logged.
 */
using System.Globalization;
using Brickmoor.Core;

namespace Brickmoor.Tests.Core;

public class GameMoneyTests
{
    /// <summary>
    /// Sets the fields through an initializer, which skips the constructor's normalising. That
    /// allows amounts such as 1000 without a suffix, or suffix numbers beyond the enum.
    /// </summary>
    private static GameMoney Raw(double value, MoneyPrefix prefix) => new() { value = value, moneyPrefix = prefix };

    /// <summary>
    /// The suffix must match exactly, while the mantissa is compared to 9 decimals because scaling
    /// by 1000 leaves small rounding errors.
    /// </summary>
    private static void AssertMoney(GameMoney m, double value, MoneyPrefix prefix)
    {
        Assert.Equal(prefix, m.moneyPrefix);
        Assert.Equal(value, m.value, 9);
    }

    /// <summary>
    /// A mantissa of 1000 or more moves up a suffix, and one below 1 moves down until it reaches 1
    /// or runs out of suffixes: 0.0005M becomes 0.5K and then 500, but a bare 0.25 stays. Zero
    /// keeps its suffix and negative values are left alone. 4.2e20 is divided by 1000 six times,
    /// giving 420 at suffix 6, aa.
    /// </summary>
    [Theory]
    [InlineData(999.9, MoneyPrefix.EMPTY, 999.9, MoneyPrefix.EMPTY)]
    [InlineData(1000, MoneyPrefix.EMPTY, 1, MoneyPrefix.K)]
    [InlineData(2500, MoneyPrefix.EMPTY, 2.5, MoneyPrefix.K)]
    [InlineData(1_500_000, MoneyPrefix.EMPTY, 1.5, MoneyPrefix.M)]
    [InlineData(0.5, MoneyPrefix.K, 500, MoneyPrefix.EMPTY)]
    [InlineData(0.0005, MoneyPrefix.M, 500, MoneyPrefix.EMPTY)]
    [InlineData(0.25, MoneyPrefix.EMPTY, 0.25, MoneyPrefix.EMPTY)]
    [InlineData(0, MoneyPrefix.K, 0, MoneyPrefix.K)]
    [InlineData(-5000, MoneyPrefix.M, -5000, MoneyPrefix.M)]
    [InlineData(4.2e20, MoneyPrefix.EMPTY, 420, MoneyPrefix.aa)]
    public void Construction_normalises(double value, MoneyPrefix prefix, double expected, MoneyPrefix expectedPrefix)
    {
        AssertMoney(new GameMoney(value, prefix), expected, expectedPrefix);
        if (prefix == MoneyPrefix.EMPTY) AssertMoney(new GameMoney(value), expected, expectedPrefix);
    }

    /// <summary>
    /// Normalising looks at the stored value, not at the rounded text. 999.9 is below 1000, so it
    /// gets no suffix, yet it rounds to "1000" when shown, while a true 1000 shows as "1.0K".
    /// </summary>
    [Fact]
    public void Normalised_thousand_shows_with_a_suffix()
    {
        Assert.Equal("1.0K", new GameMoney(1000).ToString(CultureInfo.GetCultureInfo("en-US")));
        Assert.Equal("1000", new GameMoney(999.9).ToString(CultureInfo.GetCultureInfo("en-US")));
    }

    /// <summary>
    /// ResetMoney has to clear the suffix as well as the mantissa; otherwise 7T would become a zero
    /// that still carries T.
    /// </summary>
    [Fact]
    public void Default_and_reset_are_zero_without_suffix()
    {
        AssertMoney(new GameMoney(), 0, MoneyPrefix.EMPTY);
        var m = new GameMoney(7, MoneyPrefix.T);
        m.ResetMoney();
        AssertMoney(m, 0, MoneyPrefix.EMPTY);
    }

    /// <summary>
    /// The numbers matter as much as the names, because ToJson writes the suffix as its number:
    /// inserting a name in the middle would change what stored amounts mean. Doubled letters fill 6
    /// to 31, tripled letters 32 to 57, and MAX is 58.
    /// </summary>
    [Fact]
    public void Suffix_table_has_59_names_in_order()
    {
        Assert.Equal(59, Enum.GetValues<MoneyPrefix>().Length);
        Assert.Equal(6, (int)MoneyPrefix.aa);
        Assert.Equal(31, (int)MoneyPrefix.zz);
        Assert.Equal(32, (int)MoneyPrefix.aaa);
        Assert.Equal(57, (int)MoneyPrefix.zzz);
        Assert.Equal(58, (int)MoneyPrefix.MAX);
        for (int i = 6; i < 32; i++) Assert.Equal(new string((char)('a' + i - 6), 2), GameMoney.SuffixText((MoneyPrefix)i));
        for (int i = 32; i < 58; i++) Assert.Equal(new string((char)('a' + i - 32), 3), GameMoney.SuffixText((MoneyPrefix)i));
    }

    /// <summary>
    /// Without a suffix the text is a whole number; with one it has exactly one decimal. Halves
    /// round away from zero, so 2.5 gives 3, 12.25K gives 12.3K and -2.25B gives -2.3B. A suffix
    /// number past the table is printed as digits straight after the amount: 1 at 59 reads "1.059".
    /// Negative zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData(999.9, 0, "en-US", "1000")]
    [InlineData(1, 1, "en-US", "1.0K")]
    [InlineData(300, 0, "en-US", "300")]
    [InlineData(0.5, 0, "en-US", "1")]
    [InlineData(2.5, 0, "en-US", "3")]
    [InlineData(12.5, 2, "en-US", "12.5M")]
    [InlineData(12.25, 1, "en-US", "12.3K")]
    [InlineData(999.94, 6, "en-US", "999.9aa")]
    [InlineData(3, 57, "en-US", "3.0zzz")]
    [InlineData(1, 58, "en-US", "1.0MAX")]
    [InlineData(1, 59, "en-US", "1.059")]
    [InlineData(4, 72, "en-US", "4.072")]
    [InlineData(1.9995, 2, "en-US", "2.0M")]
    [InlineData(0, 1, "en-US", "0.0K")]
    [InlineData(-700, 0, "en-US", "-700")]
    [InlineData(-2.25, 3, "en-US", "-2.3B")]
    [InlineData(-0.0, 0, "en-US", "0")]
    [InlineData(12.5, 2, "fr-FR", "12,5M")]
    [InlineData(1, 1, "fr-FR", "1,0K")]
    [InlineData(999.9, 0, "fr-FR", "1000")]
    [InlineData(-1.25, 1, "fr-FR", "-1,3K")]
    public void Text_rounds_half_away_and_uses_the_culture_separator(double value, int prefix, string culture, string expected)
    {
        var m = Raw(value, (MoneyPrefix)prefix);
        Assert.Equal(expected, m.ToString(CultureInfo.GetCultureInfo(culture)));
        // The counter writes the same text into its own buffer, and a buffer one short is refused whole.
        Span<char> buffer = stackalloc char[64];
        Assert.True(m.TryFormat(buffer, out int n, CultureInfo.GetCultureInfo(culture)));
        Assert.Equal(expected, buffer[..n].ToString());
        // For a one-character text such as "1" the shortened buffer is empty, and that too must
        // return false instead of throwing.
        Assert.False(m.TryFormat(buffer[..(expected.Length - 1)], out _, CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// The culture is put back in the finally block so that a failed assertion cannot leave French
    /// formatting behind for code that runs afterwards.
    /// </summary>
    [Fact]
    public void ToString_follows_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var m = new GameMoney(12_500);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            Assert.Equal("12,5K", m.ToString());
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
            Assert.Equal("12.5K", m.ToString());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// The result takes the left operand's suffix and is then normalised: 1.2K minus 0.9K is 0.3K,
    /// which becomes 300, and 2M minus 500 is 1.9995M. Taking 1.2K from 500 goes negative, to -700.
    /// An exact zero keeps the suffix, so 1K minus 1K is 0K.
    /// </summary>
    [Theory]
    [InlineData(1.2, 1, 0.9, 1, 300, 0)]
    [InlineData(2, 2, 500, 0, 1.9995, 2)]
    [InlineData(500, 0, 1.2, 1, -700, 0)]
    [InlineData(1, 1, 1, 1, 0, 1)]
    [InlineData(5, 3, 1, 2, 4.999, 3)]
    [InlineData(10, 0, 4, 0, 6, 0)]
    public void Subtraction_changes_the_left_operand_in_place(double av, int ap, double bv, int bp, double expected, int expectedPrefix)
    {
        var a = new GameMoney(av, (MoneyPrefix)ap);
        var b = new GameMoney(bv, (MoneyPrefix)bp);
        // The fields are copied into a tuple because b is a reference; keeping b itself would
        // compare the object with itself and hide a change.
        var bBefore = (b.value, b.moneyPrefix);
        var result = a - b;
        Assert.Same(a, result);
        AssertMoney(a, expected, (MoneyPrefix)expectedPrefix);
        Assert.Equal(bBefore, (b.value, b.moneyPrefix));
    }

    // Left amount, right amount (or factor), as mantissa and suffix; the in-place forms must leave exactly the fields the operators make.
    public static TheoryData<double, int, double, int> InPlaceCases => new()
    {
        { 1.2, 1, 0.9, 1 },
        { 999.9, 0, 0.2, 0 },
        { 0.5, 2, 1, 0 },
        { 0, 3, 7, 0 },
        { 3.3, 40, 2.2, 40 },
        { 1e300, 10, 1e300, 10 },
        { double.PositiveInfinity, 0, 1, 0 },
        { double.NaN, 2, 1, 1 },
        { -5, 1, 2.5, 0 },
    };

    /// <summary>
    /// Comparing JSON text checks both fields exactly, without a tolerance, and also works for NaN
    /// and infinity, which are written as named literals.
    /// </summary>
    [Theory]
    [MemberData(nameof(InPlaceCases))]
    public void Adding_and_scaling_in_place_leave_the_fields_the_operators_give(double av, int ap, double bv, int bp)
    {
        var a = Raw(av, (MoneyPrefix)ap);
        var b = Raw(bv, (MoneyPrefix)bp);
        var sum = a + b;
        var added = a.Copy();
        added.AddInPlace(b);
        Assert.Equal(sum.ToJson(), added.ToJson());

        var doubled = a.Copy();
        // The amount is its own argument here, so AddInPlace must not overwrite a field that it
        // still has to read from the other operand.
        doubled.AddInPlace(doubled);
        Assert.Equal((a + a).ToJson(), doubled.ToJson());

        // The factors cover ordinary growth, a drop in suffix, a jump over many suffixes, and a
        // product that is not finite, where both forms must keep the source amount.
        foreach (float factor in new[] { 5.2f, 0.001f, 1e30f, float.PositiveInfinity })
        {
            // The target starts as an unrelated 99T, so a field that SetScaled failed to overwrite
            // would show up in the comparison.
            var into = Raw(99, MoneyPrefix.T);
            into.SetScaled(a, factor);
            Assert.Equal((a * factor).ToJson(), into.ToJson());
            var self = a.Copy();
            self.SetScaled(self, factor);
            Assert.Equal((a * factor).ToJson(), self.ToJson());
        }
    }

    /// <summary>
    /// Text produced earlier must not be reused once the amount or the culture has changed. 27,440
    /// shows as 27.4K; adding 20 makes 27.46K, shown as 27.5K; taking away 27,000 leaves 0.46K,
    /// which normalises to 460.
    /// </summary>
    [Fact]
    public void The_text_follows_an_amount_changed_in_place_and_a_culture_changed_under_it()
    {
        var en = CultureInfo.GetCultureInfo("en-US");
        var cash = new GameMoney(27_440);
        Assert.Equal("27.4K", cash.ToString(en));
        cash.AddInPlace(new GameMoney(20));
        Assert.Equal("27.5K", cash.ToString(en));
        Assert.Equal("27,5K", cash.ToString(CultureInfo.GetCultureInfo("fr-FR")));
        _ = cash - new GameMoney(27_000);
        Assert.Equal("460", cash.ToString(en));
        // Other amounts asked in between do not mix their texts in.
        for (int i = 0; i < 20; i++) Assert.Equal($"{i}.0M", new GameMoney(i, MoneyPrefix.M).ToString(en));
        Assert.Equal("460", cash.ToString(en));

        // GetCultureInfo returns a read-only culture, so a clone is needed to change the
        // separator. The amount stays at 1.46K across the last two checks, so only the edited
        // separator, in the same culture object, can alter the text.
        var own = (CultureInfo)en.Clone();
        Assert.Equal("460", cash.ToString(own));
        cash.AddInPlace(new GameMoney(1000));
        Assert.Equal("1.5K", cash.ToString(own));
        own.NumberFormat.NumberDecimalSeparator = "'";
        Assert.Equal("1'5K", cash.ToString(own));
    }

    /// <summary>
    /// Assigning an amount copies the reference, so spending through one variable is seen by all
    /// holders of the object. Code that needs the old amount has to call Copy before subtracting.
    /// </summary>
    [Fact]
    public void Subtraction_shows_through_every_holder_of_the_amount()
    {
        var cash = new GameMoney(5, MoneyPrefix.K);
        var sameCash = cash;
        _ = cash - new GameMoney(1000);
        Assert.Equal("4.0K", sameCash.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The suffix is compared before the mantissa, so 1M covers 999K without any scaling, and only
    /// equal suffixes compare mantissas: 5K covers 5K but not 5.1K. Negative cash cannot pay even a
    /// price of zero.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 999, 0, true)]
    [InlineData(5, 1, 5.1, 1, false)]
    [InlineData(5, 1, 5, 1, true)]
    [InlineData(1, 2, 999, 1, true)]
    [InlineData(999, 0, 1, 1, false)]
    [InlineData(-1, 0, 0, 0, false)]
    [InlineData(-5, 1, 1, 0, false)]
    [InlineData(500, 0, 0, 1, false)]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(0, 0, -3, 0, true)]
    // A zero mantissa is zero whatever its suffix.
    [InlineData(0, 1, 999, 0, false)]
    [InlineData(0, 2, 1, 1, false)]
    [InlineData(0, 1, 0, 0, true)]
    [InlineData(0, 1, 0, 1, true)]
    public void CanMinus_decides_on_the_normalised_fields(double av, int ap, double bv, int bp, bool expected)
    {
        Assert.Equal(expected, GameMoney.CanMinus(Raw(av, (MoneyPrefix)ap), Raw(bv, (MoneyPrefix)bp)));
    }

    /// <summary>
    /// Spending 2K in full leaves a zero that still has suffix K. Judged by suffix alone it would
    /// outrank a price of 500, so CanMinus has to treat a zero mantissa as no money.
    /// </summary>
    [Fact]
    public void Spending_all_cash_at_a_high_suffix_buys_nothing_more()
    {
        var cash = new GameMoney(2, MoneyPrefix.K);
        var price = new GameMoney(2000);
        Assert.True(GameMoney.CanMinus(cash, price));
        _ = cash - price;
        Assert.Equal(MoneyPrefix.K, cash.moneyPrefix);
        Assert.Equal(0, cash.value);

        var cheap = new GameMoney(500);
        Assert.False(GameMoney.CanMinus(cash, cheap));
        Assert.False(GameMoney.CanMinus(cash, new GameMoney(1)));
        Assert.Equal("0.0K", cash.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Unlike minus, plus builds a new amount from the two absolute values: 1.5K + 500 is 2000,
    /// which normalises to 2K, while both operands keep their fields.
    /// </summary>
    [Fact]
    public void Add_works_on_absolute_amounts_and_leaves_operands_alone()
    {
        var a = new GameMoney(1.5, MoneyPrefix.K);
        var b = new GameMoney(500);
        var sum = a + b;
        AssertMoney(sum, 2, MoneyPrefix.K);
        AssertMoney(a, 1.5, MoneyPrefix.K);
        AssertMoney(b, 500, MoneyPrefix.EMPTY);
        AssertMoney(GameMoney.Add(Raw(0, MoneyPrefix.K), new GameMoney(5)), 5, MoneyPrefix.EMPTY);
        AssertMoney(GameMoney.Add(new GameMoney(999, MoneyPrefix.M), new GameMoney(1, MoneyPrefix.M)), 1, MoneyPrefix.B);
        // Even adding nothing returns a separate object, so a later minus on the sum cannot reach
        // the original.
        Assert.NotSame(a, GameMoney.Add(a, new GameMoney()));
    }

    /// <summary>
    /// Multiplying two amounts multiplies their absolute values, so 2K times 3K is 6,000,000, or
    /// 6M. Results below one unit of the suffix step down, as 2K times 0.25 gives 500.
    /// </summary>
    [Fact]
    public void Multiplication_and_division()
    {
        AssertMoney(GameMoney.Multiply(new GameMoney(2, MoneyPrefix.K), new GameMoney(3, MoneyPrefix.K)), 6, MoneyPrefix.M);
        AssertMoney(GameMoney.Multiply(new GameMoney(2, MoneyPrefix.K), 0.25), 500, MoneyPrefix.EMPTY);
        AssertMoney(new GameMoney(2, MoneyPrefix.K) * 1.5f, 3, MoneyPrefix.K);
        AssertMoney(new GameMoney(800) * 2f, 1.6, MoneyPrefix.K);
        // The operator keeps the suffix of a negative mantissa; Multiply goes through the absolute amount.
        AssertMoney(Raw(-2, MoneyPrefix.K) * 2f, -4, MoneyPrefix.K);
        // The absolute amount is -4000, and because construction does not scale negative values,
        // it stays without a suffix.
        AssertMoney(GameMoney.Multiply(Raw(-2, MoneyPrefix.K), 2.0), -4000, MoneyPrefix.EMPTY);
        AssertMoney(GameMoney.Division(new GameMoney(3, MoneyPrefix.M), 3), 1, MoneyPrefix.M);
        AssertMoney(GameMoney.Division(new GameMoney(1, MoneyPrefix.K), 4), 250, MoneyPrefix.EMPTY);
        // Dividing one amount by another gives a plain float ratio, 1K / 4K = 0.25, while dividing
        // by a number gives an amount.
        Assert.Equal(0.25f, GameMoney.Division(new GameMoney(1, MoneyPrefix.K), new GameMoney(4, MoneyPrefix.K)));
    }

    /// <summary>
    /// These operators compare full values, so 1000 without a suffix equals 1K and neither is
    /// greater. This differs from CanMinus, which relies on normalised fields.
    /// </summary>
    [Fact]
    public void Comparisons_use_absolute_amounts()
    {
        var unnormalised = Raw(1000, MoneyPrefix.EMPTY);
        var oneK = new GameMoney(1, MoneyPrefix.K);
        Assert.True(GameMoney.GreaterOrEqual(unnormalised, oneK));
        Assert.False(unnormalised > oneK);
        Assert.False(unnormalised < oneK);
        Assert.True(oneK > new GameMoney(999));
        Assert.True(GameMoney.Less(new GameMoney(999), oneK));
        Assert.True(GameMoney.Greater(new GameMoney(2, MoneyPrefix.zzz), new GameMoney(1, MoneyPrefix.zzz)));
        Assert.Equal(2.5e9, new GameMoney(2.5, MoneyPrefix.B).ToDouble());
    }

    /// <summary>
    /// The suffix is applied before truncating, so 1.5K is 1500. 3B is above the int maximum of
    /// 2,147,483,647 and is held at that limit, likewise at the lower end, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.5, 1, 1500)]
    [InlineData(-2.7, 0, -2)]
    [InlineData(999.99, 0, 999)]
    [InlineData(3, 3, int.MaxValue)]
    [InlineData(-3, 3, int.MinValue)]
    [InlineData(double.NaN, 0, 0)]
    public void ToInt_truncates_toward_zero_and_saturates(double value, int prefix, int expected)
    {
        Assert.Equal(expected, Raw(value, (MoneyPrefix)prefix).ToInt());
    }

    /// <summary>
    /// French text uses a decimal comma, which would break a JSON number, so the test runs under
    /// that culture to prove that the writer ignores it. The constructor has already normalised
    /// 12,500 to 12.5 at suffix 1.
    /// </summary>
    [Fact]
    public void Json_form_has_value_then_prefix_in_invariant_text()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            Assert.Equal("{\"value\":12.5,\"moneyPrefix\":1}", new GameMoney(12_500).ToJson());
            Assert.Equal("{\"value\":0,\"moneyPrefix\":0}", new GameMoney().ToJson());
            Assert.Equal("{\"value\":-700,\"moneyPrefix\":0}", new GameMoney(-700).ToJson());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Mantissas are compared without a tolerance, so even 1/3 has to survive as the same double.
    /// Reading does not normalise either: 5000 without a suffix comes back as written, and suffix
    /// 70, outside the table, is kept.
    /// </summary>
    [Theory]
    [InlineData(12.5, 1)]
    [InlineData(1.0 / 3, 4)]
    [InlineData(5000, 0)]
    [InlineData(0, 2)]
    [InlineData(-1.25e-7, 0)]
    [InlineData(123.456789012345, 70)]
    public void Json_reads_back_exactly_as_written(double value, int prefix)
    {
        var m = Raw(value, (MoneyPrefix)prefix);
        var back = GameMoney.FromJson(m.ToJson());
        Assert.NotSame(m, back);
        Assert.Equal(value, back.value);
        Assert.Equal((MoneyPrefix)prefix, back.moneyPrefix);
    }

    /// <summary>
    /// Exponent notation, extra spaces and unknown members are accepted. 1e3 stays 1000 without a
    /// suffix, since the reader stores the fields as they are.
    /// </summary>
    [Theory]
    [InlineData("{\"moneyPrefix\":2,\"value\":7.5}", 7.5, 2)]
    [InlineData(" {\"value\" : 1e3, \"moneyPrefix\" : 0, \"extra\": true} ", 1000, 0)]
    public void Json_reader_takes_members_in_any_order(string json, double value, int prefix)
    {
        var m = GameMoney.FromJson(json);
        Assert.Equal(value, m.value);
        Assert.Equal((MoneyPrefix)prefix, m.moneyPrefix);
    }

    /// <summary>
    /// Both members are required, the mantissa must be a number and the suffix a whole number that
    /// fits an int, so 1.5, "K" and 99999999999 are refused. A quoted "12" is refused too. On
    /// failure the out amount is null; FromJson reports the same inputs with a FormatException,
    /// checked here for non-null text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("{}")]
    [InlineData("[1,2]")]
    [InlineData("{\"value\":1}")]
    [InlineData("{\"moneyPrefix\":1}")]
    [InlineData("{\"value\":\"12\",\"moneyPrefix\":1}")]
    [InlineData("{\"value\":12,\"moneyPrefix\":1.5}")]
    [InlineData("{\"value\":12,\"moneyPrefix\":99999999999}")]
    [InlineData("{\"value\":12,\"moneyPrefix\":\"K\"}")]
    [InlineData("{\"value\":12,\"moneyPrefix\":1")]
    public void Json_reader_rejects_what_is_not_an_amount(string? json)
    {
        Assert.False(GameMoney.TryFromJson(json, out var m));
        Assert.Null(m);
        if (json is not null) Assert.Throws<FormatException>(() => GameMoney.FromJson(json));
    }

    /// <summary>
    /// JSON has no number form for these values, so they are written as quoted words that the
    /// reader accepts. They come back unchanged, and a caller has to test IsFinite to notice them.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void Non_finite_mantissas_are_written_as_named_literals(double value, string literal)
    {
        var m = Raw(value, MoneyPrefix.K);
        Assert.Equal("{\"value\":\"" + literal + "\",\"moneyPrefix\":1}", m.ToJson());
        var back = GameMoney.FromJson(m.ToJson());
        Assert.Equal(value, back.value);
        Assert.False(back.IsFinite);
    }

    /// <summary>
    /// When a result would not be finite, the operation hands back the left amount's value instead.
    /// Division by zero still returns a new object, so the caller may change it freely.
    /// </summary>
    [Fact]
    public void Operations_never_produce_a_non_finite_amount()
    {
        var a = new GameMoney(3, MoneyPrefix.K);
        AssertMoney(GameMoney.Division(a, 0), 3, MoneyPrefix.K);
        Assert.NotSame(a, GameMoney.Division(a, 0));
        AssertMoney(GameMoney.Multiply(a, double.PositiveInfinity), 3, MoneyPrefix.K);
        AssertMoney(a * float.NaN, 3, MoneyPrefix.K);

        // Past the double range the absolute amount is infinite: the sum keeps the left operand.
        var huge = Raw(5, (MoneyPrefix)110);
        AssertMoney(huge + huge, 5, (MoneyPrefix)110);

        // Scaling the right operand far up overflows: the cash is left as it was.
        var cash = new GameMoney(5);
        // In the cash's own units the price is 1000 to the power 120, or 1e360, beyond the double
        // range of about 1.8e308, so nothing is taken.
        _ = cash - Raw(1, (MoneyPrefix)120);
        AssertMoney(cash, 5, MoneyPrefix.EMPTY);
    }

    /// <summary>
    /// Infinite cash would pass a plain comparison with any price, so CanMinus has to refuse it
    /// explicitly. The same holds for prices: neither infinity nor NaN can be bought, even with
    /// 5zzz.
    /// </summary>
    [Fact]
    public void Non_finite_amounts_pay_nothing_and_are_never_affordable()
    {
        var inf = Raw(double.PositiveInfinity, MoneyPrefix.EMPTY);
        var nan = Raw(double.NaN, MoneyPrefix.K);
        var one = new GameMoney(1);
        Assert.False(GameMoney.CanMinus(inf, one));
        Assert.False(GameMoney.CanMinus(nan, one));
        Assert.False(GameMoney.CanMinus(new GameMoney(5, MoneyPrefix.zzz), inf));
        Assert.False(GameMoney.CanMinus(new GameMoney(5, MoneyPrefix.zzz), nan));
    }

    [Fact]
    public void Corrupt_fields_do_not_hang()
    {
        // An infinite mantissa would never drop below 1000; a huge suffix must not spin the scaling loops.
        AssertMoney(new GameMoney(double.PositiveInfinity), double.PositiveInfinity, MoneyPrefix.EMPTY);
        // A zero mantissa must give 0 whatever the suffix, since multiplying it by an infinite
        // scale would give NaN. With a mantissa of 1 the same suffix does end in infinity.
        Assert.Equal(0, GameMoney.Purge(Raw(0, (MoneyPrefix)int.MaxValue)));
        Assert.Equal(double.PositiveInfinity, GameMoney.Purge(Raw(1, (MoneyPrefix)int.MaxValue)));
        var a = Raw(1, (MoneyPrefix)int.MaxValue);
        // The gap between these two suffixes does not fit in an int, so this guards the suffix
        // arithmetic against wrapping round. The left mantissa has to stay 1.
        _ = a - Raw(1, (MoneyPrefix)int.MinValue);
        Assert.Equal(1, a.value);
        Assert.Equal("Infinity", Raw(double.PositiveInfinity, MoneyPrefix.EMPTY).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// Needs a started CoreWorld, because the failure lines are read from its host's log.
/// </summary>
public class GameMoneyFailureLogTests
{
    [Fact]
    public void A_failed_operation_writes_one_debug_line_and_keeps_the_left_operand()
    {
        using var w = new CoreWorld().Start();
        // Startup may have written lines of its own, so the log is emptied to make the counts
        // below cover only these operations.
        w.Host.Log.Clear();
        var a = new GameMoney(3, MoneyPrefix.K);
        // Dividing by zero fails, logs a line naming the operation, and returns the left value of
        // 3K.
        var result = GameMoney.Division(a, 0);
        Assert.Equal(1, w.Host.Log.Count("Money Division gave a non-finite amount"));
        Assert.Equal("3.0K", result.ToString(CultureInfo.InvariantCulture));

        // One unit at suffix 200 is 1e600, which overflows, so the minus is dropped and a stays at
        // 3K. The logged line carries the operator's sign, which keeps its count apart from the
        // division's.
        _ = a - new GameMoney { value = 1, moneyPrefix = (MoneyPrefix)200 };
        Assert.Equal(1, w.Host.Log.Count("Money - gave a non-finite amount"));
        Assert.Equal("3.0K", a.ToString(CultureInfo.InvariantCulture));
    }
}
