using System.Net;
using Brickmoor.Platform.Net;

namespace Brickmoor.Config;

/// <summary>Where the remote configuration endpoint came from, and why a given one was passed over.</summary>
/// <param name="Source">"command line", "environment" or "bundled".</param>
/// <param name="Warning">One log line per address that was refused, or null.</param>
public sealed record EndpointChoice(string Endpoint, string Source, string? Warning);

/// <summary>
/// The remote configuration endpoint: "--config-endpoint URL" on the command line, else the
/// environment variable, else the folder of documents shipped with the game.
/// </summary>
public static class ConfigEndpoint
{
    public const string Option = "--config-endpoint";
    public const string EnvironmentVariable = "BRICKMOOR_CONFIG_ENDPOINT";
    public const string DocumentPath = "/game/brickmoor_tycoon/brickmoor_and.json";

    /// <summary>The shipped folder in the build output; it holds our document under <see cref="DocumentPath"/>.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "content", "remote");

    /// <summary>A file address of <see cref="BundledFolder"/>.</summary>
    public static string BundledDefault => new Uri(Path.TrimEndingDirectorySeparator(BundledFolder) + Path.DirectorySeparatorChar).AbsoluteUri.TrimEnd('/');

    public static EndpointChoice Resolve(IReadOnlyList<string> args, Func<string, string?> environment, string? bundled = null)
    {
        var warnings = new List<string>();
        string? fromArgs = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Option)
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) fromArgs = args[++i];
                else warnings.Add(Option + " needs an address");
            }
            else if (args[i].StartsWith(Option + "=", StringComparison.Ordinal))
            {
                fromArgs = args[i][(Option.Length + 1)..];
            }
        }

        if (fromArgs is not null && Accept(fromArgs, Option, warnings) is { } a)
            return new EndpointChoice(a, "command line", Warnings(warnings));
        var env = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env) && Accept(env, EnvironmentVariable, warnings) is { } e)
            return new EndpointChoice(e, "environment", Warnings(warnings));
        return new EndpointChoice(bundled ?? BundledDefault, "bundled", Warnings(warnings));
    }

    /// <summary>Why the game would not fetch from <paramref name="endpoint"/>, or null when it would.</summary>
    public static string? Problem(string endpoint)
    {
        var text = endpoint.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !text.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
            return "not an absolute address";
        switch (uri.Scheme)
        {
            case "https":
                return uri.Host.Length == 0 ? "no host" : null;
            case "http":
                // Plain http carries the document unprotected; only this machine is trusted (local testing).
                return IsLoopback(uri) ? null : "plain http is only allowed to this machine (use https)";
            case "file":
                return uri.IsUnc || uri.Host.Length != 0 ? "a file address may not name a host" : null;
            default:
                return $"scheme \"{uri.Scheme}\" is not allowed";
        }
    }

    /// <summary>The document's address under <paramref name="endpoint"/>; a query of the endpoint stays at the end.</summary>
    public static string DocumentAddress(string endpoint)
    {
        var text = endpoint.Trim();
        if (text.Length == 0) return "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Query.Length > 0 || uri.Fragment.Length > 0))
        {
            var builder = new UriBuilder(uri) { Fragment = "" };
            builder.Path = builder.Path.TrimEnd('/') + DocumentPath;
            return builder.Uri.AbsoluteUri;
        }
        return text.TrimEnd('/') + DocumentPath;
    }

    private static string? Accept(string value, string from, List<string> warnings)
    {
        if (Problem(value) is not { } problem) return value.Trim();
        warnings.Add($"{from} {SafeUrl.ForLog(value)} ignored: {problem}");
        return null;
    }

    private static string? Warnings(List<string> warnings) =>
        warnings.Count == 0 ? null : "Remote configuration endpoint: " + string.Join("; ", warnings);

    private static bool IsLoopback(Uri uri)
    {
        if (uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6)
            return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip)
                && IPAddress.IsLoopback(ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip);
        return uri.HostNameType == UriHostNameType.Dns && string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase);
    }
}
