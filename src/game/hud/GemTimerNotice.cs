/*
 * Builds a badge once in Start, then lets the ClaimableChanged event of the GemTimers on the same
 * object show or hide it, with no per-frame check.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

/// <summary>A diamond on the HUD's world button while a finished landmark's gems wait to be claimed on the world map.</summary>
public sealed class GemTimerNotice : Component
{
    public const string NoticeName = "WorldButtonGems";

    private GemTimers? _timers;
    private GameObject? _badge;

    public bool Shown => _badge is { ActiveSelf: true };

    protected override void Start()
    {
        _timers = GetComponent<GemTimers>();
        var world = Engine.Ui.FindWidget(GamePlayGui.WorldButtonName);
        // Without timers or button no badge is built, and Shown stays false.
        if (_timers is null || world is null) return;
        var badge = Ui.Panel(world.Transform, NoticeName, new Vector2(62, 62), new Vector2(60, 60), HudLook.Bar, radius: 30);
        badge.Outline = HudLook.Shadow;
        badge.RaycastTarget = false;
        HudLook.Icon(badge.Transform, NoticeName + "Icon", "diamond", Vector2.Zero, 44);
        _badge = badge.GameObject;
        _timers.ClaimableChanged += Refresh;
        // Sets the first state by hand, since the subscription only brings later changes.
        Refresh();
    }

    protected override void OnDestroy()
    {
        // If Start found timers but no button, removing the never-added handler does nothing.
        if (_timers is not null) _timers.ClaimableChanged -= Refresh;
    }

    private void Refresh() => _badge?.SetActive(_timers is { AnyClaimable: true });
}
