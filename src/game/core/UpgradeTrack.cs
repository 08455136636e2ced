namespace Brickmoor.Core;

/// <summary>What a price is made of at the moment it is computed.</summary>
public readonly record struct PriceBasis(GameMoney Earning, int Seconds, float MinimumFactor, float DecreaseFactor);

/// <summary>
/// One upgrade the player buys step by step: its level, price index and price factor, the price of the next
/// step and the rule that makes it, free levels and the maximum. The six upgrades (three for the workers,
/// three for the trucks) are tracks; their owners apply the effects.
/// </summary>
public sealed class UpgradeTrack
{
    /// <summary>When the price factor steps down: before the next price is made (earning) or after it.</summary>
    public enum FactorStep { BeforePrice, AfterPrice }

    /// <summary>
    /// How earning × index × multiplier is multiplied out. The worker upgrades take the index and the multiplier
    /// together first; the delivery upgrades multiply the amount twice, which rounds in between.
    /// </summary>
    public enum Product { IndexTimesMultiplier, TwoMultiplications }

    private readonly FactorStep _factorStep;
    private readonly Product _product;
    private readonly bool _levelIsIndex;
    private int _level = 1;
    private GameMoney? _charged;
    private Func<GameMoney>? _cash;
    private Action? _purchase;

    public UpgradeTrack(string name, FactorStep factorStep, Product product, bool levelIsIndex, int index, float factor, GameMoney price)
    {
        Name = name;
        _factorStep = factorStep;
        _product = product;
        _levelIsIndex = levelIsIndex;
        Index = index;
        Factor = factor;
        Price = price;
    }

    public string Name { get; }

    /// <summary>The step counter or price index that the next price is made from.</summary>
    public int Index { get; set; }
    /// <summary>What the index grows by after each price.</summary>
    public int IndexStep { get; set; } = 1;
    /// <summary>The time factor: the multiplier is seconds ÷ factor.</summary>
    public float Factor { get; set; }
    /// <summary>The undiscounted price of the next step.</summary>
    public GameMoney Price { get; set; }
    /// <summary>What a press costs now: the price unless the owner keeps a discounted copy.</summary>
    public GameMoney Charged { get => _charged ?? Price; set => _charged = value; }
    /// <summary>The multiplier of the last price made.</summary>
    public float LastMultiplier { get; private set; }

    /// <summary>The level shown; for the worker upgrades it is the step counter.</summary>
    public int Level
    {
        get => _levelIsIndex ? Index : _level;
        set { if (_levelIsIndex) Index = value; else _level = value; }
    }
    public int MaxLevel { get; set; } = int.MaxValue;
    /// <summary>Set by the owner when the upgrade can go no further for another reason (speed cap, pool size).</summary>
    public bool Exhausted { get; set; }
    public bool IsMax => Exhausted || Level >= MaxLevel;
    /// <summary>The next level is given away.</summary>
    public bool FreeLevel { get; set; }

    /// <summary>Level, price or free level changed.</summary>
    public event Action? Changed;

    /// <summary>earning × index × multiplier, as the upgrade multiplies it.</summary>
    public static GameMoney PriceOf(GameMoney earning, int index, float multiplier, Product product) => product switch
    {
        Product.TwoMultiplications => GameMoney.Multiply(GameMoney.Multiply(earning, (double)index), (double)multiplier),
        _ => GameMoney.Multiply(earning, index * (double)multiplier),
    };

    /// <summary>The multiplier: seconds ÷ factor in single precision.</summary>
    public static float Multiplier(int seconds, float factor) => seconds / factor;

    /// <summary>
    /// Makes the price of the next step from the index and factor, then moves them on: the index up by
    /// <see cref="IndexStep"/>, the factor down by the decrease while it is above the minimum (before the
    /// price when the track says so).
    /// </summary>
    public GameMoney Reprice(PriceBasis basis)
    {
        if (_factorStep == FactorStep.BeforePrice) StepFactor(basis);
        LastMultiplier = Multiplier(basis.Seconds, Factor);
        Price = PriceOf(basis.Earning, Index, LastMultiplier, _product);
        Index += IndexStep;
        if (_factorStep == FactorStep.AfterPrice) StepFactor(basis);
        return Price;
    }

    private void StepFactor(PriceBasis basis)
    {
        if (Factor > basis.MinimumFactor) Factor -= basis.DecreaseFactor;
    }

    /// <summary>The owner's cash and its purchase of one step, which does the effects and the charge.</summary>
    public void Bind(Func<GameMoney> cash, Action purchase)
    {
        _cash = cash;
        _purchase = purchase;
    }

    /// <summary>Not at the maximum and the cash covers what a press costs.</summary>
    public bool Affordable => !IsMax && _cash is not null && GameMoney.CanMinus(_cash(), Charged);

    /// <summary>A press would be taken now: a free level is pending, or the step is affordable.</summary>
    public bool CanBuy => FreeLevel || Affordable;

    /// <summary>The one way to buy a step, for a player's press and the auto player alike.</summary>
    public bool TryBuy()
    {
        if (!CanBuy || _purchase is null) return false;
        _purchase();
        return true;
    }

    /// <summary>Tells the displays that something they show changed.</summary>
    public void NotifyChanged() => Changed?.Invoke();
}
