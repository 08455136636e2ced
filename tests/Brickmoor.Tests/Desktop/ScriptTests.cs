using System.Numerics;
using System.Text;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Tests.Engine;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Desktop;

/// <summary>The input script: what a line may say, what the command line refuses, and how the lines reach the game.</summary>
public class ScriptTests
{
    public static TheoryData<string, double, ScriptAction, string> GoodLines => new()
    {
        // line, seconds, action, what it aims at (widget, "X,Y" or key)
        { "0 press BoosterBuy0", 0, ScriptAction.Press, "BoosterBuy0" },
        { "2.5 press Main Camera", 2.5, ScriptAction.Press, "Main Camera" },
        { "  3\ttap 270   480  ", 3, ScriptAction.Tap, "270,480" },
        { "4 tap 0 16383", 4, ScriptAction.Tap, "0,16383" },
        { "4 key back", 4, ScriptAction.Key, "Back" },
        { "4.25 key V   # the sponsor break", 4.25, ScriptAction.Key, "V" },
        { "-0 key B", 0, ScriptAction.Key, "B" },
        { "10000000 key Left", 1e7, ScriptAction.Key, "Left" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_line_reads_as_its_time_action_and_target(string text, double seconds, ScriptAction action, string target)
    {
        var script = InputScript.Parse(text, "s.txt", out var error);
        Assert.True(script is not null, error);
        var line = Assert.Single(script.Lines);
        Assert.Equal(seconds, line.Seconds);
        Assert.Equal(action, line.Action);
        Assert.Equal(target, action switch
        {
            ScriptAction.Press => line.Widget,
            ScriptAction.Tap => $"{line.X},{line.Y}",
            _ => line.Key.ToString(),
        });
        Assert.Equal(1, line.Number);
    }

    [Fact]
    public void Blank_lines_comments_line_ends_and_equal_times_are_allowed_and_lines_keep_their_numbers()
    {
        var text = "\uFEFF# a demo\r\n\r\n1 key B\r\n   \n1 press BoosterBuy0\n# the end\n2 tap 5 5";
        var script = InputScript.Parse(text, "s.txt", out var error);
        Assert.True(script is not null, error);
        Assert.Equal(new[] { 3, 5, 7 }, script.Lines.Select(l => l.Number));
        Assert.Equal(new[] { "1 key B", "1 press BoosterBuy0", "2 tap 5 5" }, script.Lines.Select(l => l.Text));
        Assert.Empty(InputScript.Parse("# nothing to do\n\n", "s.txt", out _)!.Lines);
    }

    // Each malformed script, with the message fragment that must explain it; the line is always named.
    public static TheoryData<string, string> MalformedScripts => new()
    {
        { "abc press X", "line 1 \"abc press X\": \"abc\" is not a number of seconds" },
        { "NaN key B", "is not a number of seconds" },
        { "Infinity key B", "is not a number of seconds" },
        { "1,5 key B", "is not a number of seconds" },
        { "1e3 key B", "is not a number of seconds" },
        { "-1 key B", "seconds cannot be negative" },
        { "10000001 key B", "seconds must be at most 10000000" },
        { "5", "needs SECONDS and an action" },
        { "1 push X", "unknown action \"push\" (press, tap or key)" },
        { "1 Press X", "unknown action \"Press\"" },
        { "1 press", "press needs a widget name" },
        { "1 press   # only a comment", "press needs a widget name" },
        { "1 press " + new string('W', 201), "longer than 200 characters" },
        { "1 press A\u0001B", "holds a control character" },
        { "1 tap 10", "tap needs X Y" },
        { "1 tap 10 -5", "tap needs X Y" },
        { "1 tap 10.5 3", "tap needs X Y" },
        { "1 tap 1 16384", "tap needs X Y" },
        { "1 tap 1 2 3", "tap needs X Y" },
        { "1 key Escape", "key needs one key name (Left, Right, Up, Down, Back," },
        { "1 key 3", "key needs one key name" },
        { "1 key B C", "key needs one key name" },
        { "1 key", "key needs one key name" },
        { "# fine\n2 key B\n1 key V", "line 3 \"1 key V\": times are not in order (1 s comes after 2 s)" },
    };

    [Theory]
    [MemberData(nameof(MalformedScripts))]
    public void A_malformed_line_is_refused_with_a_message_naming_it(string text, string message)
    {
        Assert.Null(InputScript.Parse(text, "s.txt", out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.StartsWith("line ", error, StringComparison.Ordinal);
    }

    // What is written into the script file (or where --script points), and what the message must say.
    public static TheoryData<string, string> BadScriptFiles => new()
    {
        { "text:1 key B\n2 tap 5", "line 2 \"2 tap 5\": tap needs X Y" },
        { "text:3 key B\n-2 key V", "line 2 \"-2 key V\": seconds cannot be negative" },
        { "missing", "cannot be read" },
        { "folder", "is a folder, not a script file" },
        { "bytes:invalid-utf8", "is not UTF-8 text" },
        { "bytes:too-big", "is larger than 1024 KiB" },
    };

    [Theory]
    [MemberData(nameof(BadScriptFiles))]
    public void A_script_that_cannot_be_used_is_a_command_line_error_that_touches_nothing(string content, string message)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("script.txt");
        switch (content)
        {
            case "missing": break;
            case "folder": Directory.CreateDirectory(path); break;
            case "bytes:invalid-utf8": File.WriteAllBytes(path, [(byte)'1', (byte)' ', (byte)'k', 0xC3, 0x28]); break;
            case "bytes:too-big": File.WriteAllText(path, string.Concat(Enumerable.Repeat("1 key B\n", InputScript.MaxBytes / 8 + 1))); break;
            default: File.WriteAllText(path, content["text:".Length..], Encoding.UTF8); break;
        }
        var data = tmp.File("data");

        var (code, stdout, stderr) = CommandLineTests.Run(new[] { "--headless", "--run-for", "5", "--data-dir", data, "--script", path }, _ => null);

        Assert.Equal(2, code);
        Assert.Contains($"--script \"{path}\" {message}", stderr, StringComparison.Ordinal);
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_script_cannot_be_given_to_the_render_benchmark()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("s.txt"), "1 key B\n");
        var parsed = Brickmoor.Desktop.CommandLine.Parse(new[] { "--bench-render", "--script", tmp.File("s.txt"), "--data-dir", tmp.File("d") }, _ => null);
        Assert.Contains("cannot be combined with --bench-render", parsed.Error, StringComparison.Ordinal);

        var ok = Brickmoor.Desktop.CommandLine.Parse(new[] { "--script=" + tmp.File("s.txt"), "--data-dir", tmp.File("d") }, _ => null);
        Assert.True(ok.Ok, ok.Error);
        Assert.Equal(tmp.File("s.txt"), ok.Options!.Script!.Source);
    }

    /// <summary>Counts what the game's components see of the keyboard, frame by frame.</summary>
    private sealed class KeyWatcher : Component
    {
        public readonly List<(long Frame, bool Pressed, bool Held)> Seen = new();

        protected override void Update()
        {
            bool pressed = Engine.Input.KeyPressedThisFrame(Key.B), held = Engine.Input.KeyHeld(Key.B);
            if (pressed || held) Seen.Add((Engine.Time.FrameCount, pressed, held));
        }
    }

    [Fact]
    public void Script_lines_reach_the_game_as_a_players_presses_taps_and_keys_at_their_times()
    {
        // A 540 x 960 window: the button sits near the top, so a tap counted from the wrong edge misses it.
        using var w = new TestWorld(new Platform.Hosting.HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        w.Host.Boot("first");
        var canvas = Ui.Canvas("HUD");
        var clicks = new List<float>();
        Ui.Button(canvas.Transform, "BuyButton", "Buy", new Vector2(0, -100), new Vector2(400, 100), Color.White,
            () => clicks.Add(w.Engine.Time.Time), anchor: new Vector2(0.5f, 1f));
        var hidden = Ui.Button(canvas.Transform, "HiddenButton", "", Vector2.Zero, new Vector2(100, 100), Color.White);
        hidden.GameObject.SetActive(false);
        // Slid out above the window, as a closed slide-up panel would be.
        int outsideClicks = 0;
        Ui.Button(canvas.Transform, "SlidOutButton", "", new Vector2(0, 400), new Vector2(100, 100), Color.White,
            () => outsideClicks++, anchor: new Vector2(0.5f, 1f));
        var keys = new GameObject("keys").AddComponent<KeyWatcher>();
        w.Host.Step();

        var text = """
            1 press BuyButton
            1 press BuyButton      # the same second: one frame after the other
            2 press HiddenButton
            2 press SlidOutButton
            2 tap 270 50           # on the button: 50 px from the window's top
            2.5 tap 270 900        # nothing there
            2.5 tap 600 10         # right of the window
            3 key B
            60 key B
            """;
        var script = InputScript.Parse(text, "demo.txt", out var error)!;
        Assert.Null(error);
        var player = new ScriptedInput(script, w.Host.Input);
        const float dt = 1f / 30;
        for (int i = 0; i < 120; i++)
        {
            player.BeforeFrame(w.Engine, dt);
            w.Host.Step(dt);
        }
        player.Finish(w.Engine);

        // Press, release, press, release: the second click comes two frames after the first.
        Assert.Equal(3, clicks.Count);
        Assert.Equal(0, outsideClicks);
        Assert.InRange(clicks[0], 1f, 1f + 2.5f * dt);
        Assert.Equal(2 * dt, clicks[1] - clicks[0], 3);
        Assert.InRange(clicks[2], 2f, 2f + 2.5f * dt);
        // The key is down for one frame, as a quick tap of it.
        var seen = Assert.Single(keys.Seen);
        Assert.True(seen.Pressed && seen.Held);

        var report = player.Report();
        Assert.Equal("demo.txt", report["file"]);
        var run = player.Run.Select(e => (e["line"], e.GetValueOrDefault("clicked"))).ToArray();
        Assert.Equal(new (object?, object?)[] { (1, true), (2, true), (5, true), (6, false), (8, null) }, run);
        Assert.Equal(1.0, (double)player.Run[0]["at"]!, 3);
        var skipped = player.Skipped.Select(e => ((int)e["line"]!, (string)e["why"]!)).ToArray();
        Assert.Equal(new[]
        {
            (3, "no visible widget named \"HiddenButton\""),
            (4, "the widget \"SlidOutButton\" is outside the window"),
            (7, "outside the window (540 x 960)"),
            (9, "not reached: the run ended at 4.033 s"),
        }, skipped);
        Assert.True(w.Host.Log.Contains("Script line 3 \"2 press HiddenButton\" skipped: no visible widget named \"HiddenButton\""));
    }
}
