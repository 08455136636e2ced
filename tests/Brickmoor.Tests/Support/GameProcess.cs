using System.Diagnostics;

namespace Brickmoor.Tests.Support;

/// <summary>The real desktop binary as a child process, headless or under a virtual display.</summary>
internal static class GameProcess
{
    public static readonly string Exe = Path.Combine(AppContext.BaseDirectory, "Brickmoor.dll");

    private static readonly string[] Display = { "-a", "-s", "-screen 0 1080x1920x24", "dotnet" };

    /// <summary>A long-running copy; its output is drained, since the game logs to stderr too and a full pipe would stall it.</summary>
    public static Process StartDrained(params string[] args)
    {
        var p = Process.Start(Info(null, args))!;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs a copy to its end (under <paramref name="xvfbRun"/> when given), at most two minutes.</summary>
    public static async Task<(int Code, string Stdout, string Stderr)> RunAsync(string? xvfbRun, params string[] args)
    {
        using var p = Process.Start(Info(xvfbRun, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit within 120 s");
        }
        return (p.ExitCode, await stdout, await stderr);
    }

    private static ProcessStartInfo Info(string? xvfbRun, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(xvfbRun ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (xvfbRun is null ? Array.Empty<string>() : Display).Append(Exe).Concat(args)) psi.ArgumentList.Add(a);
        return psi;
    }
}
