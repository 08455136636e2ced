using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// The mouse wheel backs the camera away from the site and brings it back: a habit of the desktop, no rule
/// of the game. It moves along the camera's view from where the site frame put it, never closer, so every
/// framed point stays clear of the HUD's bands; a new aim of the frame (a window of another shape) starts over.
/// </summary>
public sealed class WheelZoom : Component
{
    /// <summary>One notch, and the farthest reach, as shares of the camera's distance to the site's middle.</summary>
    public const float StepShare = 0.08f, FarthestShare = 0.6f;

    private FramedCamera? _framed;
    private float _out, _reach;

    /// <summary>How far the camera stands back from its framed place.</summary>
    public float Out => _out;

    protected override void OnDestroy()
    {
        if (_framed is not null) _framed.Aimed -= StartOver;
    }

    private void StartOver()
    {
        _out = 0f;
        _reach = 0f;
    }

    protected override void Update()
    {
        float notches = Engine.Input.ScrollDelta;
        if (notches == 0f || !float.IsFinite(notches)) return;
        if (_framed is null && GetComponent<FramedCamera>() is { } framed)
        {
            // Added when the landmark's frame arrives.
            _framed = framed;
            framed.Aimed += StartOver;
        }
        // Not behind a pop-up, nor while the smart panel is open: its own zoom moves the camera then.
        if (GamePlayGui.Instance is { IsStackEmpty: false } || SmartUiManager.Instance is { IsOpen: true }) return;
        if (_reach <= 0f)
        {
            var middle = BuildingManagerScript.Instance?.rotatePoint?.Position;
            if (middle is null) return;
            _reach = (Transform.Position - middle.Value).Length();
            if (!(_reach > 0f) || !float.IsFinite(_reach)) { _reach = 0f; return; }
        }
        float next = Math.Clamp(_out - notches * StepShare * _reach, 0f, FarthestShare * _reach);
        Transform.Position -= Transform.Forward * (next - _out);
        _out = next;
    }
}
