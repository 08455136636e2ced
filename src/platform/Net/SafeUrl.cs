using System.Diagnostics.CodeAnalysis;

namespace Brickmoor.Platform.Net;

/// <summary>Address handling shared by the fetcher and the logs.</summary>
public static class SafeUrl
{
    public const string Invalid = "(invalid address)";

    /// <summary>
    /// Scheme, host, port (when not the default) and path only. User-info, query and fragment are
    /// dropped because a configured address may carry a key or password there.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (!TryParse(url, out var uri)) return Invalid;

        if (uri.IsFile)
            return "file://" + uri.Host + uri.AbsolutePath;

        // Opaque forms ("name:secret@host") have no host and could be anything.
        if (uri.Host.Length == 0) return Invalid;

        var origin = uri.Scheme + "://" + uri.Host + (uri.IsDefaultPort ? "" : ":" + uri.Port);
        // Some schemes (ftp) keep "?" inside the path, so only schemes with a known split show it.
        return uri.Scheme is "http" or "https" ? origin + uri.AbsolutePath : origin;
    }

    /// <summary>
    /// An absolute address written as "scheme://...". Bare paths are not addresses, even though
    /// <see cref="Uri"/> reads "/etc/x" as a file address on Unix.
    /// </summary>
    internal static bool TryParse(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        var text = url.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return false;
        if (!text.StartsWith(parsed.Scheme + "://", StringComparison.OrdinalIgnoreCase)) return false;
        uri = parsed;
        return true;
    }
}
