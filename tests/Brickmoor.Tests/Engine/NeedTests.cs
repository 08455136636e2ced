/*
 * Checks how Need treats a field that is null, once in a release build and once in a development
 * build. World boots a headless host with the wanted build flag and with callback errors thrown,
 * so an exception raised inside Update reaches the test. Needer counts the frames it skipped and
 * the frames it worked, which shows that it goes on being updated while its part is missing and
 * starts work once the part is set.
 */
using Brickmoor.Platform;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Engine;

/// <summary>A component that needs a part which is missing: loud in development, one line in release.</summary>
public class NeedTests
{
    private sealed class Needed : Component;

    private sealed class Needer : Component
    {
        public Needed? Part;
        public int Worked, Skipped;
        protected override void Update()
        {
            if (Need(Part) is null) { Skipped++; return; }
            Worked++;
        }
    }

    private static TestWorld World(bool development)
    {
        var world = new TestWorld(new HeadlessOptions { DevelopmentBuild = development, ThrowOnCallbackError = true });
        world.Host.Boot("first");
        return world;
    }

    [Fact]
    public void A_missing_part_in_a_release_build_is_skipped_with_one_log_line_for_the_whole_run()
    {
        using var world = World(development: false);
        var host = world.Host;
        var needer = new GameObject("Desk").AddComponent<Needer>();
        host.Frames(5);
        Assert.Equal(5, needer.Skipped);
        // Five skipped frames must leave exactly one matching line; Single fails on none as well
        // as on two.
        var line = Assert.Single(host.Log.Lines, l => l.Contains("needs a", StringComparison.Ordinal));
        Assert.Contains("Needer", line);
        Assert.Contains("Needed", line);

        needer.Part = new GameObject("Part").AddComponent<Needed>();
        host.Frames(2);
        Assert.Equal(2, needer.Worked);
    }

    [Fact]
    public void A_missing_part_in_a_development_build_throws_an_error_naming_both()
    {
        using var world = World(development: true);
        var host = world.Host;
        new GameObject("Desk").AddComponent<Needer>();
        var e = Assert.ThrowsAny<Exception>(() => host.Step());
        // The error can arrive wrapped in another exception, so the inner message is preferred
        // when there is one.
        var message = e.InnerException?.Message ?? e.Message;
        Assert.Contains("Needer", message);
        Assert.Contains("Needed", message);
    }
}
