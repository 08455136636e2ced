/*
 * Builds progress cards over a running game scene and checks what they show for finished, current
 * and locked landmarks. Site boots the scene from a save at a given order position, and Card then
 * places one card on a canvas of its own. Site has to come first, since the card takes its state
 * from the running game.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Offline;

public class HouseProgressTests
{
    /// <summary>
    /// The landmark has one floor of "items" bricks, of which "placed" are already laid.
    /// </summary>
    private static HeadlessHost Site(int position, int items, int placed)
    {
        // This path does not go through OfflineWorld.Start, so it sets the culture itself; the
        // texts compared below would otherwise depend on the machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { items }));
        var save = (OfflineWorld.Save(position, 10f, 1f, 10, 20) with { BricksPlaced = new[] { placed }, Workers = 3 });
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = save.Store(),
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
        });
        OfflineWorld.Boot(host);
        return host;
    }

    private static HouseProgress Card(int position) =>
        HouseProgress.Card(Ui.Canvas("Cards").Transform, position, Vector2.Zero);

    [Theory]
    [InlineData(0, HouseProgress.State.Finished)]
    [InlineData(1, HouseProgress.State.Finished)]
    [InlineData(2, HouseProgress.State.Current)]
    [InlineData(3, HouseProgress.State.Locked)]
    public void A_card_shows_its_landmark_as_finished_with_its_income_current_with_its_workers_or_locked(int position, HouseProgress.State state)
    {
        // The save stands at position 2, so 0 and 1 lie behind it, 2 is being built and 3 is still
        // ahead.
        using var host = Site(2, 40, 0);
        var card = Card(position);
        Assert.Equal(state, card.Shown);
        Assert.Equal(state == HouseProgress.State.Finished, card.completedPanel!.ActiveSelf);
        Assert.Equal(state == HouseProgress.State.Finished, card.incomeText!.GameObject.ActiveSelf);
        Assert.Equal(state == HouseProgress.State.Current, card.workerCount!.ActiveSelf);
        Assert.Equal(state == HouseProgress.State.Locked, card.inactivePanel!.ActiveSelf);
        Assert.Equal(state == HouseProgress.State.Locked, card.lockedMarker!.ActiveSelf);
        Assert.Equal(state != HouseProgress.State.Locked, card.unlockedMarker!.ActiveSelf);
        if (state == HouseProgress.State.Finished)
        {
            // Incomes are saved in landmark order: 10 for position 0 and 20 for position 1.
            Assert.Equal("Idle income " + (position == 0 ? "10" : "20"), card.incomeText.Text);
            Assert.Equal(1f, card.fill1!.FillAmount);
        }
        Assert.False(string.IsNullOrEmpty(card.nameText!.Text));
    }

    [Fact]
    public void The_current_landmarks_card_shows_its_progress_and_worker_count_live()
    {
        using var host = Site(2, 600, 150);
        var card = Card(2);
        host.Step();
        float fill = card.fill1!.FillAmount;
        // 150 of 600 bricks is 0.25. The upper bound of 0.26 leaves room for six more, laid by the
        // crew while the scene boots.
        Assert.InRange(fill, 0.25f, 0.26f);
        Assert.Matches(@"^\d+/\d+$", card.workerCountText!.Text);
        host.RunFor(20);
        // Progress may not fall, but the test does not insist on a new brick within the 20
        // seconds.
        Assert.True(card.fill1.FillAmount >= fill);
    }
}
