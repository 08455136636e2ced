using System.Diagnostics.CodeAnalysis;

namespace Brickmoor.Platform.Scene;

/// <summary>Presence tests that treat a destroyed component as absent.</summary>
public static class Live
{
    public static bool Is([NotNullWhen(true)] Component? c) => c is { IsDestroyed: false };

    /// <summary>Registers <paramref name="me"/> in <paramref name="slot"/> unless a live one is already there.</summary>
    public static bool Claim<T>(ref T? slot, T me) where T : Component
    {
        if (Is(slot) && !ReferenceEquals(slot, me)) return false;
        slot = me;
        return true;
    }

    /// <summary>Clears <paramref name="slot"/> if it holds <paramref name="me"/> (call from OnDestroy).</summary>
    public static void Release<T>(ref T? slot, T me) where T : Component
    {
        if (ReferenceEquals(slot, me)) slot = null;
    }
}
