using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Services;

namespace Brickmoor.Scenes;

/// <summary>"consentScene", the first scene: the launch counter and the consent gate over the splash.</summary>
public static class ConsentScene
{
    public static void Build()
    {
        var backdrop = SingletonScene.Backdrop("ConsentBackdrop");
        // The card covers the middle; a title half behind it would read as a smudge.
        backdrop.Transform.FindDeep("LoadingTitle")?.GameObject.SetActive(false);
        // Counted before the gate reads the count.
        new GameObject(nameof(PushNotificationSessionCheck)).AddComponent<PushNotificationSessionCheck>();
        var gate = new GameObject(nameof(GdprIntegration)).AddComponent<GdprIntegration>();
        ConsentScreen.Build(gate);
        MemoryManager.Ensure();
    }
}
