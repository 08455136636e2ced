/*
 * Measures how many times per second each money operation runs and prints the best round in
 * millions. Run passes each operation as a delegate to Measure, which repeats it over neighbouring
 * pairs of a small set of amounts, and Report prints the rate. The delegate call and loop are part
 * of every figure, so they compare operations rather than give bare costs.
 */
using System.Diagnostics;
using System.Globalization;
using Brickmoor.Core;

namespace Brickmoor.Bench;

/// <summary>Money operations per second, so the cost per placed brick can be read off.</summary>
public static class MoneyBench
{
    private const int Rounds = 5;
    private static readonly TimeSpan RoundTime = TimeSpan.FromMilliseconds(300);

    public static void Run(TextWriter output)
    {
        output.WriteLine("Money operations (best of " + Rounds + " rounds, millions per second):");
        // Mixed suffixes, as cash, prices and earnings are in play.
        var amounts = new[]
        {
            new GameMoney(512), new GameMoney(12.5, MoneyPrefix.K), new GameMoney(3.75, MoneyPrefix.M),
            new GameMoney(999.9, MoneyPrefix.B), new GameMoney(42, MoneyPrefix.aa), new GameMoney(7.1, MoneyPrefix.zz),
        };
        // The culture is pinned for the measurements so that the machine's own setting does not
        // affect them, and put back in the finally block even if an operation throws.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // Each lambda reduces its result to an int, so Measure can take every operation
            // through one signature and consume what it returns.
            Report(output, "add", Measure(amounts, (a, b) => GameMoney.Add(a, b).moneyPrefix == MoneyPrefix.MAX ? 1 : 0));
            Report(output, "multiply (factor)", Measure(amounts, (a, _) => GameMoney.Multiply(a, 1.07).moneyPrefix == MoneyPrefix.MAX ? 1 : 0));
            Report(output, "multiply (amounts)", Measure(amounts, (a, b) => GameMoney.Multiply(a, b).moneyPrefix == MoneyPrefix.MAX ? 1 : 0));
            Report(output, "compare (CanMinus)", Measure(amounts, (a, b) => GameMoney.CanMinus(a, b) ? 1 : 0));
            Report(output, "format (ToString)", Measure(amounts, (a, _) => a.ToString().Length));
            Report(output, "json write+read", Measure(amounts, (a, _) => GameMoney.FromJson(a.ToJson()).moneyPrefix == MoneyPrefix.MAX ? 1 : 0));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    private static double Measure(GameMoney[] amounts, Func<GameMoney, GameMoney, int> op)
    {
        double best = 0;
        int sink = 0;
        for (int round = 0; round < Rounds + 1; round++)
        {
            long count = 0;
            var start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start) < RoundTime)
            {
                // The clock is read once per 1000 operations, which keeps its cost out of the
                // figure. Each amount is paired with the next, and the last wraps round to the
                // first.
                for (int i = 0; i < 1000; i++)
                {
                    sink += op(amounts[i % amounts.Length], amounts[(i + 1) % amounts.Length]);
                }
                count += 1000;
            }
            // Elapsed time is read again here, so the batch that ran past the round's limit counts
            // in both operations and time.
            double perSecond = count / Stopwatch.GetElapsedTime(start).TotalSeconds;
            // The first round only warms up the code.
            if (round > 0) best = Math.Max(best, perSecond);
        }
        // Keeps the summed results in use, so the JIT cannot drop the work as dead.
        GC.KeepAlive(sink);
        return best;
    }

    private static void Report(TextWriter output, string name, double perSecond) =>
        output.WriteLine("  " + name.PadRight(20) + (perSecond / 1e6).ToString("F2", CultureInfo.InvariantCulture) + " M/s");
}
