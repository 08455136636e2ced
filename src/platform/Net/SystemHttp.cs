/*
 * Turns an address into an HttpGet that is either already failed or is completed later by a pool
 * thread. Get checks the address first, then starts RunAsync, which reads a local file or follows
 * an http(s) redirect chain and turns each outcome into a Complete call. Both sources end in
 * ReadCappedAsync, so the size limit and text decoding are shared. Failures found along the way
 * travel as FetchFailure, whose message becomes the Error text. One time limit per request covers
 * every hop and the body.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Brickmoor.Platform.Net;

/// <summary>
/// GET over the network (https anywhere, plain http only to this machine) or from a local file.
/// The work runs on the thread pool; the returned <see cref="HttpGet"/> is polled on the main thread.
/// </summary>
public sealed class SystemHttp : IHttp
{
    /// <summary>
    /// Covers the whole request, from the first connection through redirects to the last body byte,
    /// not each hop.
    /// </summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Inclusive: a body of exactly 1,048,576 bytes is accepted and one more byte fails. TooLarge
    /// prints the limit in whole MiB by integer division.
    /// </summary>
    public const int MaxBodyBytes = 1024 * 1024;
    public const int MaxRedirects = 5;

    // One client for the whole process so connections are pooled and sockets are not leaked.
    private static readonly Lazy<HttpClient> SharedClient = new(() => NewClient(CreateHandler()));

    private readonly TimeSpan _timeout;
    private readonly HttpClient? _client;

    public SystemHttp() : this(DefaultTimeout) { }

    public SystemHttp(TimeSpan timeout)
    {
        // Also rejects Timeout.InfiniteTimeSpan, which is -1 ms, so every request has an end.
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout));
        _timeout = timeout;
    }

    /// <summary>For tests: send through <paramref name="handler"/> instead of the shared client.</summary>
    internal SystemHttp(TimeSpan timeout, HttpMessageHandler handler) : this(timeout)
        => _client = NewClient(handler, disposeHandler: false);

    /// <summary>
    /// The shared client is built on first use, so an instance given its own handler does not
    /// create it.
    /// </summary>
    private HttpClient Client => _client ?? SharedClient.Value;

    /// <summary>
    /// Refused addresses come back already completed, with no task behind them, so callers poll
    /// both cases the same way and need no exception handling for a bad address.
    /// </summary>
    public HttpGet Get(string url)
    {
        if (!SafeUrl.TryParse(url, out var uri)) return HttpGet.Failed(url ?? "", "invalid address");
        if (Refusal(uri, allowFile: true) is { } refused) return HttpGet.Failed(url, refused);

        // The work must not start before the HttpGet exists, since it completes that object.
        HttpGet get = null!;
        // The lambda captures the variable, not its current null. It is read only once the task
        // starts, after the next line has assigned it. Unwrap yields a task that ends when
        // RunAsync ends, not at its first await, which is what WaitReal must wait on.
        var start = new Task<Task>(() => RunAsync(get, uri));
        get = new HttpGet(url, start.Unwrap());
        start.Start(TaskScheduler.Default);
        return get;
    }

    /// <summary>Why an address may not be fetched, or null when it may.</summary>
    internal static string? Refusal(Uri uri, bool allowFile)
    {
        switch (uri.Scheme)
        {
            case "https":
                return uri.Host.Length == 0 ? "invalid address" : null;
            case "http":
                if (uri.Host.Length == 0) return "invalid address";
                return IsLoopbackHost(uri) ? null : $"plain http refused for {uri.Host} (https needed)";
            case "file" when allowFile:
                // file://server/share would reach out over the network.
                return uri.IsUnc || uri.Host.Length != 0 ? "file address with a host refused" : null;
            default:
                return $"scheme '{uri.Scheme}' not allowed";
        }
    }

    internal static bool IsLoopbackHost(Uri uri)
    {
        if (uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6)
        {
            // Uri.Host keeps the brackets of an IPv6 literal, so "[::1]" is trimmed to "::1" for
            // parsing.
            if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip)) return false;
            if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
            return IPAddress.IsLoopback(ip);
        }
        return uri.HostNameType == UriHostNameType.Dns
            && string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase);
    }

    internal static HttpMessageHandler CreateHandler() => new SocketsHttpHandler
    {
        // Redirects are followed by hand so every hop is checked against the scheme rule.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        Proxy = new LoopbackBypassProxy(HttpClient.DefaultProxy),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };

    private static HttpClient NewClient(HttpMessageHandler handler, bool disposeHandler = true)
    {
        // The client's own timeout is switched off because, with ResponseHeadersRead, it would
        // stop at the headers. The token made in RunAsync also covers the body.
        var client = new HttpClient(handler, disposeHandler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Brickmoor/1.0");
        return client;
    }

    /// <summary>
    /// Every exception ends in Complete, since nothing else would tell the polling side that the
    /// request is over. The order of the catch blocks matters: a FetchFailure keeps its own message
    /// even if the time ran out meanwhile, and the timeout test comes before the general cases
    /// because cancellation can surface as several exception types.
    /// </summary>
    private async Task RunAsync(HttpGet get, Uri uri)
    {
        using var cts = new CancellationTokenSource(_timeout);
        try
        {
            var (text, status) = uri.IsFile
                ? (await ReadFileAsync(uri, cts.Token).ConfigureAwait(false), 200)
                : await FetchAsync(uri, cts.Token).ConfigureAwait(false);
            get.Complete(true, text, "", status);
        }
        catch (FetchFailure f)
        {
            get.Complete(false, "", f.Message, f.Status);
        }
        catch (Exception) when (cts.IsCancellationRequested)
        {
            // The format drops trailing zeros: 10 s prints as "10" and 250 ms as "0.25".
            get.Complete(false, "", "timed out after " + _timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            get.Complete(false, "", "connection failed: " + OneLine(Innermost(e)));
        }
        catch (Exception e)
        {
            get.Complete(false, "", OneLine(e.Message));
        }
    }

    private async Task<(string Text, int Status)> FetchAsync(Uri uri, CancellationToken ct)
    {
        // Addresses are compared up to the query, without the fragment, because a fragment is not
        // sent: "/a#x" redirecting to "/a#y" is a loop.
        var visited = new HashSet<string>(StringComparer.Ordinal) { uri.GetLeftPart(UriPartial.Query) };
        var current = uri;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, current);
            // Returns once the headers are in, so redirects, errors and declared sizes are handled
            // before any body is buffered.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            var status = (int)response.StatusCode;

            if (status is 301 or 302 or 303 or 307 or 308)
            {
                var location = response.Headers.Location
                    ?? throw new FetchFailure(StatusText(response) + " without a Location", status);
                var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (Refusal(next, allowFile: false) is { } refused) throw new FetchFailure("redirect refused: " + refused, status);
                if (!visited.Add(next.GetLeftPart(UriPartial.Query))) throw new FetchFailure("redirect loop", status);
                // Hops count from 0, so five redirects are followed, making six requests in all,
                // and a sixth redirect fails.
                if (hop >= MaxRedirects) throw new FetchFailure($"too many redirects (over {MaxRedirects})", status);
                current = next;
                continue;
            }

            if (status is < 200 or > 299) throw new FetchFailure(StatusText(response), status);
            // An early exit only. A missing length compares as false and leaves the decision to
            // the count in ReadCappedAsync, which sees the bytes after decompression.
            if (response.Content.Headers.ContentLength > MaxBodyBytes) throw TooLarge(status);

            var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
                return (await ReadCappedAsync(stream, status, ct).ConfigureAwait(false), status);
        }
    }

    private static async Task<string> ReadFileAsync(Uri uri, CancellationToken ct)
    {
        // LocalPath undoes percent-encoding, so "%20" in the address becomes a space in the path.
        var path = uri.LocalPath;
        var info = new FileInfo(path);
        if (!info.Exists) throw new FetchFailure("file not found", 0);
        if (info.Length > MaxBodyBytes) throw TooLarge(0);
        try
        {
            // The sharing flags let others write, rename or delete the file during the read. It
            // can therefore grow after the length check, and the capped read still applies.
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 16 * 1024, useAsync: true);
            await using (stream.ConfigureAwait(false))
                return await ReadCappedAsync(stream, 0, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FetchFailure("file not found", 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FetchFailure("file read failed: " + OneLine(e.Message), 0);
        }
    }

    // Counts what arrives: a missing or lying Content-Length must not let a body grow without bound.
    private static async Task<string> ReadCappedAsync(Stream stream, int status, CancellationToken ct)
    {
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never holds more than the limit.
            if (body.Length + read > MaxBodyBytes) throw TooLarge(status);
            body.Write(buffer, 0, read);
        }
        // GetBuffer returns the whole backing array, which can be longer than the data, hence the
        // slice. GetString would keep a leading byte order mark as a character, so its three bytes
        // are cut first.
        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    private static FetchFailure TooLarge(int status) => new($"body over {MaxBodyBytes / (1024 * 1024)} MiB", status);

    /// <summary>
    /// An empty reason phrase falls back to the enum name: 404 gives "HTTP 404 Not Found", while a
    /// code the enum lacks, such as 599, gives "HTTP 599".
    /// </summary>
    private static string StatusText(HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        var phrase = OneLine(response.ReasonPhrase ?? "");
        if (phrase.Length > 60) phrase = phrase[..60];
        if (phrase.Length == 0 && Enum.IsDefined(response.StatusCode)) phrase = SplitWords(response.StatusCode.ToString());
        return phrase.Length == 0 ? $"HTTP {status}" : $"HTTP {status} {phrase}";
    }

    private static string SplitWords(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            if (char.IsUpper(c) && sb.Length > 0) sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }

    // The outer message of a failed TLS handshake only says "see inner exception".
    private static string Innermost(HttpRequestException e)
    {
        Exception inner = e;
        while (inner.InnerException is { } next && inner.Message.Contains("inner exception", StringComparison.OrdinalIgnoreCase))
            inner = next;
        return inner.Message;
    }

    /// <summary>
    /// Keeps server- or system-supplied text to a single line of at most 200 characters; each
    /// control character becomes a space.
    /// </summary>
    private static string OneLine(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) sb.Append(char.IsControl(c) ? ' ' : c);
        var line = sb.ToString().Trim();
        return line.Length > 200 ? line[..200] : line;
    }

    /// <summary>
    /// Carries a finished message and the HTTP status, or 0 for files, up to RunAsync, which passes
    /// both on unchanged.
    /// </summary>
    private sealed class FetchFailure(string message, int status) : Exception(message)
    {
        public int Status { get; } = status;
    }

    /// <summary>The system proxy, except that this machine is always reached directly.</summary>
    private sealed class LoopbackBypassProxy(IWebProxy inner) : IWebProxy
    {
        /// <summary>
        /// Setting this writes through to the wrapped proxy, which CreateHandler takes from
        /// HttpClient.DefaultProxy.
        /// </summary>
        public ICredentials? Credentials { get => inner.Credentials; set => inner.Credentials = value; }
        public Uri? GetProxy(Uri destination) => IsLoopbackHost(destination) ? null : inner.GetProxy(destination);
        public bool IsBypassed(Uri host) => IsLoopbackHost(host) || inner.IsBypassed(host);
    }
}
