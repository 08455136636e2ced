/*
 * Turns a landmark's position in the building order into a clickable card showing it as finished,
 * current or locked. Card creates the button and its child widgets, stores them in the component's
 * fields, then calls Refresh. Refresh compares the card's index with the order position now being
 * worked on and switches the panels to match. For the current landmark it also turns on
 * LateUpdate, which keeps the worker count and progress bar live. LateUpdate never re-evaluates
 * the state, so when the working position moves on, Refresh must run again. A click stores the
 * index in DataManager and loads the world scene.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;

namespace Brickmoor.Progression;

/// <summary>
/// The card of one landmark in the list of landmarks: finished (with its idle income), the one being built
/// (with its progress bar and worker count, kept live), or locked. <see cref="Card"/> builds the widgets.
/// </summary>
public sealed class HouseProgress : Component
{
    public enum State { Finished, Current, Locked }

    public const string CardPrefix = "HouseCard";
    public static readonly Color LockedNumber = Color.Bytes(150, 156, 164);

    /// <summary>
    /// Zero-based order position, not a building number; NameKey translates between the two.
    /// </summary>
    public int index;
    /// <summary>Phrase key of the landmark's name; empty: taken from the card data of its building number.</summary>
    public string NameOfBuilding = "";
    public UiText? nameText, incomeText, numberText, workerCountText;
    public GameObject? activePanel, completedPanel, inactivePanel, workerCount, lockedMarker, unlockedMarker;
    public UiImage? fill1, fill2;

    /// <summary>
    /// True only while the card shows the landmark being built; it makes LateUpdate return at once
    /// for the others.
    /// </summary>
    private bool _canUpdate;

    public State Shown { get; private set; }

    private string Tr(string key) => Engine.Services.Localization.Get(key);

    /// <summary>
    /// Can come before Card has set the index and widgets, which is why Refresh checks each widget
    /// for null.
    /// </summary>
    protected override void OnEnable() => Refresh();

    /// <summary>Shows the card as its landmark stands now.</summary>
    public void Refresh()
    {
        var gm = GameManager.Instance;
        // The running game's position wins; the one in DataManager serves where no GameManager
        // exists, and with neither, position 0 counts as current.
        int reached = gm?.CurrentWorkingIndex ?? DataManager.Instance?.CurrentWorkingIndex ?? 0;
        bool idle = Preferences.Instance.Idle_production == 1;
        if (nameText is not null) nameText.Text = Tr(NameKey());
        if (numberText is not null) numberText.Text = (index + 1).ToString(CultureInfo.CurrentCulture);

        // With reached = 3, indexes 0 to 2 are finished, 3 is current and 4 onwards are locked.
        Shown = index < reached ? State.Finished : index == reached ? State.Current : State.Locked;
        bool finished = Shown == State.Finished, current = Shown == State.Current, locked = Shown == State.Locked;
        lockedMarker?.SetActive(locked);
        unlockedMarker?.SetActive(!locked);
        if (numberText is not null) numberText.Color = locked ? LockedNumber : Color.White;
        // The progress panel stays on for finished landmarks too, so their bar is seen full.
        activePanel?.SetActive(!locked);
        completedPanel?.SetActive(finished);
        inactivePanel?.SetActive(locked);
        workerCount?.SetActive(current);
        // A current card gets its fill from LateUpdate below; a locked one keeps its old fill,
        // hidden with the active panel.
        if (finished) SetFill(1f);
        if (incomeText is not null)
        {
            incomeText.GameObject.SetActive(finished && idle);
            if (finished && DataManager.Instance is { } data)
                incomeText.Text = Tr("Passive Rent1") + data.PassiveRentOfBuilding(index);
        }
        // Must be set before the direct call, which would otherwise return early; that call fills
        // in the count and bar at once.
        _canUpdate = current;
        if (current) LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (!_canUpdate || GameManager.Instance is not { } gm) return;
        if (workerCountText is not null)
            workerCountText.Text = gm.countIndex.ToString(CultureInfo.CurrentCulture) + "/" + gm.WorkerPoolSize.ToString(CultureInfo.CurrentCulture);
        int total = gm.GetTotalBricksCount();
        // 30 of 120 bricks gives 0.25. The float cast avoids integer division, and a total of 0
        // gives an empty bar instead of a division by zero.
        SetFill(total > 0 ? Math.Clamp(gm.ItemsPlaced / (float)total, 0f, 1f) : 0f);
    }

    private void SetFill(float f)
    {
        if (fill1 is not null) fill1.FillAmount = f;
        if (fill2 is not null) fill2.FillAmount = f;
    }

    /// <summary>Opens the world map at this landmark.</summary>
    public void OnClickWorldItem()
    {
        GameManager.Instance?.UnloadResourceBuilding();
        // Stored before the load is requested, so the index is in place when the world scene
        // starts.
        if (DataManager.Instance is { } data) data.WorldClickIndex = index;
        Engine.Scenes.Load(GameScenes.World);
    }

    private string NameKey()
    {
        if (NameOfBuilding.Length > 0) return NameOfBuilding;
        var order = BuildingOrderManager.Instance;
        // Goes from order position to building number to that number's card data; a missing link
        // gives an empty key.
        return order?.CardOf(order.GetMyBuildingNumber(index))?.myName ?? "";
    }

    /// <summary>A card for order position <paramref name="position"/>, 860 x 220 reference units.</summary>
    public static HouseProgress Card(Transform parent, int position, Vector2 at)
    {
        string name = CardPrefix + position.ToString(CultureInfo.InvariantCulture);
        var button = Ui.Button(parent, name, "", at, new Vector2(860, 220), HudLook.Bar);
        button.GetComponent<UiImage>()!.CornerRadius = 28;
        var card = button.GameObject.AddComponent<HouseProgress>();
        card.index = position;
        button.OnClick.Add(card.OnClickWorldItem);
        var t = button.Transform;
        var badge = Ui.Panel(t, name + "Badge", new Vector2(-350, 0), new Vector2(120, 120), HudLook.Primary, radius: 60);
        // Lets clicks on the badge reach the button beneath.
        badge.RaycastTarget = false;
        card.numberText = HudLook.Label(badge.Transform, name + "Number", "", Vector2.Zero, new Vector2(110, 80), 52, Color.White, bold: true);
        card.unlockedMarker = HudLook.Icon(t, name + "Unlocked", "check", new Vector2(360, 60), 56).GameObject;
        card.lockedMarker = HudLook.Icon(t, name + "Locked", "lock", new Vector2(360, 60), 56).GameObject;
        card.nameText = HudLook.Label(t, name + "Name", "", new Vector2(-40, 55), new Vector2(520, 60), 40, HudLook.Ink, bold: true);
        card.activePanel = Ui.Element(t, name + "Active", Vector2.Zero, new Vector2(860, 220));
        var track = Ui.Panel(card.activePanel.Transform, name + "Track", new Vector2(-40, -40), new Vector2(520, 36), Color.Bytes(229, 231, 235), radius: 18);
        track.RaycastTarget = false;
        card.fill1 = Ui.Panel(track.Transform, name + "Fill", Vector2.Zero, new Vector2(520, 36), HudLook.Done, radius: 18);
        card.fill1.Fill = FillKind.Horizontal;
        card.fill1.RaycastTarget = false;
        card.completedPanel = Ui.Element(t, name + "Completed", Vector2.Zero, new Vector2(860, 220));
        card.incomeText = HudLook.Label(card.completedPanel.Transform, name + "Income", "", new Vector2(-40, -40), new Vector2(520, 50), 30, HudLook.CoinInk, bold: true);
        card.inactivePanel = Ui.Element(t, name + "Inactive", Vector2.Zero, new Vector2(860, 220));
        HudLook.Label(card.inactivePanel.Transform, name + "InactiveNote", "", new Vector2(-40, -40), new Vector2(520, 50), 30, HudLook.DisabledInk);
        card.workerCount = Ui.Element(t, name + "Workers", new Vector2(330, -50), new Vector2(160, 60));
        HudLook.Icon(card.workerCount.Transform, name + "WorkersIcon", "worker", new Vector2(-50, 0), 48);
        card.workerCountText = HudLook.Label(card.workerCount.Transform, name + "WorkersText", "", new Vector2(20, 0), new Vector2(110, 50), 30, HudLook.Ink, bold: true);
        // Needed here because the index and widgets were assigned only after the component was
        // added.
        card.Refresh();
        return card;
    }
}
