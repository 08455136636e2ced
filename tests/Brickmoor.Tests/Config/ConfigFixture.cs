using Brickmoor.Config;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Tests.Config;

/// <summary>A settings record and the remote configuration rules over one in-memory store.</summary>
public sealed class ConfigFixture
{
    public ConfigFixture(bool developmentBuild = false, MemoryPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore(Log);
        Prefs = new Preferences(Store, developmentBuild, Log);
        Remote = new RemoteConfig(Prefs, Store, Random, Log, letter => Joined.Add(letter));
    }

    public RecordingLog Log { get; } = new();
    public ScriptedRandom Random { get; } = new();
    public MemoryPreferenceStore Store { get; }
    public Preferences Prefs { get; }
    public RemoteConfig Remote { get; }
    public List<string> Joined { get; } = new();

    /// <summary>A document with the given JSON members inside "DefaultValues" and, optionally, test cases.</summary>
    public static string Doc(string defaults, string tests = "") =>
        "{\"DefaultValues\":{" + defaults + "},\"ABTests\":{" + tests + "}}";

    /// <summary>What a restart after a kill would find.</summary>
    public Preferences ReloadFromDisk() => new(MemoryPreferenceStore.FromFlushed(Store), false, new RecordingLog());

    public IEnumerable<string> Warnings(string fragment) => Log.Lines.Where(l => l.Contains(fragment, StringComparison.Ordinal));
}
