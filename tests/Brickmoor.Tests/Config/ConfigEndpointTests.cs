using Brickmoor.Config;

namespace Brickmoor.Tests.Config;

public class ConfigEndpointTests
{
    private const string Bundled = "file:///opt/brickmoor/content/remote";

    private static EndpointChoice Resolve(string[] args, string? env = null) =>
        ConfigEndpoint.Resolve(args, name => name == ConfigEndpoint.EnvironmentVariable ? env : null, Bundled);

    [Theory]
    [InlineData(new[] { "--config-endpoint", "https://cfg.example/x" }, "https://env.example", "https://cfg.example/x", "command line")]
    [InlineData(new[] { "--config-endpoint=http://127.0.0.1:8080" }, null, "http://127.0.0.1:8080", "command line")]
    [InlineData(new[] { "--headless" }, "https://env.example", "https://env.example", "environment")]
    [InlineData(new string[0], " ", Bundled, "bundled")]
    public void The_command_line_wins_over_the_environment_over_the_bundled_folder(string[] args, string? env, string endpoint, string source)
    {
        var choice = Resolve(args, env);
        Assert.Equal(endpoint, choice.Endpoint);
        Assert.Equal(source, choice.Source);
        Assert.Null(choice.Warning);
    }

    [Fact]
    public void A_refused_address_is_passed_over_with_a_warning_that_hides_its_secrets()
    {
        var choice = Resolve(["--config-endpoint", "http://admin:hunter2@cfg.example/x?key=abc"], "https://env.example");

        Assert.Equal("https://env.example", choice.Endpoint);
        Assert.Contains("http://cfg.example/x", choice.Warning);
        Assert.Contains("only allowed to this machine", choice.Warning);
        Assert.DoesNotContain("hunter2", choice.Warning);
        Assert.DoesNotContain("abc", choice.Warning);
    }

    [Fact]
    public void A_missing_value_falls_back_to_the_bundled_folder()
    {
        var choice = Resolve(["--config-endpoint", "--headless"]);
        Assert.Equal(Bundled, choice.Endpoint);
        Assert.Contains("needs an address", choice.Warning);
    }

    [Theory]
    [InlineData("https://cfg.example", null)]
    [InlineData("http://localhost:5000", null)]
    [InlineData("http://[::1]:5000", null)]
    [InlineData("file:///srv/docs", null)]
    [InlineData("http://10.0.0.2", "plain http")]
    [InlineData("ftp://cfg.example", "not allowed")]
    [InlineData("file://server/share", "may not name a host")]
    [InlineData("cfg.example/docs", "not an absolute address")]
    [InlineData("/srv/docs", "not an absolute address")]
    public void OnlyHttpsLoopbackHttpAndLocalFilesAreFetched(string endpoint, string? problem)
    {
        var found = ConfigEndpoint.Problem(endpoint);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData("https://cfg.example", "https://cfg.example/game/brickmoor_tycoon/brickmoor_and.json")]
    [InlineData("https://cfg.example/v2/", "https://cfg.example/v2/game/brickmoor_tycoon/brickmoor_and.json")]
    [InlineData("https://cfg.example/v2?key=abc", "https://cfg.example/v2/game/brickmoor_tycoon/brickmoor_and.json?key=abc")]
    [InlineData("", "")]
    public void The_document_path_follows_the_endpoint(string endpoint, string address) =>
        Assert.Equal(address, ConfigEndpoint.DocumentAddress(endpoint));

    [Fact]
    public void The_bundled_default_is_a_file_address_of_the_shipped_folder()
    {
        var address = ConfigEndpoint.DocumentAddress(ConfigEndpoint.BundledDefault);
        Assert.Null(ConfigEndpoint.Problem(ConfigEndpoint.BundledDefault));
        Assert.True(File.Exists(new Uri(address).LocalPath), address);
    }
}
