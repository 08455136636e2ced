using Brickmoor.Content.Landmarks;
using Brickmoor.Config;
using Brickmoor.Desktop.Bench;
using Brickmoor.Desktop.Window;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Desktop;

/// <summary>The entry point: read the command line, then run headless, in a window, or the render benchmark.</summary>
public static class DesktopApp
{
    public const string PrefsFileName = "prefs.db";
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

#if DEVELOPMENT_BUILD
    public const bool CompiledForDevelopment = true;
#else
    public const bool CompiledForDevelopment = false;
#endif

    public static bool IsDevelopment(DesktopOptions o) => o.Dev || CompiledForDevelopment;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, Environment.GetEnvironmentVariable);

    private static int WriteSounds(string folder, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            foreach (var path in Audio.SoundSynth.WriteAll(folder)) stdout.WriteLine(path);
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"brickmoor: the sounds could not be written to {folder}: {e.Message}");
            return ExitFailed;
        }
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> environment)
    {
        var parsed = CommandLine.Parse(args, environment);
        if (!parsed.Ok)
        {
            stderr.WriteLine($"brickmoor: {parsed.Error}");
            stderr.WriteLine("Run 'brickmoor --help' for the options.");
            return ExitUsage;
        }
        var o = parsed.Options!;
        if (o.Help)
        {
            stdout.Write(CommandLine.Usage);
            stdout.WriteLine();
            return ExitOk;
        }

        if (o.BenchRender) return RenderBench.Run(o, stdout, stderr);
        if (o.WriteSounds is { } soundFolder) return WriteSounds(soundFolder, stdout, stderr);
        if (o.CheckConfig is { } document) return Tuning.CheckConfig.Run(document, stdout, stderr);
        if (o.Simulate is not null) return Tuning.Simulate.Run(o, stdout, stderr);

        // Held until the run is over: a second copy on the same folder would overwrite this one's save.
        using var folder = DataFolder.Claim(o.DataDir, out var folderProblem);
        if (folder is null)
        {
            stderr.WriteLine($"brickmoor: {folderProblem!.Message}");
            if (folderProblem.InUse && !o.Headless) MessageWindow.Show(o, "Brickmoor is already running",
                $"Another copy of Brickmoor is using the save in {DataFolder.Short(o.DataDir)}. Close that copy, then start the game again.", stderr);
            return ExitUsage;
        }

        if (o.ExportSave is { } exportTo) return Tuning.SaveTransfer.Export(o, exportTo, stdout, stderr);
        if (o.ImportSave is { } importFrom) return Tuning.SaveTransfer.Import(o, importFrom, stdout, stderr);

        var endpoint = ConfigEndpoint.Resolve(args, environment);
        if (o.ShowLandmark is { } number)
        {
            if (o.Headless)
                return HeadlessRun.Run(o, endpoint.Endpoint, stdout, stderr, endpoint.Warning, GameApp.Showcase(number, o.Built), LandmarkShowcase.SceneName);
            return DesktopHost.Run(o, endpoint.Endpoint, endpoint.Warning, () => GameApp.Showcase(number, o.Built), LandmarkShowcase.SceneName, stderr);
        }
        if (o.Headless) return HeadlessRun.Run(o, endpoint.Endpoint, stdout, stderr, endpoint.Warning);
        if (o.OrientationCheck)
            return DesktopHost.Run(o, endpoint.Endpoint, endpoint.Warning,
                () => new SceneRegistry().Add(0, CheckScenes.Orientation, CheckScenes.BuildOrientation), CheckScenes.Orientation, stderr);
        return DesktopHost.Run(o, endpoint, stdout, stderr);
    }
}
