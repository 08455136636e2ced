/*
 * Runs SystemHttp against a LocalServer on loopback and against files in a temporary folder, and
 * checks the outcome each request ends with. Most tests go through Fetch, which builds a server
 * address, starts the request and hands it to Finish, and Finish waits for it before Ok, Text,
 * Error and StatusCode are read. A guard handler sits between the client and the socket handler,
 * so tests can count the requests sent and none goes to another host through it. xUnit builds a
 * new instance for each case, so guard, client and folder start fresh while the server is shared.
 */
using System.Collections.Concurrent;
using Brickmoor.Platform.Net;

namespace Brickmoor.Tests.Net;

public sealed class SystemHttpTests : IClassFixture<LocalServer>, IDisposable
{
    /// <summary>
    /// Expected for HTTP bodies and for files alike; the size itself comes from
    /// SystemHttp.MaxBodyBytes.
    /// </summary>
    private const string TooLarge = "body over 1 MiB";

    private readonly LocalServer _server;
    private readonly LoopbackOnlyHandler _guard = new();
    private readonly SystemHttp _http;
    private readonly string _dir = Directory.CreateTempSubdirectory("brickmoor-net-").FullName;

    public SystemHttpTests(LocalServer server)
    {
        _server = server;
        // The five-second limit is shorter than the eight seconds Finish waits, so a stalled
        // request ends with its own timeout error before Finish gives up on it.
        _http = new SystemHttp(TimeSpan.FromSeconds(5), _guard);
    }

    public void Dispose()
    {
        _guard.Dispose();
        // Recursive, because the file tests leave files and a subfolder behind and a plain delete
        // throws on a folder that is not empty.
        Directory.Delete(_dir, recursive: true);
    }

    private static HttpGet Finish(HttpGet get)
    {
        get.WaitReal(TimeSpan.FromSeconds(8));
        Assert.True(get.IsDone, "request never finished");
        return get;
    }

    private HttpGet Fetch(string path) => Finish(_http.Get(_server.Url(path)));

    [Theory]
    [InlineData("json", 200, LocalServer.Json)]
    [InlineData("json-bom", 200, LocalServer.Json)]
    [InlineData("empty", 200, "")]
    [InlineData("nocontent", 204, "")]
    [InlineData("redirect/good", 200, LocalServer.Json)]
    [InlineData("redirect/relative", 200, LocalServer.Json)]
    [InlineData("hops/5", 200, "landed")]
    public void Successful_gets_return_the_utf8_body(string path, int status, string text)
    {
        var get = Fetch(path);

        Assert.True(get.Ok, get.Error);
        // The json and json-bom rows expect the same string, so a byte order mark left at the
        // front of the text would fail here.
        Assert.Equal(text, get.Text);
        Assert.Equal("", get.Error);
        // The redirect rows expect 200: the status kept is that of the final response, not of the
        // redirect on the way.
        Assert.Equal(status, get.StatusCode);
    }

    [Fact]
    public void A_body_of_exactly_the_cap_is_accepted()
    {
        var get = Fetch("big/exact");

        Assert.True(get.Ok, get.Error);
        // Length counts characters while the cap counts bytes, so the two agree only for a body of
        // one byte per character.
        Assert.Equal(SystemHttp.MaxBodyBytes, get.Text.Length);
    }

    [Theory]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    [InlineData(304, "HTTP 304 Not Modified")]
    public void Status_outside_2xx_is_an_error_and_drops_the_body(int status, string error)
    {
        // 304 is in the 3xx range, yet it has to end as a plain status error and not be treated as
        // a redirect to follow.
        var get = Fetch($"status/{status}");

        Assert.False(get.Ok);
        Assert.Equal(error, get.Error);
        Assert.Equal(status, get.StatusCode);
        Assert.Equal("", get.Text);
    }

    [Theory]
    [InlineData("big/length")]
    [InlineData("big/chunked")]
    [InlineData("big/lying")]
    public void Bodies_over_the_cap_fail(string path)
    {
        var get = Fetch(path);

        Assert.False(get.Ok);
        Assert.Equal(TooLarge, get.Error);
        // The part read before the cap was passed must not be handed out as if it were the whole
        // body.
        Assert.Equal("", get.Text);
    }

    [Theory]
    [InlineData("loop", "redirect loop", 1)]
    [InlineData("pingpong/a", "redirect loop", 2)]
    [InlineData("hops/6", "too many redirects (over 5)", 6)]
    [InlineData("redirect/external", "redirect refused: plain http refused for example.com (https needed)", 1)]
    [InlineData("redirect/ftp", "redirect refused: scheme 'ftp' not allowed", 1)]
    [InlineData("redirect/file", "redirect refused: scheme 'file' not allowed", 1)]
    [InlineData("redirect/none", "HTTP 302 Found without a Location", 1)]
    public void Bad_redirects_fail_without_following_further(string path, string error, int requests)
    {
        // The last column counts requests really sent. For hops/6 that is the first request plus
        // five followed redirects, 6 in all, with the sixth redirect refused unsent; pingpong/a
        // sends two before an address comes round again.
        var get = Fetch(path);

        Assert.False(get.Ok);
        Assert.Equal(error, get.Error);
        Assert.Equal(requests, _guard.Sent.Count);
        Assert.All(_guard.Sent, uri => Assert.Equal("127.0.0.1", uri.Host));
    }

    [Fact]
    public void Get_returns_at_once_and_a_stalled_server_times_out()
    {
        var http = new SystemHttp(TimeSpan.FromSeconds(1), _guard);

        var get = http.Get(_server.Url("slow"));
        // Has to be checked before Finish waits: it shows that Get handed the request back while
        // the server had not answered.
        Assert.False(get.IsDone);

        Finish(get);
        Assert.False(get.Ok);
        Assert.Equal("timed out after 1 s", get.Error);
    }

    [Fact]
    public void Connection_refused_is_an_error()
    {
        var get = Finish(_http.Get($"http://127.0.0.1:{LocalServer.FreePort()}/json"));

        Assert.False(get.Ok);
        // The rest of the message may differ between platforms, so only the prefix and the absence
        // of a line break are checked.
        Assert.StartsWith("connection failed: ", get.Error);
        Assert.DoesNotContain('\n', get.Error);
        Assert.Equal(0, get.StatusCode);
    }

    [Fact]
    public void The_shared_client_fetches_and_follows_redirects_by_hand()
    {
        // Without the guard handler: this is the configuration the game runs with.
        var http = new SystemHttp(TimeSpan.FromSeconds(5));

        var ok = Finish(http.Get(_server.Url("redirect/good")));
        var tooMany = Finish(http.Get(_server.Url("hops/6")));

        Assert.True(ok.Ok, ok.Error);
        Assert.Equal(LocalServer.Json, ok.Text);
        // SocketsHttpHandler's automatic redirects allow 50 hops by default, so this error shows
        // that SystemHttp's own limit of five was at work.
        Assert.Equal("too many redirects (over 5)", tooMany.Error);
    }

    [Fact]
    public void A_file_address_reads_the_file()
    {
        // The space becomes %20 in AbsoluteUri, so the client has to unescape the address to find
        // the file.
        var path = Path.Combine(_dir, "remote config.json");
        File.WriteAllText(path, LocalServer.Json);

        var get = Finish(_http.Get(new Uri(path).AbsoluteUri));

        Assert.True(get.Ok, get.Error);
        Assert.Equal(LocalServer.Json, get.Text);
    }

    [Theory]
    [InlineData("missing.json", "file not found")]
    [InlineData("folder", "file not found")]
    [InlineData("huge.json", TooLarge)]
    public void Unreadable_files_fail(string name, string error)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        // One byte over the cap, the smallest size that must be refused.
        File.WriteAllBytes(Path.Combine(_dir, "huge.json"), new byte[SystemHttp.MaxBodyBytes + 1]);

        var get = Finish(_http.Get(new Uri(Path.Combine(_dir, name)).AbsoluteUri));

        Assert.False(get.Ok);
        Assert.Equal(error, get.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/config.json", "scheme 'ftp' not allowed")]
    [InlineData("http://example.com/config.json", "plain http refused for example.com (https needed)")]
    [InlineData("http://127.0.0.1@example.com/", "plain http refused for example.com (https needed)")]
    [InlineData("file://fileserver/share/config.json", "file address with a host refused")]
    [InlineData("/etc/hostname", "invalid address")]
    [InlineData("not an address", "invalid address")]
    [InlineData("", "invalid address")]
    public void Refused_addresses_fail_at_once_without_a_request(string url, string error)
    {
        var get = _http.Get(url);

        Assert.True(get.IsDone);
        Assert.False(get.Ok);
        Assert.Equal(error, get.Error);
        Assert.Empty(_guard.Sent);
    }

    /// <summary>Records what the client sends, and stops anything meant for another machine.</summary>
    private sealed class LoopbackOnlyHandler : DelegatingHandler
    {
        public LoopbackOnlyHandler() : base(SystemHttp.CreateHandler())
        {
            // Redirects followed inside the inner handler would get past this guard.
            if (InnerHandler is SocketsHttpHandler { AllowAutoRedirect: true })
                throw new InvalidOperationException("automatic redirects are on");
        }

        /// <summary>
        /// A concurrent queue, because requests may be sent on pool threads while the test thread
        /// reads it.
        /// </summary>
        public ConcurrentQueue<Uri> Sent { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var uri = request.RequestUri!;
            // Recorded before the host check, so a request that is stopped still shows up in the
            // counts.
            Sent.Enqueue(uri);
            if (uri.Host != "127.0.0.1") throw new InvalidOperationException("test request left this machine: " + uri.Host);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
