using System.Globalization;
using System.Text;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Dev;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Tests.Storage;

/// <summary>
/// The save a fixed headless run leaves behind, key by key and value by value. Restructuring the
/// code must not change it: a save written before the change has to read the same after it.
/// Set BRICKMOOR_WRITE_GOLDEN=1 to write the expected file anew after a deliberate change.
/// </summary>
public class StoreSnapshotTests
{
    private const string GoldenName = "store-after-fixed-run.txt";

    private static string Run()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Http = new SystemHttp(),
            ConfigEndpoint = ConfigEndpoint.BundledDefault,
            Start = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc),
            Seed = 7,
            ThrowOnCallbackError = false,
        });
        host.Boot(GameApp.FirstScene);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        AutoPlayer.Join();
        host.RunFor(40 * 60);

        // A second app run on the same save: loading, then more play, then quitting.
        host.Restart();
        host.Boot(GameApp.FirstScene);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        AutoPlayer.Join();
        host.RunFor(30 * 60);
        host.Quit();
        return Dump(host.MemoryPrefs!);
    }

    private static string Dump(MemoryPreferenceStore store)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in store.Flushed.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            string text = value switch
            {
                int i => "int\t" + i.ToString(CultureInfo.InvariantCulture),
                float f => "float\t" + f.ToString("R", CultureInfo.InvariantCulture),
                string s => "string\t" + s.Replace("\\", "\\\\").Replace("\n", "\\n"),
                _ => "?\t" + value,
            };
            sb.Append(key).Append('\t').Append(text).Append('\n');
        }
        return sb.ToString();
    }

    private static string SourceGolden([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Golden", GoldenName);

    [Fact]
    public void A_fixed_run_leaves_the_same_keys_and_values_in_the_store()
    {
        string actual = Run();
        string golden = SourceGolden();
        if (Environment.GetEnvironmentVariable("BRICKMOOR_WRITE_GOLDEN") == "1") File.WriteAllText(golden, actual);
        string expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Golden", GoldenName));
        var want = expected.Split('\n');
        var got = actual.Split('\n');
        var missing = want.Except(got).ToList();
        var extra = got.Except(want).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            $"store differs from the recorded save.\nexpected, not found:\n  {string.Join("\n  ", missing)}\nfound, not expected:\n  {string.Join("\n  ", extra)}");
    }
}
