namespace Brickmoor.Platform.Services;

/// <summary>A named sound; the host synthesises or loads what it can, else it stays silent.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;
    public string Name { get; }
    public override string ToString() => Name;
}
