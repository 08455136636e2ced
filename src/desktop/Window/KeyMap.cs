using Raylib_cs;
using Key = Brickmoor.Platform.Input.Key;

namespace Brickmoor.Desktop.Window;

/// <summary>The keyboard keys the game reads. Escape is the back key; it never closes the window.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Game)> Keys = Build();

    /// <summary>The game key of a keyboard key, or null when the game does not read it.</summary>
    public static Key? ToGame(KeyboardKey key)
    {
        foreach (var (r, g) in Keys)
            if (r == key) return g;
        return null;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Back),
            (KeyboardKey.Back, Key.Back),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.F11, Key.F11),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        return list.ToArray();
    }
}
