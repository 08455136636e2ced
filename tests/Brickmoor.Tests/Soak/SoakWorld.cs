/*
 * Boots the shipped game for the soak tests and waits until its progress is restored. Callback
 * errors do not throw here, so a test must check the ErrorLog it passed in.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;

namespace Brickmoor.Tests.Soak;

/// <summary>A fresh install on the shipped content and bundled document, with a log that keeps the errors.</summary>
internal static class SoakWorld
{
    public sealed class ErrorLog : ILog
    {
        public readonly List<string> Errors = new();
        public void Debug(string line) { }
        public void Warning(string line) { }
        public void Error(string line) => Errors.Add(line);
    }

    public static HeadlessHost FreshInstall(ErrorLog log, int seed = 1)
    {
        // Pins number and date formats, so results do not depend on the machine's language.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Log = log,
            Http = new SystemHttp(),
            ConfigEndpoint = ConfigEndpoint.BundledDefault,
            ThrowOnCallbackError = false,
            Seed = seed,
        });
        host.Boot(GameApp.FirstScene);
        // Without this wait a test could reach the GameManager before it exists or while its
        // progress is still loading.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        return host;
    }
}
