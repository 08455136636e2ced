using System.Numerics;

namespace Brickmoor.Platform.Scene;

/// <summary>RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color Bytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public Color WithAlpha(float a) => this with { A = a };
}

/// <summary>Surface look shared by reference between renderers.</summary>
public sealed class Material
{
    public Material(string name, Color color) { Name = name; Color = color; }
    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Glow for golden and highlighted parts (0 = none).</summary>
    public float Emission { get; set; }
    public override string ToString() => Name;
}

/// <summary>The primitive shapes the renderers know.</summary>
public enum MeshKind { Cube, Cylinder, Sphere, Cone, Plane }

/// <summary>Draws one primitive with the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Cube;
    public Material? SharedMaterial { get; set; }
    /// <summary>Offset and size of the shape inside the object, before its transform.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>What the drawing host keeps for this renderer between frames (what it worked out from the
    /// placement, until that changes); nothing else reads it.</summary>
    public object? HostState { get; set; }
}

/// <summary>The scene's sun: colour, direction (its forward) and shadow strength.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1, 0.96f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public float ShadowStrength { get; set; } = 0.8f;
    public Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
}

/// <summary>A visual effect shown at a place; the host draws it while it plays.</summary>
public sealed class ParticleEffect : Component
{
    public Color Color { get; set; } = new(1, 1, 1);
    public string Kind { get; set; } = "dust";
    public float Duration { get; set; } = 1f;
    public bool IsPlaying { get; private set; }
    public float PlayedAt { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayedAt = Engine.Time.Time;
    }

    public void Stop() => IsPlaying = false;

    protected override void OnEnable() => Play();
}

/// <summary>Named flags, triggers and a speed; the host turns them into simple poses.</summary>
public sealed class Animator : Component
{
    // Room for a crew's flag set from the start, so the first walk or carry of a worker in play allocates nothing.
    private readonly Dictionary<string, bool> _flags = new(12, StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(2, StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;
    public void SetBool(string name, bool value) => _flags[name] = value;
    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
    public IReadOnlyDictionary<string, bool> BoolFlags => _flags;
}
