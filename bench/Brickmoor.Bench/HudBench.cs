using System.Diagnostics;
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Testing;

namespace Brickmoor.Bench;

/// <summary>
/// What the main HUD costs a frame at 540 x 960 in steady play: the same site is stepped in alternating
/// blocks with the HUD on and off, in one run. Each frame also does the drawing side a window would do
/// without the graphics calls: the pose pass, the UI draw order and every element's screen rectangle.
/// Prints CPU time and bytes allocated per frame for both, and the difference.
/// </summary>
public static class HudBench
{
    public static void Run(TextWriter output)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = (SavedGame.At(0) with { Money = new GameMoney(5000), Diamonds = 20, Workers = 4 }).Store(),
            Setup = Content.Landmarks.Landmarks.RegisterAll,
            Localization = Brickmoor.GameApp.Localization,
            ThrowOnCallbackError = false,
            ScreenWidth = 540,
            ScreenHeight = 960,
        });
        host.Boot(GameScenes.Main);
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10);
        host.RunFor(20f);
        var hud = GamePlayGui.Instance!;
        var canvases = host.Engine.Objects.Where(o => o.Name is "GamePlayGui" or "GamePlayGuiPopUps").ToList();
        var order = new List<UiRect>(512);

        void Set(bool on)
        {
            foreach (var c in canvases) c.SetActive(on);
            hud.Enabled = on;
        }

        const float dt = 1f / 30;
        const int block = 600, rounds = 6;
        double[] ms = new double[2];
        long[] bytes = new long[2];
        int[] elements = new int[2];
        var sw = new Stopwatch();
        for (int round = 0; round < rounds; round++)
            for (int on = 1; on >= 0; on--)
            {
                Set(on == 1);
                for (int i = 0; i < 30; i++) Frame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                for (int i = 0; i < block; i++) elements[on] = Frame();
                sw.Stop();
                if (round == 0) continue; // the first round warms up both
                ms[on] += sw.Elapsed.TotalMilliseconds;
                bytes[on] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        Set(true);

        int frames = block * (rounds - 1);
        double with = ms[1] / frames, without = ms[0] / frames;
        output.WriteLine($"hud 540x960 with the HUD: {with * 1000:F1} us/frame, {bytes[1] / (double)frames:F0} bytes/frame, {elements[1]} UI elements drawn");
        output.WriteLine($"hud 540x960 without it: {without * 1000:F1} us/frame, {bytes[0] / (double)frames:F0} bytes/frame, {elements[0]} UI elements drawn");
        output.WriteLine($"hud cost: {(with - without) * 1000:F1} us/frame, {(bytes[1] - bytes[0]) / (double)frames:F0} bytes/frame (target under 1000 us and 0 bytes)");

        int Frame()
        {
            host.Step(dt);
            host.Engine.PrepareDraw();
            host.Engine.Ui.CollectDrawOrder(order);
            float sum = 0;
            foreach (var r in order) sum += r.ScreenRect.Center.X;
            return sum > 0 ? order.Count : 0;
        }
    }
}
