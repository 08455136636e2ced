/*
 * Builds a development panel whose buttons and steppers act directly on the running game: money,
 * diamonds, boosters, queue wait, landmark order and stored data. Build makes the widgets together
 * with the component, and the closures it creates look up the live managers when pressed. Both
 * landmark actions unload the current site and then go through MoveTo, which resets brick progress
 * in memory and in the store before loading the main scene. Each Stepper keeps its number inside a
 * range and redraws its own label, and the action buttons read that number at the moment of the
 * press.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Scenes;

namespace Brickmoor.Hud;

/// <summary>
/// The developer panel. It lives only in development builds: the platform's flag decides, never a value
/// from the store, the scene or the remote document, so a release build cannot be talked into it.
/// </summary>
public sealed class InfiniteEarning : Component
{
    public const string OpenButtonName = "DevPanelButton", PanelName = "DevPanel";
    public const string AddMoneyName = "DevAddMoney", AddDiamondsName = "DevAddDiamonds", BoosterName = "DevBooster";
    public const string BoosterFactorName = "DevBoosterFactor", BoosterMinutesName = "DevBoosterMinutes", QueueWaitName = "DevQueueWait";
    public const string UnlockNextName = "DevUnlockNext", JumpToName = "DevJumpTo", JumpTargetName = "DevJumpTarget";
    public const string DeleteAllName = "DevDeleteAll", ResetSceneName = "DevResetScene", ToggleHudName = "DevToggleHud";

    public static readonly GameMoney MoneyGift = new(100_000_000);
    public const int DiamondGift = 5000;

    /// <summary>The steppers' values: booster factor and minutes, queue wait in hundredths of a second, jump target (index).</summary>
    public readonly Stepper Factor = new(2, 2, 10, 1), Minutes = new(5, 1, 60, 1), QueueWait = new(30, 5, 100, 5), JumpTarget = new(0, 0, 0, 1);

    /// <summary>
    /// Assigned by Build after the component is added, then rewritten by Refresh each time the open
    /// button is pressed.
    /// </summary>
    private UiText _landmark = null!;

    public static bool Allowed(Platform.Engine engine) => engine.Services.App.IsDevelopmentBuild;

    protected override void Awake()
    {
        // Second gate besides the one in Build: if the component comes to life in a release build
        // by another route, the whole game object goes, not just this component.
        if (!Allowed(Engine)) GameObject.Destroy(GameObject);
    }

    /// <summary>Builds the panel's open button on the HUD and the panel on the pop-up layer; null in a release build.</summary>
    internal static InfiniteEarning? Build(Transform hud, Transform popUps, GameObject hudCanvas, GamePlayGui gui)
    {
        if (!Allowed(gui.Engine)) return null;
        var (root, card, _) = HudLook.PopUp(popUps, PanelName, "Developer", new Vector2(980, 1420), gui.HidePopUp);
        var panel = root.AddComponent<InfiniteEarning>();
        // Refresh runs before the pop-up is shown because the landmark and the jump range may have
        // changed since the last opening.
        var open = Ui.Button(hud, OpenButtonName, "", new Vector2(90, 0), new Vector2(120, 120), HudLook.Ink, () => { panel.Refresh(); gui.ShowPopUp(root, false); }, anchor: new Vector2(0f, 0.5f));
        open.GetComponent<UiImage>()!.CornerRadius = 60;
        HudLook.Label(open.Transform, OpenButtonName + "Label", "DEV", Vector2.Zero, new Vector2(110, 60), 34, Color.White, bold: true);

        var c = card.Transform;
        panel._landmark = HudLook.Label(c, PanelName + "Landmark", "", new Vector2(0, 520), new Vector2(780, 60), 40, HudLook.InkSoft);
        // The manager is looked up at each press, so a press without one does nothing. The gift
        // goes in as a copy, so the shared static value is never handed over itself.
        Row(c, AddMoneyName, "+100M money", new Vector2(-225, 400), 420, HudLook.Primary, () => GameManager.Instance?.UpdateMoney(MoneyGift.Copy()));
        Row(c, AddDiamondsName, "+5000 diamonds", new Vector2(225, 400), 420, HudLook.Primary, () => GameManager.Instance?.UpdateDiamonds(DiamondGift));
        panel.Factor.Build(c, BoosterFactorName, new Vector2(-225, 260), 420, v => "x" + v.ToString(CultureInfo.InvariantCulture));
        panel.Minutes.Build(c, BoosterMinutesName, new Vector2(225, 260), 420, v => v.ToString(CultureInfo.InvariantCulture) + " min");
        // The stepper counts minutes and the call receives them times 60, so the starting 5 is
        // passed as 300.
        Row(c, BoosterName, "Start booster", new Vector2(0, 130), 870, HudLook.Reward,
            () => Rewards.BoosterManager.Instance?.ActivateNewBooster(panel.Factor.Value, panel.Minutes.Value * 60));
        // One plus press moves 30 to 35 and writes 0.35 to the game manager. Building the row
        // writes nothing, because Stepper calls the change handler from Set, not from Build.
        panel.QueueWait.Build(c, QueueWaitName, new Vector2(0, -10), 870, v => "Queue wait " + (v / 100f).ToString("0.00", CultureInfo.InvariantCulture) + " s",
            v => { if (GameManager.Instance is { } gm) gm.waitTimeInQueue = v / 100f; });
        Row(c, UnlockNextName, "Unlock next landmark", new Vector2(0, -150), 870, HudLook.Done, () => panel.UnlockNextLandmark());
        // The stepper holds a zero-based index and shows it plus one, so index 0 reads "No. 1";
        // JumpTo receives the raw index.
        panel.JumpTarget.Build(c, JumpTargetName, new Vector2(-225, -290), 420, v => "No. " + (v + 1).ToString(CultureInfo.InvariantCulture));
        Row(c, JumpToName, "Jump there", new Vector2(225, -290), 420, HudLook.Done, () => panel.JumpTo(panel.JumpTarget.Value));
        Row(c, ToggleHudName, "Toggle the HUD", new Vector2(-225, -430), 420, HudLook.Primary, () => hudCanvas.SetActive(!hudCanvas.ActiveSelf));
        Row(c, ResetSceneName, "Load ResetScene", new Vector2(225, -430), 420, HudLook.Primary, () => gui.Engine.Scenes.Load(GameScenes.Reset));
        Row(c, DeleteAllName, "Delete all data and quit", new Vector2(0, -570), 870, HudLook.Warning, () => DeleteAllAndQuit(gui.Engine));
        return panel;
    }

    private static void Row(Transform card, string name, string label, Vector2 at, float width, Color color, Action act)
    {
        var b = Ui.Button(card, name, "", at, new Vector2(width, 116), color, act);
        HudLook.Label(b.Transform, name + "Label", label, Vector2.Zero, new Vector2(width - 20, 100), 38, Color.White, bold: true);
    }

    /// <summary>
    /// Falls back to 1 without an order manager. JumpTo then refuses every index, and
    /// UnlockNextLandmark treats the current landmark as the last.
    /// </summary>
    private static int LandmarkCount => BuildingOrderManager.Instance?.GetTotalBuildingsCount() ?? 1;

    /// <summary>Stores this landmark's income, moves the order on (or to the reset scene after the last) and loads the site.</summary>
    public void UnlockNextLandmark()
    {
        if (GameManager.Instance is not { } gm) return;
        // The rent is stored under the index being left, so this has to happen before MoveTo
        // changes CurrentWorkingIndex.
        DataManager.Instance?.SetPassiveRentOfBuilding(gm.CurrentWorkingIndex, gm.currentEarningAmount * Config.Preferences.Instance.Idle_production_mul);
        gm.UnloadResourceBuilding();
        // With five landmarks, index 3 moves on to 4, while index 4 goes to the reset scene with
        // its index and brick counters left as they are.
        if (gm.CurrentWorkingIndex >= LandmarkCount - 1)
        {
            Engine.Scenes.Load(GameScenes.Reset);
            return;
        }
        MoveTo(gm, gm.CurrentWorkingIndex + 1);
    }

    /// <summary>Jumps to a landmark below the last one, from its first brick.</summary>
    public void JumpTo(int index)
    {
        // With five landmarks this accepts 0 to 3, the same range Refresh gives the jump stepper.
        if (GameManager.Instance is not { } gm || index < 0 || index >= LandmarkCount - 1) return;
        gm.UnloadResourceBuilding();
        MoveTo(gm, index);
    }

    // The driver saves its own fields when the scene goes, so they move with the stored values.
    private void MoveTo(GameManager gm, int index)
    {
        gm.CurrentWorkingIndex = index;
        foreach (var b in gm.bricks) b.currentBrickIndex = 0;
        // Saved after the index and the brick counters have changed, so the driver writes the new
        // landmark's state and not the old one's.
        gm.SaveData();
        var v = Core.StoredValues.Of(Engine);
        // Brick progress is stored once per unit, so each reset part has its own entry to set to
        // zero.
        foreach (int unit in GameStateKeys.CurrentBrickIndex.ResetParts!) v.SetInt(GameStateKeys.CurrentBrickIndex, 0, GameStateKeys.CurrentBrickIndex.For(unit));
        v.SetFlag(Delivery.DeliveryKeys.IsFirstTimePriceCalculated, false);
        Engine.Scenes.Load(GameScenes.Main);
    }

    private void Refresh()
    {
        int index = Core.StoredValues.Of(Engine).Int(GameStateKeys.CurrentWorkingIndex);
        _landmark.Text = "Landmark " + (index + 1).ToString(CultureInfo.InvariantCulture) + " of " + LandmarkCount.ToString(CultureInfo.InvariantCulture);
        // Five landmarks give the range 0 to 3. With a single landmark the upper end would be -1,
        // so it is raised to 0, and JumpTo still refuses that index.
        JumpTarget.SetRange(0, Math.Max(0, LandmarkCount - 2));
    }

    // The quit that follows must not save the deleted run again.
    private static void DeleteAllAndQuit(Platform.Engine engine)
    {
        var store = engine.Services.Prefs;
        store.DeleteAll();
        store.Flush();
        // The hold follows Flush so that the deletion goes out first, and precedes Quit so that
        // saves made while closing are held back.
        store.HoldWrites(true);
        engine.Services.App.Quit();
    }
}

/// <summary>A value the developer panel steps with a minus and a plus button, kept inside its range.</summary>
public sealed class Stepper
{
    private int _min, _max;
    private readonly int _step;
    private UiText? _text;
    private Func<int, string> _show = v => v.ToString(CultureInfo.InvariantCulture);
    private Action<int>? _changed;

    /// <summary>
    /// Takes the value without clamping it, so the caller must start inside the range; Set clamps
    /// from then on.
    /// </summary>
    public Stepper(int value, int min, int max, int step) { Value = value; _min = min; _max = max; _step = step; }

    public int Value { get; private set; }

    public void Build(Transform parent, string name, Vector2 at, float width, Func<int, string> show, Action<int>? changed = null)
    {
        _show = show;
        _changed = changed;
        var back = Ui.Panel(parent, name, at, new Vector2(width, 116), Color.Bytes(241, 244, 248), radius: 22);
        // At a width of 420 the buttons centre at 210 - 62 = 148 on either side. Being 100 wide,
        // they end 12 short of the panel's edge.
        float half = back.Rect.SizeDelta.X / 2 - 62;
        Side(back.Transform, name + "Minus", "-", new Vector2(-half, 0), -_step);
        Side(back.Transform, name + "Plus", "+", new Vector2(half, 0), _step);
        _text = HudLook.Label(back.Transform, name + "Value", "", Vector2.Zero, new Vector2(back.Rect.SizeDelta.X - 260, 100), 38, HudLook.Ink, bold: true);
        Show();
    }

    /// <summary>
    /// A maximum below the minimum is raised to it, since Math.Clamp throws on a reversed range.
    /// Going through Set pulls the current value into the new range and also calls the change
    /// handler.
    /// </summary>
    public void SetRange(int min, int max)
    {
        _min = min;
        _max = Math.Max(min, max);
        Set(Value);
    }

    private void Side(Transform parent, string name, string label, Vector2 at, int by)
    {
        var b = Ui.Button(parent, name, "", at, new Vector2(100, 100), HudLook.Ink, () => Set(Value + by));
        HudLook.Label(b.Transform, name + "Label", label, Vector2.Zero, new Vector2(90, 90), 52, Color.White, bold: true);
    }

    /// <summary>
    /// The one path by which the value changes after construction. At a limit, such as 100 + 5 with
    /// a maximum of 100, the value stays put but the handler and the label still run.
    /// </summary>
    private void Set(int v)
    {
        Value = Math.Clamp(v, _min, _max);
        _changed?.Invoke(Value);
        Show();
    }

    /// <summary>
    /// There is no label before Build, so a range set earlier changes the value without drawing it.
    /// </summary>
    private void Show() { if (_text is not null) _text.Text = _show(Value); }
}
