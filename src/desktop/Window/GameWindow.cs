using Brickmoor.Desktop.Rendering;
using Brickmoor.Platform;
using Brickmoor.Platform.Services;
using Raylib_cs;

namespace Brickmoor.Desktop.Window;

/// <summary>The native window and everything that draws into it.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Brickmoor";

    private GameWindow(ILog log)
    {
        Fonts = new FontSet(log);
        Scene = new SceneRenderer(log, Fonts);
        Ui = new UiRenderer(Fonts);
        Overlays = new Overlays(Fonts);
    }

    public FontSet Fonts { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }
    public Overlays Overlays { get; }

    /// <summary>Opens the window, or returns null (with a log line) when there is no display.</summary>
    public static GameWindow? Open(int width, int height, ILog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: raylib would otherwise block in its event wait while minimised, and the host needs those
        // turns (the pause, reminders when due).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (no display?)");
            return null;
        }
        // Escape is the game's back key; only the close button ends the app.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 160);
        // The host paces frames itself, polling input while it waits.
        Raylib.SetTargetFPS(0);
        return new GameWindow(log);
    }

    /// <summary>The whole picture of one frame: world, world texts, UI, then the host's overlays.</summary>
    public void DrawFrame(Engine engine, double now, bool development)
    {
        engine.PrepareDraw();
        Scene.Draw(engine);
        Ui.Draw(engine);
        Overlays.Draw(now, development, Raylib.GetFPS());
    }

    /// <summary>Draws the frame again and saves it as a PNG (written beside the target, then renamed over it).</summary>
    public bool SaveScreenshot(string path, Action draw, ILog log)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var temp = Path.Combine(Path.GetDirectoryName(path) ?? ".", $".{Path.GetFileNameWithoutExtension(path)}.{Environment.ProcessId}.tmp.png");
        bool ok = Raylib.ExportImage(image, temp);
        Raylib.UnloadImage(image);
        try
        {
            if (ok) File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot {path} could not be saved: {e.Message}");
            ok = false;
        }
        if (ok) log.Debug($"Screenshot saved to {path}");
        else
        {
            log.Error($"Screenshot {path} could not be written");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
        }
        return ok;
    }

    public void Dispose()
    {
        Scene.Dispose();
        Ui.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
    }
}
