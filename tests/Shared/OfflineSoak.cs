using Brickmoor.Core;
using Brickmoor.Dev;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Progression;

namespace Brickmoor.Testing;

/// <summary>
/// Hours of play with time away, for the offline earnings: every simulated hour the auto player plays a few
/// minutes, then the app is restarted or left for a random span (once the clock goes back a day, and later
/// forward again). Every offer is claimed when it shows and checked against what the clock allows: the
/// income per second times the clock time since the latest moment the save had seen, capped.
/// </summary>
public sealed class OfflineSoak
{
    /// <summary>One offer claimed: when (true hours since the start), the amount, and what the clock allowed.</summary>
    public sealed record Offer(double Hours, double Amount, double Allowed);

    /// <summary>
    /// One return to the game: when the player left and came back (true hours since the start), how, the clock's
    /// span since the save's latest moment, and the income per second then.
    /// </summary>
    public sealed record Return(double Hours, double BackHours, string How, double ClockSeconds, double Rate);

    public readonly List<Offer> Offers = new();
    public readonly List<Return> Returns = new();
    public readonly List<(double Hours, double Money)> Money = new();
    /// <summary>The running total paid by claimed offers, two points per claim (a step).</summary>
    public readonly List<(double Hours, double Total)> Claimed = new();
    /// <summary>Offers that were negative, not finite, or more than the clock allowed.</summary>
    public readonly List<string> Problems = new();

    private readonly HeadlessHost _host;
    private readonly Action<HeadlessHost> _boot;
    private readonly Random _random;
    private readonly float _dt;
    private double _trueSeconds, _allowed;
    private DateTime _latest;

    private OfflineSoak(HeadlessHost host, Action<HeadlessHost> boot, int seed, float dt)
    {
        _host = host;
        _boot = boot;
        _random = new Random(seed);
        _dt = dt;
    }

    /// <param name="host">Running the game scene, launched on a save whose player left at <paramref name="leftAt"/>.</param>
    /// <param name="boot">Loads the game scene on the host and waits until its progress is restored.</param>
    public static OfflineSoak Run(HeadlessHost host, DateTime leftAt, Action<HeadlessHost> boot, double hours, int seed = 1,
        float playMinutes = 3, float dt = 0.1f, float capHours = 10)
    {
        var soak = new OfflineSoak(host, boot, seed, dt);
        soak.Go(leftAt, hours, playMinutes, capHours);
        return soak;
    }

    private OfflineBonusManager? Model => OfflineBonusManager.Instance;

    private void Go(DateTime leftAt, double hours, float playMinutes, float capHours)
    {
        _latest = _host.WallClock.Now;
        AutoPlayer.Join();
        Returned("launch", 0, Math.Max(0, (_latest - leftAt).TotalSeconds), capHours);
        // About one return per simulated hour: a few minutes of play, then up to the rest of the hour away.
        int cycle = 0, backAt = -1, forwardAt = -1;
        while (_trueSeconds < hours * 3600)
        {
            Play(playMinutes * 60);
            double away = 10 + (3600 - playMinutes * 60 - 10) * _random.NextDouble();
            if (backAt < 0 && _trueSeconds >= hours * 3600 * 0.4) backAt = cycle;
            if (backAt >= 0 && forwardAt < 0 && cycle == backAt + 2) forwardAt = cycle;
            var shift = cycle == backAt ? TimeSpan.FromDays(-1) : cycle == forwardAt ? TimeSpan.FromDays(1) : TimeSpan.Zero;
            Leave(TimeSpan.FromSeconds(away), shift, restart: shift != TimeSpan.Zero || _random.Next(2) == 0, capHours);
            _trueSeconds += away;
            cycle++;
        }
        Play(playMinutes * 60);
    }

    private void Leave(TimeSpan away, TimeSpan shift, bool restart, float capHours)
    {
        _latest = Later(_latest, _host.WallClock.Now);
        if (restart)
        {
            _host.Restart();
            _host.WallClock.Advance(away + shift);
            _boot(_host);
            AutoPlayer.Join();
        }
        else
        {
            // A shift of the clock while away is a restart above; this is a plain minimise and restore.
            _host.Away(away);
        }
        string how = (restart ? "restart" : "away") + (shift < TimeSpan.Zero ? ", clock back a day" : shift > TimeSpan.Zero ? ", clock forward a day" : "");
        Returned(how, away.TotalSeconds, Math.Max(0, (_host.WallClock.Now - _latest).TotalSeconds), capHours);
    }

    private void Returned(string how, double awaySeconds, double clockSeconds, float capHours)
    {
        double rate = Model?.GetTotalIncome().ToDouble() ?? 0;
        Returns.Add(new Return(_trueSeconds / 3600, (_trueSeconds + awaySeconds) / 3600, how, clockSeconds, rate));
        // Scene changes inside play accrue their few seconds too: half a minute of slack per return.
        _allowed += rate * (Math.Min(clockSeconds, capHours * 3600.0) + 30);
    }

    private void Play(float seconds)
    {
        const float Chunk = 5f;
        for (float t = 0; t < seconds; t += Chunk)
        {
            _host.RunFor(Chunk, _dt);
            _trueSeconds += Chunk;
            _latest = Later(_latest, _host.WallClock.Now);
            if (GameManager.Instance is { } gm) Money.Add((_trueSeconds / 3600, gm.totalMoney.ToDouble()));
            Claim();
        }
    }

    private void Claim()
    {
        if (Model is not { HasOpenOffer: true } model || _host.Engine.Ui.FindWidget(GamePlayGui.OfflineTakeName) is null) return;
        double amount = model.OfferMoney.ToDouble();
        if (!double.IsFinite(amount) || amount < 0) Problems.Add($"offer {amount} at {_trueSeconds / 3600:0.00} h");
        else if (amount > _allowed * 1.000001) Problems.Add($"offer {amount:0} at {_trueSeconds / 3600:0.00} h, only {_allowed:0} allowed");
        Offers.Add(new Offer(_trueSeconds / 3600, amount, _allowed));
        double before = GameManager.Instance?.totalMoney.ToDouble() ?? 0;
        _host.Press(Offers.Count % 2 == 0 ? GamePlayGui.OfflineX5Name : GamePlayGui.OfflineTakeName);
        double after = GameManager.Instance?.totalMoney.ToDouble() ?? 0;
        // The cash and the running total of claims just before and after, so a plot shows the offer as a step.
        double total = Claimed.Count > 0 ? Claimed[^1].Total : 0;
        Money.Add((_trueSeconds / 3600, before));
        Money.Add((_trueSeconds / 3600, after));
        Claimed.Add((_trueSeconds / 3600, total));
        Claimed.Add((_trueSeconds / 3600, total + (after - before)));
        _allowed = 0;
    }

    private static DateTime Later(DateTime a, DateTime b) => a >= b ? a : b;
}
