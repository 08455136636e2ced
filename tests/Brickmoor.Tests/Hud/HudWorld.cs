using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Hud;

/// <summary>The game scene with its HUD on a one-group landmark of 40 items, and what HUD tests ask of it.</summary>
internal static class HudWorld
{
    public static HeadlessHost Start(MemoryPreferenceStore store)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = store,
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        return host;
    }

    /// <summary>The game scene with its HUD on the shipped landmark of the saved position (with its ornaments and site).</summary>
    public static HeadlessHost StartShipped(MemoryPreferenceStore store, int width = 1080, int height = 1920)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = store,
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        return host;
    }

    public static bool Shown(HeadlessHost host, string name) => host.Engine.Ui.FindWidget(name) is not null;
    public static UiButton Button(HeadlessHost host, string name) => host.Engine.Ui.FindWidget(name)!.GetComponent<UiButton>()!;
    public static string Text(HeadlessHost host, string name) => host.Engine.Ui.FindWidget(name)!.GetComponent<UiText>()!.Text;

    /// <summary>Sets the cash without running a frame: the crew keeps earning while frames run, which would move it off a boundary.</summary>
    public static void SetCash(GameMoney cash)
    {
        GameManager.Instance!.totalMoney = cash;
        EventManagerScript.MoneyUpdateCalled();
    }
}
