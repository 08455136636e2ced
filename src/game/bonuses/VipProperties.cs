using Brickmoor.Delivery;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Bonuses;

/// <summary>What the visitor needs of one of its models: the VIP sparkle and the wheels that turn while it drives.</summary>
public sealed class VipProperties : Component
{
    /// <summary>Seconds between two bursts of the sparkle while it is shown.</summary>
    public const float SparkleEvery = 0.8f;

    public GameObject? vipEffect;
    public readonly List<WheelMover> _wheels = new();
    private float _nextBurst;

    public void ShowSparkle(bool on)
    {
        if (vipEffect is null) return;
        vipEffect.SetActive(on);
        _nextBurst = 0f;
    }

    public void TurnWheels(bool on)
    {
        foreach (var w in _wheels) w.Enabled = on;
    }

    protected override void Update()
    {
        if (vipEffect is not { ActiveSelf: true }) return;
        _nextBurst -= Engine.Time.DeltaTime;
        if (_nextBurst > 0f) return;
        _nextBurst = SparkleEvery;
        vipEffect.GetComponent<ParticleEffect>()?.Play();
    }
}

/// <summary>The pointer arrow over a waiting visitor bobs gently so the eye finds it.</summary>
public sealed class VipArrowBob : Component
{
    private float? _baseY;

    protected override void OnPrepareDraw()
    {
        _baseY ??= Transform.LocalPosition.Y;
        Transform.LocalPosition = Transform.LocalPosition with { Y = _baseY.Value + 0.25f * MathF.Sin(Engine.Time.Time * 4f) };
    }
}
