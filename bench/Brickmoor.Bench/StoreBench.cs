/*
 * Times the store's Flush alone: each round rewrites the same keys off the clock, then measures
 * the flush that follows. The first rounds run without being recorded, and the rest are sorted to
 * give a median and a 95th percentile. The database sits in a temporary folder with a unique name,
 * which is removed at the end even if a round throws.
 */
using System.Diagnostics;
using System.Globalization;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Bench;

/// <summary>Time of one preference flush with 500 changed keys, on the real disk of this machine.</summary>
public static class StoreBench
{
    private const int Keys = 500;
    private const int Warmup = 20;
    private const int Flushes = 200;

    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brickmoor-bench", Guid.NewGuid().ToString("N"));
        try
        {
            var times = new double[Flushes];
            // This inner block closes the store before the finally below deletes its folder; some
            // systems refuse to delete a file that is open.
            using (var store = SqlitePreferenceStore.Open(Path.Combine(folder, "prefs.db"), NullLog.Instance))
            {
                var keys = Enumerable.Range(0, Keys).Select(i => "building." + i.ToString(CultureInfo.InvariantCulture) + ".level").ToArray();
                for (var round = 0; round < Warmup + Flushes; round++)
                {
                    // A mix of kinds, as a real save has; every value differs from the last round.
                    for (var i = 0; i < Keys; i++)
                    {
                        switch (i % 3)
                        {
                            case 0: store.SetInt(keys[i], round * Keys + i); break;
                            case 1: store.SetFloat(keys[i], round + i * 0.25f); break;
                            default: store.SetString(keys[i], "v" + round.ToString(CultureInfo.InvariantCulture)); break;
                        }
                    }
                    var start = Stopwatch.GetTimestamp();
                    store.Flush();
                    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (round >= Warmup) times[round - Warmup] = ms;
                }
            }

            Array.Sort(times);
            var median = times[Flushes / 2];
            // Nearest rank: 200 * 0.95 = 190, so index 189 of the sorted times, with ten entries
            // after it.
            var p95 = times[(int)Math.Ceiling(Flushes * 0.95) - 1];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"store flush {Keys} keys: median {median:F2} ms, p95 {p95:F2} ms ({Flushes} flushes, WAL, synchronous=FULL)"));
        }
        finally
        {
            // A failed delete leaves the folder behind rather than losing the result; a folder
            // that was never created also ends up here.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
