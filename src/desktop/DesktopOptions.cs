using Brickmoor.Platform.Input;
using Brickmoor.Services;

namespace Brickmoor.Desktop;

/// <summary>What the command line asked for, checked and with full paths.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultBenchFrames = 120;

    /// <summary>The player's data folder (save, log); not created until a run starts.</summary>
    public string DataDir { get; init; } = "";
    public bool Headless { get; init; }
    /// <summary>Simulated seconds to run before quitting as if the window was closed.</summary>
    public double? RunFor { get; init; }
    public string? Screenshot { get; init; }
    public string? Report { get; init; }
    /// <summary>The address given with --config-endpoint (the game resolves the environment and the default).</summary>
    public string? ConfigEndpoint { get; init; }
    public bool Dev { get; init; }
    /// <summary>Development aid: the folder to write every sound into as WAV files.</summary>
    public string? WriteSounds { get; init; }
    /// <summary>Development aid: the length of a reminder day in seconds; null: a real day.</summary>
    public double? ReminderDaySeconds { get; init; }
    /// <summary>The game's page that the rating prompt opens; null: none configured.</summary>
    public string? StorePage { get; init; }
    /// <summary>What the advertising stand-in answers for rewarded videos.</summary>
    public AdsAnswer Ads { get; init; } = AdsAnswer.Ready;
    public bool Help { get; init; }
    public bool BenchRender { get; init; }
    public int BenchFrames { get; init; } = DefaultBenchFrames;
    /// <summary>Show the fixed orientation scene instead of the game.</summary>
    public bool OrientationCheck { get; init; }
    /// <summary>Development check: show only this landmark (its building number).</summary>
    public int? ShowLandmark { get; init; }
    /// <summary>With <see cref="ShowLandmark"/>: every item placed.</summary>
    public bool Built { get; init; }
    /// <summary>Development: an auto player buys upgrades and moves from landmark to landmark.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With --bench-render and <see cref="ShowLandmark"/>: measure the game scene at that landmark with its whole crew at work.</summary>
    public bool Crew { get; init; }
    /// <summary>Scripted player input (--script), read and checked before anything is touched.</summary>
    public InputScript? Script { get; init; }
    /// <summary>Seconds of time away added before the run starts (--away).</summary>
    public double Away { get; init; }
    public TimeSpan AwaySpan => TimeSpan.FromSeconds(Away);
    /// <summary>--check-config: the remote document to check offline.</summary>
    public string? CheckConfig { get; init; }
    /// <summary>--export-save: the file the save's text is written to.</summary>
    public string? ExportSave { get; init; }
    /// <summary>--import-save: the file of a save's text that replaces the save.</summary>
    public string? ImportSave { get; init; }
    /// <summary>--simulate: simulated hours of each run.</summary>
    public double? Simulate { get; init; }
    /// <summary>Remote documents on disk, one run (or one per cohort) each; empty means the bundled document.</summary>
    public IReadOnlyList<string> ConfigFiles { get; init; } = [];
    /// <summary>The one cohort letter to play; null plays every cohort.</summary>
    public string? Cohort { get; init; }
    /// <summary>The folder the simulation's CSV files and plots go to.</summary>
    public string? Out { get; init; }
    /// <summary>The seed of a simulation's draws; null means the default.</summary>
    public int? Seed { get; init; }
    /// <summary>Window size to switch to after the first frame (checks layouts at other shapes).</summary>
    public (int Width, int Height)? Window { get; init; }
}
