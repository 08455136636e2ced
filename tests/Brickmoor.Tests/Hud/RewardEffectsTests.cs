/*
 * Checks the HUD's reward effects: the money texts that float over paid items, and the coins and
 * gems that fly to their counters. Most tests start on the small fixture landmark, while
 * StartWithCrew uses the shipped landmarks so that a crew really places items. Floating texts live
 * in a fixed ring of slots whose Next index names the slot to be used next, so tests read Next
 * before showing a text to find it again. Positions are compared in canvas units, which
 * CanvasPoint takes from a text and Projected works out from a world point. Time moves only
 * through the host's steps, so ages and arrivals can be checked closely.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

public class RewardEffectsTests
{
    private static GameManager Gm => GameManager.Instance!;
    private static GamePlayGui Hud => GamePlayGui.Instance!;

    private static HeadlessHost Start(SavedGame? save = null) => HudWorld.Start((save ?? SavedGame.At(0)).Store());

    // The first shipped landmark with its crew: items are placed and paid.
    private static HeadlessHost StartWithCrew(int width, int height)
    {
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = SavedGame.At(0).Store(),
            Setup = Content.Landmarks.Landmarks.RegisterAll,
            Localization = GameApp.Localization,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        return host;
    }

    // Where a text stands on the canvas: its rectangle's middle.
    private static Vector2 CanvasPoint(UiText text) => text.Rect.CanvasRect.Center;

    private static Vector2 Projected(Platform.Engine engine, Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        // The canvas is taken as 1920 units high whatever the window. At 540 x 960 the scale is
        // 0.5, so pixel 270 becomes 540 units; at 1280 x 720 it is 0.375, so pixel 240 becomes
        // 640.
        float scale = engine.Screen.Height / 1920f;
        return new Vector2(p.X / scale, p.Y / scale);
    }

    [Theory]
    // The two window shapes the game is looked at in.
    [InlineData(false, 540, 960)]
    [InlineData(true, 1280, 720)]
    public void A_placed_item_shows_what_it_paid_over_its_spot_golden_while_golden_bricks_run(bool golden, int width, int height)
    {
        using var host = StartWithCrew(width, height);
        // Given before the first item is placed, so that the payment the test catches is already a
        // golden one.
        if (golden) Gm.GiveGoldenBrickReward();
        var placed = new List<Vector3>();
        ParticleManagerScript.Instance!.TextPopUpRequested += placed.Add;
        // Short frames end the wait soon after the placement, while the text has barely risen or
        // faded; the narrow alpha and height ranges below depend on it.
        Assert.True(host.RunUntil(() => placed.Count > 0, 60f, dt: 1f / 60));
        var texts = Hud.FloatingTexts;

        // Next points one past the newest text. Adding PoolSize before the modulo keeps the index
        // from going negative: with 20 slots and Next at 0, the newest is slot 19.
        int i = (texts.Next + FloatingMoney.PoolSize - 1) % FloatingMoney.PoolSize;
        var text = texts.TextAt(i);
        Assert.True(text.GameObject.ActiveInHierarchy);
        Assert.Equal(Gm.OneTimeEarning.ToString(), text.Text);
        Assert.Equal(placed[^1] + new Vector3(0, FloatingMoney.LiftAbovePoint, 0), texts.SpotOf(i));
        var expected = golden ? FloatingMoney.GoldenColor : Color.White;
        // Alpha is left out here because the text has already begun its fade; it gets a range of
        // its own.
        Assert.Equal((expected.R, expected.G, expected.B), (text.Color.R, text.Color.G, text.Color.B));
        Assert.InRange(text.Color.A, 0.9f, 1f);

        // Pinned to the item through the real camera, on screen, and no higher than its rise so far.
        var at = Projected(host.Engine, texts.SpotOf(i));
        var shown = CanvasPoint(text);
        Assert.Equal(at.X, shown.X, 1f);
        Assert.InRange(shown.Y - at.Y, 0f, FloatingMoney.RiseUnits * 0.1f);
        var canvas = host.Engine.Ui.FindWidget(FloatingMoney.TextName + i)!.GetComponent<UiRect>()!.Canvas!.Size;
        Assert.InRange(shown.X, 0, canvas.X);
        Assert.InRange(shown.Y, 0, canvas.Y);
    }

    [Fact]
    public void The_pool_never_shows_more_than_twenty_texts_and_a_new_one_takes_the_oldest()
    {
        using var host = Start();
        var texts = Hud.FloatingTexts;
        int first = texts.Next;
        for (int n = 0; n < FloatingMoney.PoolSize + 5; n++)
        {
            // The X position and the amount both carry n, so a slot tells which text it holds. No
            // frame runs inside the loop, so no text can expire, and places are freed only by
            // being taken over.
            texts.ShowTextPopUp(n, 1f, 0f, new GameMoney(n + 1), golden: false);
            Assert.InRange(texts.Showing, 1, FloatingMoney.PoolSize);
        }
        Assert.Equal(FloatingMoney.PoolSize, texts.Showing);
        // The last five went into the five oldest places, in order; the sixth oldest is still the sixth text shown.
        for (int k = 0; k < 5; k++)
        {
            int slot = (first + k) % FloatingMoney.PoolSize;
            // For k = 0 this is the 21st text, shown with n = 20: amount 21 at X = 20, in the slot
            // the first text had.
            Assert.Equal((FloatingMoney.PoolSize + k + 1).ToString(), texts.TextAt(slot).Text);
            Assert.Equal(FloatingMoney.PoolSize + k, texts.SpotOf(slot).X);
        }
        Assert.Equal("6", texts.TextAt((first + 5) % FloatingMoney.PoolSize).Text);
    }

    // The texts in flight whose glyphs cover each other on the canvas, in pairs.
    private static int OverlappingPairs(FloatingMoney texts)
    {
        var boxes = new List<(Vector2 At, float HalfWidth)>();
        for (int i = 0; i < FloatingMoney.PoolSize; i++)
        {
            var t = texts.TextAt(i);
            if (!t.GameObject.ActiveInHierarchy) continue;
            // An estimate of the drawn width, 0.6 of the font size for each character, halved
            // because boxes are compared from their middles. A text of five characters reaches 1.5
            // font sizes to either side.
            boxes.Add((CanvasPoint(t), t.Text.Length * FloatingMoney.FontSize * 0.3f));
        }
        int pairs = 0;
        // Two texts overlap only if they are close both sideways and in height. Starting b after a
        // counts each pair once, so three texts on one spot make three pairs.
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
                if (Math.Abs(boxes[a].At.X - boxes[b].At.X) < boxes[a].HalfWidth + boxes[b].HalfWidth
                    && Math.Abs(boxes[a].At.Y - boxes[b].At.Y) < FloatingMoney.FontSize * 0.8f) pairs++;
        return pairs;
    }

    [Theory]
    // Eight items of one floor landing together, a hand's width apart: one text with their sum.
    [InlineData(8, 0.02f, 0f, 1, 8)]
    // A steady stream onto one spot: a new text only once the one there has risen clear.
    [InlineData(6, 0.01f, 0.15f, 2, 3)]
    // Items across the whole site: a text each.
    [InlineData(5, 3f, 0f, 5, 1)]
    public void Items_paid_on_one_spot_of_the_screen_add_up_in_one_text_instead_of_piling_up(
        int items, float apart, float every, int texts, int inFirst)
    {
        using var host = Start();
        var shown = Hud.FloatingTexts;
        var cam = Camera.Main!.Transform;
        // Twenty units straight ahead of the camera is in view, and stepping along the camera's
        // right axis below makes the distance between items a sideways one on the screen.
        var spot = cam.Position + cam.Forward * 20f;
        long paid = Gm.BricksPaid;
        // A copy, so that the amount paid and the sum expected at the end rest on the same figure
        // even if the earning changes while frames run.
        var pay = Gm.OneTimeEarning.Copy();
        int first = shown.Next;
        for (int n = 0; n < items; n++)
        {
            // In the stream case items land at 0, 0.15, 0.3, 0.45, 0.6 and 0.75 seconds. The first
            // three add up in the first text; the one at 0.45 opens the second, which takes the
            // rest.
            if (n > 0 && every > 0) host.Step(every);
            shown.ShowPaid(spot + cam.Right * (apart * n), pay, golden: false);
        }

        Assert.Equal(texts, shown.Showing);
        Assert.Equal((pay * inFirst).ToString(), shown.TextAt(first).Text);
        // One touching pair is tolerated, as a new text may start while the one above it is still
        // close.
        Assert.InRange(OverlappingPairs(shown), 0, 1);
        // Only what is shown adds up: nothing more is paid for it.
        Assert.Equal(paid, Gm.BricksPaid);
    }

    [Fact]
    public void A_money_text_rises_and_fades_over_its_time_then_goes_back_to_the_pool()
    {
        using var host = Start();
        var texts = Hud.FloatingTexts;
        // Somewhere the camera sees.
        var cam = Camera.Main!.Transform;
        var spot = cam.Position + cam.Forward * 20f;
        int i = texts.Next;
        texts.ShowTextPopUp(spot.X, spot.Y, spot.Z, new GameMoney(12_345), golden: false);
        var text = texts.TextAt(i);
        float y0 = CanvasPoint(text).Y;
        Assert.Equal(new GameMoney(12_345).ToString(), text.Text);

        // One single step, so the age is exactly half the lifetime and can be compared to within
        // 1e-4.
        host.Step(FloatingMoney.Seconds / 2);
        float rise = CanvasPoint(text).Y - y0;
        Assert.InRange(rise, FloatingMoney.RiseUnits * 0.4f, FloatingMoney.RiseUnits);
        Assert.InRange(text.Color.A, 0.1f, 0.9f);
        Assert.Equal(FloatingMoney.Seconds / 2, texts.AgeOf(i), 1e-4f);

        // The extra hundredth carries the text just past its end, so rounding cannot leave it
        // showing.
        host.Step(FloatingMoney.Seconds / 2 + 0.01f);
        Assert.False(text.GameObject.ActiveInHierarchy);
    }

    public static TheoryData<string> Rewards => new() { "level-up claim", "free gems", "time warp" };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void What_a_reward_gives_flies_to_its_counter_pops_it_and_every_item_goes_back_to_its_flight(string reward)
    {
        using var host = Start(SavedGame.At(0) with { LevelBarFill = 0.95f, Diamonds = 40, Money = new GameMoney(0) });
        host.Step();
        var flights = Hud.Flights;
        FlyingRewards.Flight flight;
        Transform counter;
        string icon, itemName;
        // Read before the reward is given, because showing coins moves the index on to the next
        // particle.
        int particle = flights.ParticleIndex;
        switch (reward)
        {
            case "level-up claim":
                Assert.True(host.Press(GamePlayGui.LevelUpButtonName));
                Assert.True(host.Press(GamePlayGui.LevelUpCloseName));
                (flight, counter, icon, itemName) = (flights.MovingCoins, Hud.MoneyCounter, GamePlayGui.MoneyCounterName, FlyingRewards.MovingCoinsName);
                break;
            case "free gems":
                RewardTable.Of(RewardType.GetGems).Grant(host.Engine);
                (flight, counter, icon, itemName) = (flights.MovingGems, Hud.DiamondCounter, GamePlayGui.DiamondCounterName, FlyingRewards.MovingGemsName);
                break;
            default:
                var boosters = BoosterManager.Instance!;
                boosters.On_Time_Warp_ButtonClick(0);
                boosters.OnTimeWarpCollectButtonClick();
                (flight, counter, icon, itemName) = (flights.TimeWarpCoinsFlight, Hud.MoneyCounter, GamePlayGui.MoneyCounterName, FlyingRewards.TimeWarpCoinsName);
                break;
        }
        // Taken before any frame runs, while every item is still in flight; the loops and the
        // arrival check below count against it.
        int count = flight.InFlight;
        Assert.True(count > 0);
        Assert.True(flight.Root.ActiveInHierarchy);
        // Coins come with the next coin particle; gems alone.
        Assert.Equal(reward != "free gems", flights.ParticlePlaying(particle));
        Assert.Equal(Vector3.One, counter.LocalScale);

        var iconRect = host.Engine.Ui.FindWidget(icon + "Icon")!.GetComponent<UiRect>()!;
        // The icon's rectangle before the counter pops, used both as the landing place and as the
        // unscaled width for the growth check.
        var target = iconRect.CanvasRect;
        var last = new Dictionary<int, Vector2>();
        float peak = 1f, widest = 0f;
        // The condition also records. An item's widget can no longer be found once it has landed,
        // so its last position must be noted on each frame, and steps of 1/240 second keep that
        // last sighting close to the landing point. The largest scale and width are kept because
        // the pop is over again soon after.
        bool arrived = host.RunUntil(() =>
        {
            for (int k = 0; k < count; k++)
                if (host.Engine.Ui.FindWidget(itemName + k) is { } item) last[k] = item.GetComponent<UiRect>()!.CanvasRect.Center;
            peak = MathF.Max(peak, counter.LocalScale.X);
            widest = MathF.Max(widest, iconRect.CanvasRect.W);
            return flight.Arrived == count;
        }, 2f, dt: 1f / 240);
        Assert.True(arrived);
        Assert.Equal(0, flight.InFlight);
        for (int k = 0; k < count; k++)
        {
            Assert.Null(host.Engine.Ui.FindWidget(itemName + k));
            // Each one was last seen on the counter's icon.
            Assert.InRange(last[k].X, target.X - 20, target.X + target.W + 20);
            Assert.InRange(last[k].Y, target.Y - 20, target.Y + target.H + 20);
        }
        Assert.InRange(peak, 1.1f, CounterPop.Peak + 1e-3f);
        // The whole counter grows, its icon with it, not only its outline.
        Assert.InRange(widest, target.W * 1.1f, target.W * (CounterPop.Peak + 1e-3f));

        // Long enough for the last pop to run out; the counter must return to its normal size and
        // not stay enlarged.
        host.RunFor(2 * CounterPop.Seconds + 0.05f);
        Assert.Equal(1f, counter.LocalScale.X, 1e-3f);
        host.RunFor(3f);
        Assert.False(flight.Root.ActiveInHierarchy);
    }

    /// <summary>
    /// Follows two coin showings 1.5 seconds apart, each keeping the flight visible for 2 seconds.
    /// </summary>
    [Fact]
    public void Rewards_in_quick_succession_play_the_coin_particles_in_turn_and_show_the_flight_again_from_the_start()
    {
        using var host = Start();
        var flights = Hud.Flights;
        int first = flights.ParticleIndex;
        Hud.ShowCoinParticle();
        host.RunFor(1.5f);
        Assert.True(flights.MovingCoins.Root.ActiveInHierarchy);
        Hud.ShowCoinParticle();
        Assert.Equal((first + 2) % FlyingRewards.CoinParticleCount, flights.ParticleIndex);
        // A full count again: the second showing sends every coin off anew, including those that
        // had already landed.
        Assert.Equal(FlyingRewards.CoinsPerFlight, flights.MovingCoins.InFlight);
        // The first showing's 2 s have gone by, the second's have not.
        host.RunFor(1.4f);
        // At 2.9 seconds the first showing would have hidden the flight at 2.0, but the second
        // keeps it until 3.5. The last wait ends at 3.6, when it must be gone.
        Assert.True(flights.MovingCoins.Root.ActiveInHierarchy);
        Assert.Equal(FlyingRewards.CoinsPerFlight, flights.MovingCoins.Arrived);
        host.RunFor(0.7f);
        Assert.False(flights.MovingCoins.Root.ActiveInHierarchy);
    }
}
