/*
 * Checks where a saved window rectangle reopens on a given set of screens. Each test fills a
 * memory store, runs WindowPlacement.Restore and compares the rectangle and the log, in which a
 * line stands for a repaired value.
 */
using Brickmoor.Audio;
using Brickmoor.Core;
using Brickmoor.Desktop.Window;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Tests.Settings;

public class WindowPlacementTests
{
    /// <summary>
    /// The second screen starts where the first ends, so together they span x from 0 to 4480
    /// without a gap, with different heights.
    /// </summary>
    private static readonly PixelRect Primary = new(0, 0, 1920, 1080);
    private static readonly PixelRect RightHand = new(1920, 0, 2560, 1440);

    /// <summary>
    /// One log is shared by the store, the value reader and the placement, so a repair is seen
    /// whichever of them reports it. A null place means that the default is to be used.
    /// </summary>
    private static (PixelRect? Place, RecordingLog Log) Restore(IReadOnlyList<PixelRect> screens, Action<IPreferenceStore> stored)
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        stored(store);
        return (WindowPlacement.Restore(new StoredValues(store, log), screens, log), log);
    }

    /// <summary>
    /// Returns the writing step instead of running it, so a test can pass it on to Restore or run
    /// it first and then spoil single keys.
    /// </summary>
    private static Action<IPreferenceStore> Saved(int x, int y, int w, int h) => s =>
    {
        s.SetInt(SettingsKeys.WindowX.Key, x);
        s.SetInt(SettingsKeys.WindowY.Key, y);
        s.SetInt(SettingsKeys.WindowWidth.Key, w);
        s.SetInt(SettingsKeys.WindowHeight.Key, h);
    };

    /// <summary>
    /// Centring on the primary screen gives (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60. The
    /// window at 4460, 1420 shows just 20 by 20 pixels of the second screen and is moved, while the
    /// one at 1900 has 20 columns on the first screen and the rest on the second, and stays.
    /// </summary>
    [Theory]
    // Stored place and size; the place the window opens at; whether a line tells of a repair.
    [InlineData(100, 80, 540, 960, 100, 80, 540, 960, false)]          // on the primary screen: as it was
    [InlineData(2400, 200, 800, 600, 2400, 200, 800, 600, false)]      // on the second screen: kept there
    [InlineData(1900, 100, 540, 960, 1900, 100, 540, 960, false)]      // across both: still reachable
    [InlineData(9000, 9000, 540, 960, 690, 60, 540, 960, true)]        // off every screen: centred on the primary one
    [InlineData(-5000, 100, 540, 960, 690, 60, 540, 960, true)]
    [InlineData(4460, 1420, 540, 960, 690, 60, 540, 960, true)]        // only a sliver shows: as good as gone
    [InlineData(10, 10, 40, 20, 10, 10, 160, 160, true)]               // too small to use
    [InlineData(0, 0, 9000, 6000, 0, 0, 1920, 1080, true)]             // larger than any screen: fitted
    public void A_remembered_window_opens_where_the_player_can_reach_it(int x, int y, int w, int h, int ex, int ey, int ew, int eh, bool mended)
    {
        var (place, log) = Restore([Primary, RightHand], Saved(x, y, w, h));
        Assert.Equal(new PixelRect(ex, ey, ew, eh), place);
        Assert.Equal(mended, log.Lines.Count > 0);
    }

    [Fact]
    public void Nothing_remembered_opens_at_the_default_place()
    {
        var (place, log) = Restore([Primary], _ => { });
        Assert.Null(place);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Size is valid here and only the position is bad: X holds text and Y is far out of range.
    /// Each bad key must be named in the log, and the exact place is left open as long as enough of
    /// the window overlaps the screen.
    /// </summary>
    [Fact]
    public void Geometry_of_the_wrong_kind_or_out_of_range_is_clamped_with_a_line_and_lands_on_screen()
    {
        var (place, log) = Restore([Primary], s =>
        {
            Saved(0, 0, 800, 600)(s);
            s.SetString(SettingsKeys.WindowX.Key, "left");
            s.SetInt(SettingsKeys.WindowY.Key, -2_000_000_000);
        });
        Assert.NotNull(place);
        Assert.True(place!.Value.Overlaps(Primary, WindowPlacement.Reachable));
        Assert.Contains(log.Lines, l => l.Contains("WindowX", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("WindowY", StringComparison.Ordinal));
    }

    [Fact]
    public void The_place_is_stored_as_it_was_and_read_back_the_same()
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        var values = new StoredValues(store, log);
        // The rectangle lies wholly on the second screen, from x 2000 to 3280, so both screens are
        // passed in. With the primary alone it would start beyond the right edge at 1920 and be
        // moved.
        WindowPlacement.Remember(values, new PixelRect(2000, 40, 1280, 720));
        Assert.Equal(new PixelRect(2000, 40, 1280, 720), WindowPlacement.Restore(values, [Primary, RightHand], log));
        Assert.Empty(log.Lines);
    }
}
