using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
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
    public const string DeleteAllName = "DevDeleteAll", ResetSceneName = "DevResetScene", ToggleHudName = "DevToggleHud";

    public static readonly GameMoney MoneyGift = new(100_000_000);
    public const int DiamondGift = 5000, BoosterFactor = 2, BoosterMinutes = 5;

    private UiText _landmark = null!;

    public static bool Allowed(Platform.Engine engine) => engine.Services.App.IsDevelopmentBuild;

    protected override void Awake()
    {
        if (!Allowed(Engine)) GameObject.Destroy(GameObject);
    }

    /// <summary>Builds the panel's open button on the HUD and the panel on the pop-up layer; null in a release build.</summary>
    internal static InfiniteEarning? Build(Transform hud, Transform popUps, GameObject hudCanvas, GamePlayGui gui)
    {
        if (!Allowed(gui.Engine)) return null;
        var (root, card, _) = HudLook.PopUp(popUps, PanelName, "Developer", new Vector2(900, 1200), gui.HidePopUp);
        var panel = root.AddComponent<InfiniteEarning>();
        var open = Ui.Button(hud, OpenButtonName, "", new Vector2(90, 0), new Vector2(120, 120), HudLook.Ink, () => { panel.Refresh(); gui.ShowPopUp(root, false); }, anchor: new Vector2(0f, 0.5f));
        open.GetComponent<UiImage>()!.CornerRadius = 60;
        HudLook.Label(open.Transform, OpenButtonName + "Label", "DEV", Vector2.Zero, new Vector2(110, 60), 34, Color.White, bold: true);

        panel._landmark = HudLook.Label(card.Transform, PanelName + "Landmark", "", new Vector2(0, 400), new Vector2(780, 60), 40, HudLook.InkSoft);
        var rows = new (string Name, string Label, Action Act)[]
        {
            (AddMoneyName, "+100M money", () => GameManager.Instance?.UpdateMoney(MoneyGift.Copy())),
            (AddDiamondsName, "+5000 diamonds", () => GameManager.Instance?.UpdateDiamonds(DiamondGift)),
            (BoosterName, $"Booster x{BoosterFactor}, {BoosterMinutes} min", () => Rewards.BoosterManager.Instance?.ActivateNewBooster(BoosterFactor, BoosterMinutes * 60)),
            (ToggleHudName, "Hide or show the HUD", () => hudCanvas.SetActive(!hudCanvas.ActiveSelf)),
            (ResetSceneName, "Load ResetScene", () => gui.Engine.Scenes.Load(GameScenes.Reset)),
            (DeleteAllName, "Delete all data and quit", () => DeleteAllAndQuit(gui.Engine)),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, label, act) = rows[i];
            var b = Ui.Button(card.Transform, name, "", new Vector2(0, 270 - i * 150), new Vector2(640, 124), name == DeleteAllName ? HudLook.Warning : HudLook.Primary, act);
            HudLook.Label(b.Transform, name + "Label", label, Vector2.Zero, new Vector2(620, 110), 40, Color.White, bold: true);
        }
        return panel;
    }

    private void Refresh()
    {
        int index = Core.StoredValues.Of(Engine).Int(GameStateKeys.CurrentWorkingIndex);
        _landmark.Text = "Landmark " + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    // The quit that follows must not save the deleted run again.
    private static void DeleteAllAndQuit(Platform.Engine engine)
    {
        var store = engine.Services.Prefs;
        store.DeleteAll();
        store.Flush();
        store.HoldWrites(true);
        engine.Services.App.Quit();
    }
}
