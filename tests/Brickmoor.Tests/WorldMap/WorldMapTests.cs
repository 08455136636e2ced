/*
 * Runs the world map headlessly and checks how it browses finished landmarks, builds and frames
 * the preview, and pays idle income. Each test writes a save, opens the map on it and waits until
 * the preview is ready before reading the scene's static instance. Two tests also cross between
 * the map and the game scene, one in each direction, to check that the money and the chosen
 * landmark carry over.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Progression;
using Brickmoor.Scenes;
using Brickmoor.Testing;

namespace Brickmoor.Tests.WorldMap;

public class WorldMapTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The count of finished landmarks is also the saved position, since positions start at 0.
    /// Incomes are per second and matched to landmarks by order position, so 10, 20, 30 gives
    /// position 1 an income of 20.
    /// </summary>
    private static MemoryPreferenceStore Save(int finished, int? clickIndex, params double[] incomes)
    {
        var store = (SavedGame.At(finished) with { Money = new GameMoney(1000), IdleIncomes = incomes.Select(x => new GameMoney(x)).ToList(), LeftAt = Now })
            .With(Setting.Idle_production, 1).Store();
        if (clickIndex is { } i) store.SetInt(WorldKeys.WorldClickIndex.Key, i);
        return store;
    }

    private static HeadlessHost Open(MemoryPreferenceStore store, int width = 1080, int height = 1920)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = store,
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Start = Now,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        host.Boot(GameScenes.World);
        Ready(host);
        return host;
    }

    /// <summary>
    /// Needed after opening and after each step to another landmark, because assertions made before
    /// the preview is ready would read an unfinished scene.
    /// </summary>
    private static void Ready(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => WorldScene.Instance is { flagDownloaded: true }, 10f), "the preview never became ready");
        host.Frames(2);
    }

    /// <summary>
    /// False both when the button is missing and when it is there but not interactable, so either
    /// way of withholding a step passes.
    /// </summary>
    private static bool Offered(HeadlessHost host, string name) =>
        host.Engine.Ui.FindWidget(name)?.GetComponent<Platform.UI.UiButton>() is { Interactable: true };

    // Positions 0 … finished − 1 are shown; next wraps from the last one to the first, previous stops at the first.
    [Theory]
    [InlineData(3, 0, 0, true, false, 1, 0)]
    [InlineData(3, 1, 1, true, true, 2, 0)]
    [InlineData(3, 2, 2, false, true, 0, 1)]
    [InlineData(3, 9, 2, false, true, 0, 1)]
    [InlineData(1, 0, 0, false, false, 0, 0)]
    public void Next_and_previous_step_through_the_finished_landmarks_only(int finished, int click, int shown, bool next, bool previous, int afterNext, int afterPrevious)
    {
        // A stored index past the end falls back to the last finished landmark: 9 with three
        // finished shows position 2.
        using var host = Open(Save(finished, click));
        var world = WorldScene.Instance!;
        Assert.Equal(shown, world.Position);
        Assert.Equal(next, Offered(host, WorldUiScript.NextName));
        Assert.Equal(previous, Offered(host, WorldUiScript.PreviousName));
        Assert.True(BuildingOrderManager.IsPreview);

        // Called directly instead of pressed, because the wrap from the last landmark happens
        // where the button is not offered: from position 2 of three, next gives 0.
        world.OnClickNextWorld();
        Ready(host);
        Assert.Equal(afterNext, WorldScene.Instance!.Position);

        // Starts over from a fresh save, since the step above has already moved the first host off
        // the position under test.
        using var again = Open(Save(finished, click));
        WorldScene.Instance!.OnClickPreviousWorld();
        Ready(again);
        Assert.Equal(afterPrevious, WorldScene.Instance!.Position);
    }

    [Fact]
    public void Position_two_shows_its_landmark_fully_built_with_its_title_and_no_construction()
    {
        using var host = Open(Save(3, 2));
        var world = WorldScene.Instance!;
        // The building number differs from the order position: position 2 holds building 5, while
        // the title counts positions from one and so begins with 3.
        Assert.Equal(5, world.ind);
        var title = host.Engine.Ui.FindWidget(WorldUiScript.TitleName)!.GetComponent<Platform.UI.UiText>()!.Text;
        Assert.StartsWith("3.  ", title);
        // The prefix "3.  " is four characters long, so a longer title proves that a name follows
        // it.
        Assert.True(title.Length > 4);
        // Inactive objects are searched too, so construction parts that are merely switched off
        // would also fail the test.
        Assert.Null(world.building!.GetComponentInChildren<Brickmoor.Site.BuildingManagerScript>(includeInactive: true));
        Assert.Null(world.building.GetComponentInChildren<Brickmoor.Site.EmployeeSpawner>(includeInactive: true));
        Assert.Null(GameManager.Instance);
        // Built whole, it is framed whole: the camera's frame reaches the top of the landmark and the camera shows it all.
        var frame = world.building.Transform.FindDeep(SiteCameraMount.MarkerName)!.GameObject.GetComponent<SiteFrame>()!;
        Assert.Equal(frame.SubjectHeight, frame.ShownTop, 3);
        Assert.All(frame.Points, p =>
        {
            var s = Platform.Scene.Camera.Main!.WorldToScreenPoint(world.building.Transform.TransformPoint(p));
            Assert.InRange(s.Y, -0.5f, host.Engine.Screen.Height + 0.5f);
            Assert.InRange(s.X, -0.5f, host.Engine.Screen.Width + 0.5f);
        });
    }

    [Theory]
    // A tall landmark and a wide one, in the two window shapes the game is looked at in; with idle income off
    // the gem spot is hidden but the frame keeps its place.
    [InlineData(2, 540, 960, 1)]
    [InlineData(2, 1280, 720, 1)]
    [InlineData(2, 1280, 720, 0)]
    [InlineData(0, 1280, 720, 1)]
    public void The_preview_frames_its_landmark_between_the_counters_and_the_landmark_card(int position, int width, int height, int idle)
    {
        // Saves one more finished landmark than the position asked for, which makes the previewed
        // landmark the last finished one.
        var store = (SavedGame.At(position + 1) with { LeftAt = Now }).With(Setting.Idle_production, idle).Store();
        store.SetInt(WorldKeys.WorldClickIndex.Key, position);
        using var host = Open(store, width, height);
        var world = WorldScene.Instance!;
        // Gives null for a widget that is not on screen; OfType below then drops it, so the hidden
        // gem spot does not count when idle income is off.
        Platform.UI.RectF? Rect(string name) => host.Engine.Ui.FindWidget(name)?.GetComponent<Platform.UI.UiRect>()!.CanvasRect;
        var canvas = host.Engine.Ui.FindWidget(WorldUiScript.TitleName)!.GetComponent<Platform.UI.UiRect>()!.Canvas!;
        float scale = canvas.Scale;
        // The lowest edge of the widgets shown along the top, and the top of the card along the bottom, in canvas units.
        float underTop = new[] { WorldUiScript.MoneyName, WorldUiScript.GemsName, WorldUiScript.CloseName, WorldUiScript.GemSpotName }
            .Select(Rect).OfType<Platform.UI.RectF>().Min(r => r.Y);
        var card = Rect("WorldCard")!.Value;
        // Canvas Y grows upwards from a rectangle's lower edge, so Y alone is the bottom of a top
        // widget and Y + H is the top of the card.
        float overCard = card.Y + card.H;

        var frame = world.building!.Transform.FindDeep(SiteCameraMount.MarkerName)!.GameObject.GetComponent<SiteFrame>()!;
        // Screen points come in pixels; dividing by the canvas scale puts them in the same units
        // as the widget rectangles.
        var shown = frame.Points.Select(p => Platform.Scene.Camera.Main!.WorldToScreenPoint(world.building.Transform.TransformPoint(p)) / scale).ToList();
        Assert.All(shown, s => Assert.InRange(s.Y, overCard, underTop));
        Assert.All(shown, s => Assert.InRange(s.X, 0f, canvas.Size.X));
    }

    [Fact]
    public void The_landmark_pays_its_income_into_the_map_money_which_becomes_the_cash_and_time_away_accrues_once()
    {
        using var host = Open(Save(3, 1, 10, 20, 30));
        var world = WorldScene.Instance!;
        double start = world.totalMoney.ToDouble();
        Assert.Equal(1000d, start, 3);
        // Income arrives in whole-second steps, and the extra 0.02 s makes sure the tenth one
        // lands: 10 × 20 = 200, so 1200 in total.
        host.RunFor(10.02f);
        Assert.Equal(1000d + 10 * 20, world.totalMoney.ToDouble(), 3);

        // Away for an hour: the landmark's time away is accrued for the offline earnings, not paid twice live.
        host.Away(TimeSpan.FromHours(1));
        double accrued = world.Income!.OfflineIncome.ToDouble();
        // One hour at 20 per second is 72000; the margin of 40 is two seconds of income.
        Assert.InRange(accrued, 20d * 3600 - 40, 20d * 3600 + 40);
        // Measured after the return, so the next two seconds must add exactly 40 and nothing of
        // the hour away.
        double beforeLive = world.totalMoney.ToDouble();
        host.RunFor(2.01f);
        Assert.Equal(beforeLive + 2 * 20, world.totalMoney.ToDouble(), 3);

        double money = world.totalMoney.ToDouble();
        world.OnClickToClose();
        // A second close while the first is under way must not stop the game scene from loading or
        // lose the money.
        world.OnClickToClose();
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 20f));
        Assert.False(BuildingOrderManager.IsPreview);
        // A lower bound, so cash gained while the game scene loads does not fail the test.
        Assert.True(GameManager.Instance!.totalMoney.ToDouble() >= money);
    }
}

/// <summary>
/// Reaches the map as a player does, from the game scene through the landmark list, instead of
/// booting straight into it.
/// </summary>
public class WorldMapFromTheSiteTests
{
    [Fact]
    public void A_card_of_the_landmark_list_opens_the_map_at_its_landmark_and_the_income_pays_there()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // No map index is stored here, so position 1 can only come from the card that is pressed.
        var store = (SavedGame.At(3) with { Money = new GameMoney(1000), IdleIncomes = [new GameMoney(10), new GameMoney(20), new GameMoney(30)] })
            .With(Setting.Idle_production, 1).Store();
        using var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = store, Setup = GameApp.RegisterContent, Localization = GameApp.Localization, Start = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local),
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 20f));
        host.Frames(3);
        Assert.True(host.Press(GamePlayGui.WorldButtonName));
        // The card's suffix is the order position, counted from 0, so this is the second landmark.
        Assert.True(host.Press(HouseProgress.CardPrefix + "1"));
        Assert.True(host.RunUntil(() => WorldScene.Instance is { flagDownloaded: true }, 10f));
        var world = WorldScene.Instance!;
        Assert.Equal(1, world.Position);
        // Read from the map instead of assuming the saved 1000, because the game scene has already
        // been running. Five seconds at 20 must then add 100.
        double start = world.totalMoney.ToDouble();
        host.RunFor(5.02f);
        Assert.Equal(start + 5 * 20, world.totalMoney.ToDouble(), 3);
    }
}
