using Brickmoor.Platform.Net;

namespace Brickmoor.Tests.Net;

public sealed class FakeHttpTests
{
    [Theory]
    [InlineData("https://cfg.test/a/b", true, "exact")]
    [InlineData("https://cfg.test/a/bc", true, "long prefix")]
    [InlineData("https://cfg.test/a/x", true, "short prefix")]
    [InlineData("https://cfg.test/down", false, "offline")]
    [InlineData("https://other.test/", false, "HTTP 404 Not Found")]
    public void Exact_beats_longer_prefix_beats_shorter(string url, bool ok, string expected)
    {
        var http = new FakeHttp()
            .RespondPrefix("https://cfg.test/a/", "short prefix")
            .RespondPrefix("https://cfg.test/a/b", "long prefix")
            .Respond("https://cfg.test/a/b", "exact")
            .Fail("https://cfg.test/down", "offline");

        var get = http.Get(url);

        Assert.True(get.IsDone);
        Assert.Equal(ok, get.Ok);
        Assert.Equal(expected, ok ? get.Text : get.Error);
    }

    [Fact]
    public void Records_every_request_in_order()
    {
        var http = new FakeHttp().Respond("https://a.test/", "a");

        http.Get("https://a.test/");
        http.Get("https://b.test/");
        http.Get("https://a.test/");

        Assert.Equal(["https://a.test/", "https://b.test/", "https://a.test/"], http.Requests);
    }

    [Fact]
    public void Held_requests_stay_pending_until_released_by_address()
    {
        var http = new FakeHttp()
            .Respond("https://a.test/", "a", hold: true)
            .Fail("https://b.test/", "HTTP 500 Internal Server Error", 500, hold: true);

        var a = http.Get("https://a.test/");
        var b = http.Get("https://b.test/");
        Assert.False(a.IsDone);
        Assert.False(b.IsDone);

        Assert.Equal(1, http.Release("https://b.test/"));
        Assert.False(a.IsDone);
        Assert.True(b.IsDone);
        Assert.Equal(500, b.StatusCode);

        Assert.Equal(1, http.Release());
        Assert.True(a.Ok);
        Assert.Equal("a", a.Text);
        Assert.Equal(0, http.PendingCount);
    }

    [Fact]
    public async Task HoldAll_holds_and_WaitReal_blocks_until_release()
    {
        var http = new FakeHttp { HoldAll = true }.Respond("https://a.test/", "a");
        var get = http.Get("https://a.test/");

        var releaser = Task.Run(async () => { await Task.Delay(50); http.Release(); });
        get.WaitReal(TimeSpan.FromSeconds(5));

        Assert.True(get.IsDone);
        Assert.Equal("a", get.Text);
        await releaser;
    }
}
