using System.Numerics;
using Brickmoor.Audio;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Core;

/// <summary>
/// Tapping the site: a press on the tap layer speeds the crew up for 0.4 s after the last tap, and
/// the first two new touches show a tap particle just above where they hit.
/// </summary>
public sealed class CameraScript : Component
{
    public const float TapResetSeconds = 0.4f;
    public const float ParticleLift = 0.3f;
    public const int TapLayer = 8;

    public int boostMultiplier = 3;
    public int tapMask = 1 << TapLayer;
    public ParticleEffect? tapParticle1;
    public ParticleEffect? tapParticle2;

    /// <summary>Whether the HUD's pop-up stack holds a panel; taps do nothing then.</summary>
    public Func<bool>? popUpOpen;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var cam = _camera ?? Camera.Main;
        if (cam is null) return;
        var input = Engine.Input;

        if (input.PrimaryPressedThisFrame && gm is { IsBuildingCompleted: false } && popUpOpen?.Invoke() != true)
        {
            if (Engine.Physics.Raycast(cam.ScreenPointToRay(input.PrimaryPosition), out _, layerMask: tapMask))
            {
                if (StoredValues.Of(Engine).Flag(AudioKeys.IsVibrationOn)) Engine.Services.Haptics.Vibrate(5);
                gm.SetBooster(boostMultiplier);
                gm.IsTap = true;
                Cancel(ResetTap);
                Schedule(ResetTap, TapResetSeconds);
            }
        }

        int shown = 0;
        for (int i = 0; i < input.TouchCount && shown < 2; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            var particle = shown == 0 ? tapParticle1 : tapParticle2;
            shown++;
            if (particle is null) continue;
            if (!Engine.Physics.Raycast(cam.ScreenPointToRay(touch.Position), out var hit, layerMask: tapMask)) continue;
            particle.Transform.Position = hit.Point + new Vector3(0, ParticleLift, 0);
            particle.GameObject.SetActive(true);
            particle.Play();
        }
    }

    private void ResetTap()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.SetBooster(1);
        gm.IsTap = false;
    }
}
