using Brickmoor.Platform.Net;

namespace Brickmoor.Tests.Net;

public sealed class AddressRuleTests
{
    [Theory]
    [InlineData("https://example.com/config.json")]
    [InlineData("https://user:pw@example.com:8443/x")]
    [InlineData("http://127.0.0.1:8080/x")]
    [InlineData("http://127.200.3.4/")]
    [InlineData("http://127.1/")]
    [InlineData("http://[::1]:9000/")]
    [InlineData("http://[::ffff:127.0.0.1]/")]
    [InlineData("http://localhost/")]
    [InlineData("HTTP://LocalHost:5000/")]
    [InlineData("file:///tmp/config.json")]
    public void Allowed_addresses(string url)
    {
        Assert.True(SafeUrl.TryParse(url, out var uri));
        Assert.Null(SystemHttp.Refusal(uri, allowFile: true));
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("http://localhost.example.com/")]
    [InlineData("http://127.0.0.1.nip.io/")]
    [InlineData("http://10.0.0.1/")]
    [InlineData("http://0.0.0.0/")]
    [InlineData("http://[::2]/")]
    [InlineData("http://[::ffff:10.0.0.1]/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("gopher://localhost/")]
    [InlineData("file://fileserver/share/x")]
    [InlineData("file://localhost/etc/hostname")]
    public void Refused_addresses(string url)
    {
        Assert.True(SafeUrl.TryParse(url, out var uri));
        Assert.NotNull(SystemHttp.Refusal(uri, allowFile: true));
    }

    [Fact]
    public void File_is_refused_where_only_network_hops_are_allowed()
    {
        Assert.True(SafeUrl.TryParse("file:///etc/hostname", out var uri));
        Assert.Equal("scheme 'file' not allowed", SystemHttp.Refusal(uri, allowFile: false));
    }

    [Theory]
    [InlineData("https://user:s3cret@api.example.com/v1/config.json?key=abc123#top", "https://api.example.com/v1/config.json")]
    [InlineData("http://127.0.0.1:8080/remote?token=abc123", "http://127.0.0.1:8080/remote")]
    [InlineData("https://example.com:443/a", "https://example.com/a")]
    [InlineData("HTTPS://Example.COM", "https://example.com/")]
    [InlineData("http://[::1]:81/x?y", "http://[::1]:81/x")]
    [InlineData("file:///tmp/remote.json?key=abc123", "file:///tmp/remote.json")]
    [InlineData("ftp://user:s3cret@files.example.com/x?key=abc123", "ftp://files.example.com")]
    [InlineData("user:s3cret@example.com", SafeUrl.Invalid)]
    [InlineData("/etc/hostname", SafeUrl.Invalid)]
    [InlineData("http://", SafeUrl.Invalid)]
    [InlineData("not an address", SafeUrl.Invalid)]
    [InlineData("", SafeUrl.Invalid)]
    [InlineData(null, SafeUrl.Invalid)]
    public void ForLog_keeps_only_scheme_host_port_and_path(string? url, string expected)
    {
        Assert.Equal(expected, SafeUrl.ForLog(url));
    }
}
