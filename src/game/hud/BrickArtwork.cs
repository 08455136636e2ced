using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>The game's brick-wall logo, built from UI panels (loading screen, sponsor break).</summary>
public static class BrickArtwork
{
    public static readonly Color Brick = Color.Bytes(178, 74, 52);
    public static readonly Color BrickDark = Color.Bytes(140, 56, 40);

    // Three courses of bricks, each offset by half a brick like a real wall.
    /// <summary>Three rows of bricks (3, 4, 3) around <paramref name="centre"/>, at <paramref name="scale"/> of the full size.</summary>
    public static void Logo(Transform parent, Vector2 centre, string namePrefix, float scale = 1f)
    {
        float w = 132 * scale, h = 56 * scale, gap = 8 * scale;
        for (var row = 0; row < 3; row++)
        {
            var count = row == 1 ? 4 : 3;
            var y = centre.Y + (row - 1) * (h + gap);
            var startX = centre.X - (count - 1) * (w + gap) / 2f;
            for (var i = 0; i < count; i++)
            {
                var colour = (row + i) % 3 == 0 ? BrickDark : Brick;
                var brick = Ui.Panel(parent, $"{namePrefix}{row}{i}", new Vector2(startX + i * (w + gap), y), new Vector2(w, h), colour, radius: 6 * scale);
                brick.RaycastTarget = false;
            }
        }
    }
}
