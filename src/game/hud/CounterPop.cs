using System.Numerics;
using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Hud;

/// <summary>
/// A counter's pop when coins or gems reach it: it grows to <see cref="Peak"/> in <see cref="Seconds"/> and
/// shrinks back to 1 as fast (linear). A new pop starts from the size it has, so a stream of arrivals holds
/// the counter up and lets it go after the last one.
/// </summary>
public sealed class CounterPop
{
    public const float Peak = 1.15f, Seconds = 0.1f;

    private readonly Engine _engine;
    private readonly Transform _counter;
    private readonly Action _back;

    public CounterPop(Engine engine, Transform counter)
    {
        _engine = engine;
        _counter = counter;
        _back = () => _engine.Tweens.Scale(_counter, Vector3.One, Seconds).SetEase(Ease.Linear);
    }

    public Transform Counter => _counter;

    public void Pop()
    {
        _engine.Tweens.Kill(_counter);
        _engine.Tweens.Scale(_counter, new Vector3(Peak), Seconds).SetEase(Ease.Linear).OnComplete(_back);
    }
}
