using Brickmoor.Content.Managers;
using Brickmoor.Platform.Services;

namespace Brickmoor.Core;

/// <summary>
/// The hired managers of one kind: the cards in roster order, their draw by route with the route's odds,
/// the re-draw, their stored entries and the rest each card carries. Rebuilt from the store at every start;
/// a stored entry that cannot be used is dropped with one line and the rest of the roster survives.
/// </summary>
public sealed class ManagerRoster
{
    /// <summary>No roster is restored beyond this many numbers (every number a re-draw could reuse included).</summary>
    public const int MostCards = 500;

    private readonly StoredValues _v;
    private readonly ILog _log;
    private readonly IRandom _random;
    private readonly Func<DateTime> _now;

    public ManagerRoster(Manager kind, StoredValues values, ILog log, IRandom random, Func<DateTime> now)
    {
        if (kind is not (Manager.WorkerManager or Manager.DeliveryManager)) throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        Kind = kind;
        Keys = kind == Manager.WorkerManager ? ManagerKeys.Worker : ManagerKeys.Delivery;
        _v = values;
        _log = log;
        _random = random;
        _now = now;
    }

    public Manager Kind { get; }
    public ManagerKeys.OfKind Keys { get; }
    public readonly List<ManagerCard> hiredManagersList = new();

    public static string KindPrefix(Manager kind) => kind switch
    {
        Manager.WorkerManager => "Worker",
        Manager.DeliveryManager => "Delivery",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private StoredKey CountRow => Kind == Manager.WorkerManager ? ManagerKeys.TotalHiredWorkerManagers : ManagerKeys.TotalHiredDeliveryManagers;

    /// <summary>Cards of the kind ever numbered.</summary>
    public int HiredCount
    {
        get => _v.Int(CountRow);
        private set => _v.SetInt(CountRow, value);
    }

    /// <summary>The rarity of a draw r in [0, 100] on a route; the bounds belong to the lower rarity.</summary>
    public static Rank RankFor(NewManager route, float r) => route switch
    {
        NewManager.VideoAdManager => r <= 80f ? Rank.Ordinary : r <= 95f ? Rank.Rare : Rank.Epic,
        NewManager.Gem100 => r <= 70f ? Rank.Rare : r <= 95f ? Rank.Epic : Rank.Legendary,
        NewManager.Gem300 => r <= 70f ? Rank.Epic : Rank.Legendary,
        _ => throw new ArgumentOutOfRangeException(nameof(route), route, null),
    };

    /// <summary>
    /// Draws a new manager by <paramref name="route"/> at the end of the roster and stores it. The number is
    /// the next one; a re-draw has given its number back first, so the new card overwrites its entries.
    /// </summary>
    public ManagerCard Draw(NewManager route)
    {
        int index = HiredCount + 1;
        HiredCount = index;
        var rank = RankFor(route, _random.FloatInclusive(0f, 100f));
        var templates = ManagerCatalog.Of(Kind, rank);
        var t = templates[_random.Index(templates.Count)];
        int power = _random.IntInclusive(t.BasePower - 3, t.BasePower + 7);
        if (rank == Rank.Ordinary && t.Type == ManagerType.UpgradeCost && power == 0) power = -1;
        var card = ManagerCard.From(Kind, rank, t, power, index);
        hiredManagersList.Add(card);
        Persist(card);
        return card;
    }

    /// <summary>Takes the last card off the roster and gives its number back, for a re-draw.</summary>
    public void RemoveLast()
    {
        if (hiredManagersList.Count == 0) return;
        hiredManagersList.RemoveAt(hiredManagersList.Count - 1);
        HiredCount = Math.Max(0, HiredCount - 1);
    }

    public void Persist(ManagerCard card)
    {
        int i = card.IndexSet;
        _v.SetText(Keys.Rank, card.mRank.ToString(), Keys.Rank.For(i));
        _v.SetText(Keys.Type, card.managerType.ToString(), Keys.Type.For(i));
        _v.SetInt(Keys.Power, card.powerValue, Keys.Power.For(i));
    }

    /// <summary>
    /// Rebuilds the roster from the store; returns the card stored as assigned (not put in the roster), if any.
    /// A number whose rank or type is unknown is skipped; a power out of range is clamped by the store's reader.
    /// </summary>
    public ManagerCard? Restore()
    {
        hiredManagersList.Clear();
        ManagerCard? assigned = null;
        int count = HiredCount;
        if (count > MostCards)
        {
            _log.Warning($"{KindPrefix(Kind)} roster: {count} hires stored, more than {MostCards}; only the first {MostCards} are restored");
            count = MostCards;
        }
        for (int i = 1; i <= count; i++)
        {
            string rankText = _v.Text(Keys.Rank, Keys.Rank.For(i));
            string typeText = _v.Text(Keys.Type, Keys.Type.For(i));
            if (!Enum.TryParse<Rank>(rankText, out var rank) || rank == Rank.None)
            {
                // An absent rank is a number given back by a re-draw that never came; no line for it.
                if (_v.Store.HasKey(Keys.Rank.For(i))) _log.Debug($"{KindPrefix(Kind)} manager {i}: no rank, not restored");
                continue;
            }
            if (!Enum.TryParse<ManagerType>(typeText, out var type) || !IsOfKind(type))
            {
                // An empty text was either never stored or already reported by the reader.
                if (typeText.Length == 0) _log.Debug($"{KindPrefix(Kind)} manager {i}: no power type, not restored");
                else _log.Warning($"\"{Keys.Type.For(i)}\" is not a {KindPrefix(Kind).ToLowerInvariant()} manager's power; manager {i} is dropped");
                continue;
            }
            var t = ManagerCatalog.ForRestore(Kind, rank, type);
            int power = _v.Int(Keys.Power, Keys.Power.For(i));
            // Only a price cut is negative.
            if (power < 0 && type != ManagerType.UpgradeCost)
            {
                _log.Warning($"\"{Keys.Power.For(i)}\" holds {power}, below 0 for a raise; read as 0");
                power = 0;
            }
            var card = ManagerCard.From(Kind, rank, t with { Type = type }, power, i);
            card.isManagerReadyToUse = _v.Flag(Keys.IsReadyToUse, Keys.IsReadyToUse.For(i));
            if (_v.Flag(Keys.IsAssigned, Keys.IsAssigned.For(i)))
            {
                if (assigned is null) { assigned = card; continue; }
                // Only one manager of a kind is on site: a second one stored as assigned goes back to the roster.
                _log.Warning($"{KindPrefix(Kind)} manager {i} is stored as assigned beside manager {assigned.IndexSet}; it goes back to the roster");
                _v.SetFlag(Keys.IsAssigned, false, Keys.IsAssigned.For(i));
            }
            RestoreCooldown(card);
            hiredManagersList.Add(card);
        }
        return assigned;
    }

    public bool IsOfKind(ManagerType type) => Kind == Manager.WorkerManager ? type <= ManagerType.UpgradeCost : type >= ManagerType.TruckFrequency;

    // ---- The rest a card carries in the roster ----

    /// <summary>Reads the card's stored rest: none, run out or unreadable leaves it ready.</summary>
    public void RestoreCooldown(ManagerCard card)
    {
        string key = Keys.CoolDownTimer.For(card.IndexSet);
        double? left = ManagerClock.Left(_v, _log, Keys.CoolDownTimer, key, _now(), card.cooldownTime, out _);
        if (left is > 0)
        {
            card._isManagerWaiting = true;
            card.isManagerReadyToUse = false;
            card.timer = (float)left.Value;
        }
        else CardReady(card);
    }

    /// <summary>A full rest for a manager taken off the site.</summary>
    public void StartCooldown(ManagerCard card)
    {
        card.timer = card.cooldownTime;
        card._isManagerWaiting = true;
        card.isManagerReadyToUse = false;
        _v.SetFlag(Keys.IsReadyToUse, false, Keys.IsReadyToUse.For(card.IndexSet));
        SaveCooldown(card);
    }

    public void SaveCooldown(ManagerCard card)
    {
        if (!card._isManagerWaiting) return;
        ManagerClock.Write(_v, Keys.CoolDownTimer, Keys.CoolDownTimer.For(card.IndexSet), _now(), card.timer, card.cooldownTime);
    }

    public void SaveCooldowns() { foreach (var c in hiredManagersList) SaveCooldown(c); }

    public void RestoreCooldowns() { foreach (var c in hiredManagersList) if (c._isManagerWaiting) RestoreCooldown(c); }

    public void Tick(float dt)
    {
        foreach (var c in hiredManagersList)
        {
            if (!c._isManagerWaiting) continue;
            c.timer -= dt;
            if (c.timer <= 0f) CardReady(c);
        }
    }

    // The rest is over: ready, its stored rest and any stale power moment gone.
    private void CardReady(ManagerCard card)
    {
        card._isManagerWaiting = false;
        card.timer = 0f;
        card.isManagerReadyToUse = true;
        int i = card.IndexSet;
        _v.SetFlag(Keys.IsReadyToUse, true, Keys.IsReadyToUse.For(i));
        _v.Store.DeleteKey(Keys.CoolDownTimer.For(i));
        _v.Store.DeleteKey(Keys.WorkingTime.For(i));
    }
}
