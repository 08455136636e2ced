/*
 * Shows and hides a countdown label in the world and keeps it turned with the camera. Build puts
 * the component on a root and the text on a child, so hiding the child leaves the root active.
 * Awake starts the label hidden, ShowTimer and HideTimer scale it in and out, and Update turns it
 * only while it is active.
 */
using System.Numerics;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Delivery;

/// <summary>The countdown above an incoming loader truck's stack ("N sec"), turned the way the camera looks.</summary>
public sealed class CanvasTimer : Component
{
    public const float PopSeconds = 0.25f;

    public Camera? cam;
    public GameObject? targetObject;
    public WorldText? text;

    /// <summary>The built-in countdown: a text on a dark rounded plate.</summary>
    public static readonly Prefab Template = new("TruckTimer", Build);

    private static GameObject Build()
    {
        var root = new GameObject("TruckTimer");
        var target = new GameObject("Timer", root.Transform);
        var label = target.AddComponent<WorldText>();
        label.Text = "";
        label.Size = 0.7f;
        label.Color = Color.White;
        label.Background = new Color(0.12f, 0.14f, 0.2f, 0.85f);
        var timer = root.AddComponent<CanvasTimer>();
        timer.targetObject = target;
        timer.text = label;
        return root;
    }

    /// <summary>
    /// Stays true during the 0.25-second shrink, because the target is deactivated only when that
    /// tween completes.
    /// </summary>
    public bool IsShown => targetObject is { ActiveSelf: true };

    protected override void Awake()
    {
        cam = Camera.Main;
        targetObject ??= GameObject;
        text ??= targetObject.GetComponentInChildren<WorldText>(includeInactive: true);
        targetObject.SetActive(false);
    }

    protected override void Update()
    {
        if (targetObject is not { ActiveInHierarchy: true }) return;
        if (cam is null || cam.IsDestroyed) cam = Camera.Main;
        if (cam is null) return;
        // Copies the camera's direction instead of aiming at its position, so the plate stays
        // parallel to the view wherever it stands.
        targetObject.Transform.LookAlong(cam.Transform.Forward, cam.Transform.Up);
    }

    public void ShowTimer()
    {
        if (targetObject is null) return;
        // A hide still shrinking would otherwise go on to deactivate the label just shown.
        Engine.Tweens.Kill(targetObject.Transform);
        targetObject.SetActive(true);
        Engine.Tweens.Scale(targetObject.Transform, Vector3.One, PopSeconds);
    }

    /// <summary>Shrinks and hides the countdown; <paramref name="at"/> hides it at once.</summary>
    public void HideTimer(bool at = false)
    {
        if (targetObject is null) return;
        var t = targetObject.Transform;
        Engine.Tweens.Kill(t);
        if (at)
        {
            // Leaves the same zero scale as the animated hide, so the next ShowTimer grows from
            // nothing.
            t.LocalScale = Vector3.Zero;
            targetObject.SetActive(false);
            return;
        }
        var target = targetObject;
        Engine.Tweens.Scale(t, Vector3.Zero, PopSeconds).OnComplete(() => target.SetActive(false));
    }
}
