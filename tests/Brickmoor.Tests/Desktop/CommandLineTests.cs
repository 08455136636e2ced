using Brickmoor.Desktop;
using Brickmoor.Services;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Desktop;

public class CommandLineTests
{
    private static Func<string, string?> Env(string? xdg = null, string? home = "/home/player") =>
        name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

    [Theory]
    [InlineData("/data/xdg", "/home/player", "/data/xdg/brickmoor")]
    // A relative XDG_DATA_HOME is ignored, as the base directory rules ask.
    [InlineData("relative/xdg", "/home/player", "/home/player/.local/share/brickmoor")]
    [InlineData("", "/home/player", "/home/player/.local/share/brickmoor")]
    [InlineData(null, "/home/player", "/home/player/.local/share/brickmoor")]
    public void The_data_folder_defaults_to_the_xdg_data_home_else_the_home_folder(string? xdg, string home, string expected)
    {
        var parsed = CommandLine.Parse(Array.Empty<string>(), Env(xdg, home));
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal(expected, parsed.Options!.DataDir);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings_with_full_paths()
    {
        using var tmp = new TempFolder();
        var parsed = CommandLine.Parse(new[]
        {
            "--data-dir", tmp.File("save"), "--run-for=2.5", "--screenshot", tmp.File("x.PNG"), $"--report={tmp.File("r.json")}",
            "--config-endpoint", "https://config.example.org/base", "--dev", "--window", "960x540",
        }, Env());
        Assert.True(parsed.Ok, parsed.Error);
        var o = parsed.Options!;
        Assert.Equal(tmp.File("save"), o.DataDir);
        Assert.Equal(2.5, o.RunFor);
        Assert.Equal(tmp.File("x.PNG"), o.Screenshot);
        Assert.Equal(tmp.File("r.json"), o.Report);
        Assert.Equal("https://config.example.org/base", o.ConfigEndpoint);
        Assert.True(o.Dev);
        Assert.Equal((960, 540), o.Window);
        Assert.False(o.Headless);
        Assert.Equal(AdsAnswer.Ready, o.Ads);
        Assert.Equal(AdsAnswer.None, CommandLine.Parse(new[] { "--ads", "none", "--data-dir", "d" }, Env()).Options!.Ads);
        Assert.Equal(AdsAnswer.Fail, CommandLine.Parse(new[] { "--ads=fail", "--data-dir", "d" }, Env()).Options!.Ads);
        Assert.Null(o.StorePage);
        Assert.Equal("http://games.example.org/brickmoor?from=game", CommandLine.Parse(new[] { "--store-page", "http://games.example.org/brickmoor?from=game", "--data-dir", "d" }, Env()).Options!.StorePage);

        var headless = CommandLine.Parse(new[] { "--headless", "--run-for", "1e3", "--data-dir", "relative/dir" }, Env());
        Assert.True(headless.Ok, headless.Error);
        Assert.True(headless.Options!.Headless);
        Assert.Equal(1000, headless.Options.RunFor);
        Assert.Equal(Path.GetFullPath("relative/dir"), headless.Options.DataDir);

        var showcase = CommandLine.Parse(new[] { "--dev", "--show-landmark", "25", "--built", "--bench-render", "--data-dir", "d" }, Env());
        Assert.True(showcase.Ok, showcase.Error);
        Assert.Equal(25, showcase.Options!.ShowLandmark);
        Assert.True(showcase.Options.Built);
        // The landmark finished in its site: the game scene with its crew and every item placed.
        var inSite = CommandLine.Parse(new[] { "--dev", "--bench-render", "--show-landmark", "9", "--crew", "--built", "--data-dir", "d" }, Env());
        Assert.True(inSite.Ok, inSite.Error);
        Assert.True(inSite.Options!.Crew && inSite.Options.Built);

        Assert.Null(o.ReminderDaySeconds);
        Assert.Equal(6, CommandLine.Parse(new[] { "--dev", "--reminder-day=6", "--data-dir", "d" }, Env()).Options!.ReminderDaySeconds);
    }

    // Each bad command line, with a fragment of the message that must explain it. The data
    // folder is a fresh path under a temp folder: it must not exist afterwards.
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { new[] { "--run-for", "abc" }, "--run-for needs a positive number" },
        { new[] { "--run-for", "0" }, "--run-for needs a positive number" },
        { new[] { "--run-for", "-3" }, "--run-for needs a positive number" },
        { new[] { "--run-for", "NaN" }, "--run-for needs a positive number" },
        { new[] { "--run-for", "Infinity" }, "--run-for needs a positive number" },
        { new[] { "--run-for", "1,5" }, "--run-for needs a positive number" },
        { new[] { "--run-for" }, "--run-for needs a value" },
        { new[] { "--run-for", "--dev" }, "--run-for needs a value" },
        { new[] { "--run-for=" }, "--run-for needs a value" },
        { new[] { "--run-for", "1", "--run-for", "2" }, "--run-for is given twice" },
        { new[] { "--headless" }, "--headless needs --run-for" },
        { new[] { "--headless", "--run-for", "1", "--screenshot", "{tmp}/x.png" }, "--screenshot needs a window" },
        { new[] { "--headless", "--run-for", "1", "--bench-render" }, "cannot be combined with --headless" },
        { new[] { "--screenshot", "{tmp}/shot.jpg" }, "must end in .png" },
        { new[] { "--screenshot", "{tmp}/no/such/folder/x.png" }, "does not exist" },
        { new[] { "--screenshot", "{tmp}" }, "is a folder" },
        { new[] { "--report", "{tmp}/missing/r.json" }, "does not exist" },
        { new[] { "--config-endpoint", "http://config.example.org" }, "plain http is only allowed to this machine" },
        { new[] { "--config-endpoint", "ftp://config.example.org" }, "is not allowed" },
        { new[] { "--config-endpoint", "config.example.org" }, "not an absolute address" },
        { new[] { "--window", "100x100" }, "--window needs a size" },
        { new[] { "--window", "wide" }, "--window needs a size" },
        { new[] { "--bench-frames", "0" }, "--bench-frames needs a whole number" },
        { new[] { "--dev=yes" }, "--dev takes no value" },
        { new[] { "--fullscreen" }, "unknown option \"--fullscreen\"" },
        { new[] { "play" }, "unexpected argument \"play\"" },
        { new[] { "--data-dir", "{tmp}/file" }, "is a file, not a folder" },
        { new[] { "--show-landmark", "1" }, "give --dev with it" },
        { new[] { "--dev", "--show-landmark", "99" }, "--show-landmark needs the building number of a landmark that ships" },
        { new[] { "--dev", "--show-landmark", "x" }, "--show-landmark needs the building number" },
        { new[] { "--dev", "--built" }, "--built goes with --show-landmark" },
        { new[] { "--autoplay" }, "--autoplay is a development aid" },
        { new[] { "--reminder-day", "5" }, "--reminder-day is a development aid" },
        { new[] { "--dev", "--reminder-day", "0.5" }, "--reminder-day needs a number of seconds from 1 to 86400" },
        { new[] { "--dev", "--reminder-day", "86401" }, "--reminder-day needs a number of seconds from 1 to 86400" },
        { new[] { "--dev", "--reminder-day", "NaN" }, "--reminder-day needs a number of seconds from 1 to 86400" },
        { new[] { "--dev", "--show-landmark", "1", "--crew" }, "--crew goes with --bench-render" },
        { new[] { "--dev", "--show-landmark", "1", "--crew", "--built" }, "--crew goes with --bench-render" },
        { new[] { "--dev", "--bench-render", "--crew", "--built" }, "--crew goes with --bench-render --show-landmark N" },
        { new[] { "--ads", "always" }, "--ads needs ready, none or fail, not \"always\"" },
        { new[] { "--ads", "Ready" }, "--ads needs ready, none or fail" },
        { new[] { "--ads" }, "--ads needs a value" },
        { new[] { "--simulate", "0", "--out", "{tmp}/o" }, "--simulate needs a positive number of hours" },
        { new[] { "--simulate", "5000", "--out", "{tmp}/o" }, "--simulate needs a positive number of hours" },
        { new[] { "--simulate", "1" }, "--simulate needs --out DIR" },
        { new[] { "--simulate", "1", "--out", "{tmp}/file" }, "is a file; give a folder" },
        { new[] { "--simulate", "1", "--out", "{tmp}/no/such" }, "the folder above" },
        { new[] { "--simulate", "1", "--out", "{tmp}/o", "--config-file", "{tmp}/missing.json" }, "missing.json\" is not a file" },
        { new[] { "--simulate", "1", "--out", "{tmp}/o", "--cohort", "M" }, "--cohort needs a cohort letter from A to L" },
        { new[] { "--simulate", "1", "--out", "{tmp}/o", "--seed", "-1" }, "--seed needs a whole number" },
        { new[] { "--simulate", "1", "--out", "{tmp}/o", "--headless", "--run-for", "5" }, "--simulate runs alone" },
        { new[] { "--config-file", "{tmp}/file" }, "--config-file goes with --simulate" },
        { new[] { "--out", "{tmp}/o" }, "--out goes with --simulate" },
        { new[] { "--check-config", "{tmp}/file", "--simulate", "1", "--out", "{tmp}/o" }, "--check-config and --simulate cannot be combined" },
        { new[] { "--export-save", "{tmp}/no/such/save.txt" }, "does not exist" },
        { new[] { "--import-save", "{tmp}/missing.txt" }, "missing.txt\" is not a file" },
        { new[] { "--export-save", "{tmp}/a.txt", "--import-save", "{tmp}/file" }, "--export-save and --import-save cannot be combined" },
        { new[] { "--store-page", "ftp://games.example.org/brickmoor" }, "--store-page needs a plain http or https address" },
        { new[] { "--store-page", "https://games.example.org/a;rm -rf ~" }, "--store-page needs a plain http or https address" },
        { new[] { "--store-page", "https://games.example.org/$(id)" }, "--store-page needs a plain http or https address" },
        { new[] { "--store-page", "games.example.org" }, "--store-page needs a plain http or https address" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_2_with_a_message_and_leaves_the_data_folder_alone(string[] args, string message)
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("file"), "not a folder");
        var data = tmp.File("data");
        var withData = args.Any(a => a.StartsWith("--data-dir", StringComparison.Ordinal)) ? args : args.Concat(new[] { "--data-dir", data }).ToArray();
        var argv = withData.Select(a => a.Replace("{tmp}", tmp.Path, StringComparison.Ordinal)).ToArray();
        var before = tmp.Names();

        var (code, stdout, stderr) = Run(argv, Env(xdg: tmp.File("xdg")));

        Assert.Equal(2, code);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(tmp.File("xdg")));
        Assert.Equal(before, tmp.Names());
    }

    [Fact]
    public void A_bad_value_does_not_touch_an_existing_save()
    {
        using var tmp = new TempFolder();
        var data = Directory.CreateDirectory(tmp.File("brickmoor")).FullName;
        var save = Path.Combine(data, DesktopApp.PrefsFileName);
        File.WriteAllBytes(save, new byte[] { 1, 2, 3 });
        var stamp = File.GetLastWriteTimeUtc(save);

        // The default folder (from XDG_DATA_HOME) this time, so nothing names it on the command line.
        var (code, _, stderr) = Run(new[] { "--headless", "--run-for", "soon" }, Env(xdg: tmp.Path));

        Assert.Equal(2, code);
        Assert.Contains("--run-for", stderr, StringComparison.Ordinal);
        Assert.Equal(new[] { DesktopApp.PrefsFileName }, Directory.GetFiles(data).Select(Path.GetFileName));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(save));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(save));
    }

    [Fact]
    public void Help_prints_every_option_and_creates_nothing()
    {
        using var tmp = new TempFolder();
        var (code, stdout, stderr) = Run(new[] { "--help", "--data-dir", tmp.File("data") }, Env());
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (var option in new[] { "--data-dir", "--headless", "--run-for", "--screenshot", "--report", "--config-endpoint", "--dev", "--help", "--window", "--bench-render" })
            Assert.Contains(option, stdout, StringComparison.Ordinal);
        Assert.False(Directory.Exists(tmp.File("data")));
    }

    internal static (int Code, string Stdout, string Stderr) Run(string[] args, Func<string, string?> env)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopApp.Run(args, stdout, stderr, env);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
