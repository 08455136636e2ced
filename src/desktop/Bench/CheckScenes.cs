/*
 * Builds small scenes wholly in code, each with its own tagged camera and sun. The builders return
 * nothing and share no state: RenderBench registers the empty and cube builders under their scene
 * names, boots the engine on them and then finds the camera, light and renderers through the
 * engine. The cube block is a measured load, so its brick count and single look matter to the
 * bench. The orientation scene is for looking at, and it alone uses the marker helper and the key
 * echo component.
 */
using System.Numerics;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Desktop.Bench;

/// <summary>Fixed scenes for measuring and for checking the picture by eye.</summary>
public static class CheckScenes
{
    public const string Empty = "empty";
    public const string Cubes = "cubes";
    public const string Orientation = "orientation";

    /// <summary>A camera and a light, nothing else.</summary>
    public static void BuildEmpty()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
    }

    /// <summary>Block size (x, y, z) for a cube count; every cube is one brick of one shared look.</summary>
    public static (int X, int Y, int Z) BlockFor(int count) => count switch
    {
        5_000 => (20, 10, 25),
        20_000 => (40, 20, 25),
        _ => (count, 1, 1),
    };

    /// <summary>
    /// The bench throws if the enabled mesh renderers do not number exactly the count it asked for,
    /// so nothing but bricks may carry a MeshRenderer here. A count BlockFor does not list becomes
    /// one row along X.
    /// </summary>
    public static void BuildCubes(int count)
    {
        var (nx, ny, nz) = BlockFor(count);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        // Camera distance grows with the row: 1,000 bricks in one row put the camera about 1,620
        // units back, so the far plane has to lie well out.
        camera.Far = 2000;
        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);

        // One material instance for the whole block: the bench warns when the cubes take more than
        // one batch.
        var look = new Material("brick", Color.Bytes(196, 86, 52));
        var root = new GameObject("Bricks");
        for (int y = 0; y < ny; y++)
        for (int z = 0; z < nz; z++)
        for (int x = 0; x < nx; x++)
        {
            var b = new GameObject("Brick", root.Transform);
            b.AddComponent<MeshRenderer>().SharedMaterial = look;
            // Steps of 1.1, 0.6 and 1.1 against a scale of 1, 0.5 and 1 leave a gap of 0.1 between
            // unit cubes on each axis. Only X is shifted about zero; for 20 columns it runs from
            // -11 to 9.9, while Y and Z start at 0.
            b.Transform.LocalPosition = new Vector3((x - nx / 2f) * 1.1f, y * 0.6f, z * 1.1f);
            b.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        }
        // Frame the whole block from the front, a little above.
        float width = nx * 1.1f;
        // Half the width over the tangent of 17 degrees is the distance at which the width fills a
        // 34 degree angle. For 5,000 cubes the width is 22, so the distance is 11 / 0.306, about
        // 36.
        float distance = width * 0.5f / MathF.Tan(17f * MathF.PI / 180f);
        cam.Transform.Position = new Vector3(0, ny * 0.6f + distance * 0.35f, -distance * 0.9f);
        cam.Transform.LookAt(new Vector3(0, ny * 0.3f, nz * 0.55f));
    }

    /// <summary>
    /// The space check: the camera looks along +Z; an arrow whose nose is its +Z is turned by a
    /// yaw of +90 degrees, so it must point to the right of the screen, at the red cube labelled "+X".
    /// </summary>
    public static void BuildOrientation()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -9);
        // From a height of 3, a 15 degree downward pitch meets the ground about 11.2 units ahead,
        // near z = 2.2, among the markers.
        cam.Transform.EulerAngles = new Vector3(15, 0, 0);
        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("ground", Color.Bytes(120, 160, 90));
        ground.Transform.LocalScale = new Vector3(20, 0.1f, 20);
        // Half the 0.1 thickness below zero, so the top of the slab lies at y = 0 and unit shapes
        // centred at 0.5 stand on it.
        ground.Transform.Position = new Vector3(0, -0.05f, 4);

        var arrow = new GameObject("Arrow");
        arrow.Transform.Position = new Vector3(0, 0.5f, 0);
        // Only the parent is turned. Shaft and nose are laid out along its local Z, so the nose at
        // local (0, 0, 1.4) ends up at world (1.4, 0.5, 0).
        arrow.Transform.EulerAngles = new Vector3(0, 90, 0);
        var shaft = new GameObject("Shaft", arrow.Transform);
        shaft.AddComponent<MeshRenderer>().SharedMaterial = new Material("shaft", Color.Bytes(240, 240, 240));
        shaft.Transform.LocalScale = new Vector3(0.3f, 0.3f, 2f);
        var nose = new GameObject("Nose", arrow.Transform);
        var noseMesh = nose.AddComponent<MeshRenderer>();
        noseMesh.Mesh = MeshKind.Cone;
        noseMesh.SharedMaterial = new Material("nose", Color.Bytes(255, 200, 40));
        nose.Transform.LocalPosition = new Vector3(0, 0, 1.4f);
        // A quarter turn about X carries +Y to +Z, laying the cone's Y axis along the shaft.
        nose.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        nose.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);

        Marker("PlusX", "+X", new Vector3(2.6f, 0.5f, 1), Color.Bytes(220, 50, 50));
        Marker("MinusX", "-X", new Vector3(-2.6f, 0.5f, 1), Color.Bytes(50, 90, 220));
        Marker("PlusZ", "+Z", new Vector3(0, 0.5f, 6), Color.Bytes(60, 180, 80));
        var ball = new GameObject("Ball");
        ball.AddComponent<MeshRenderer>().Mesh = MeshKind.Sphere;
        ball.Transform.Position = new Vector3(-1.8f, 0.5f, 3);
        var drum = new GameObject("Drum");
        drum.AddComponent<MeshRenderer>().Mesh = MeshKind.Cylinder;
        drum.Transform.Position = new Vector3(1.8f, 0.5f, 3);

        var canvas = Ui.Canvas("Canvas");
        Ui.Text(canvas.Transform, "Title", "Orientation check", new Vector2(0, -120), new Vector2(1000, 120), 70, Color.White, new Vector2(0.5f, 1));
        var left = Ui.Text(canvas.Transform, "Left", "LEFT", new Vector2(40, -260), new Vector2(400, 80), 56, Color.White, new Vector2(0, 1));
        // With the pivot on the box's left edge, the offset of 40 is the inset of that edge from
        // the screen's side; RIGHT mirrors this with -40.
        left.Rect.Pivot = new Vector2(0, 0.5f);
        left.Align = TextAlign.Left;
        var right = Ui.Text(canvas.Transform, "Right", "RIGHT", new Vector2(-40, -260), new Vector2(400, 80), 56, Color.White, new Vector2(1, 1));
        right.Rect.Pivot = new Vector2(1, 0.5f);
        right.Align = TextAlign.Right;

        // Every icon, in rows of ten across the sky; a second copy of each sits on a chip, as the white glyphs do on the settings rows.
        var names = Rendering.IconPainter.Names;
        for (int i = 0; i < names.Count; i++)
        {
            // The remainder picks the column and the quotient the row: icon 23 is column 3, row 2,
            // at (-150, 1040). Rows are 190 apart because each holds an icon and, 88 lower, its 84
            // high chip.
            var at = new Vector2(-450 + i % 10 * 100, 1420 - i / 10 * 190);
            var chip = Ui.Panel(canvas.Transform, "IconChip-" + names[i], at + new Vector2(0, -88), new Vector2(84, 84), Color.Bytes(75, 85, 99), 22, new Vector2(0.5f, 0));
            var img = Ui.Panel(canvas.Transform, "Icon-" + names[i], at, new Vector2(84, 84), Color.White, anchor: new Vector2(0.5f, 0));
            img.Icon = names[i];
            // A child of the chip at zero offset, so it follows the chip; 60 within 84 leaves a
            // margin of 12 all round.
            var onChip = Ui.Panel(chip.Transform, "IconOnChip-" + names[i], Vector2.Zero, new Vector2(60, 60), Color.White);
            onChip.Icon = names[i];
        }
        var bar = Ui.Panel(canvas.Transform, "Bar", new Vector2(-200, 80), new Vector2(500, 50), Color.Bytes(60, 200, 90), 25, new Vector2(0.5f, 0));
        bar.Fill = FillKind.Horizontal;
        // A part fill shows that clipping works: 0.6 of 500 is 300 units, and the pie's 0.75 is
        // 270 degrees.
        bar.FillAmount = 0.6f;
        var echo = Ui.Text(canvas.Transform, "InputEcho", "Tap the button, press keys", new Vector2(0, -380), new Vector2(1000, 70), 44, Color.White, new Vector2(0.5f, 1));
        // The key echo and the button below write to this same label, so it shows whichever came
        // last.
        echo.GameObject.AddComponent<InputEcho>().Label = echo;
        Ui.Button(canvas.Transform, "TapMe", "Tap me", new Vector2(0, 380), new Vector2(420, 120), Color.Bytes(40, 120, 220),
            () => echo.Text = "Button tapped", new Vector2(0.5f, 0));

        var pie = Ui.Panel(canvas.Transform, "Pie", new Vector2(250, 80), new Vector2(100, 100), Color.Bytes(255, 200, 40), 0, new Vector2(0.5f, 0));
        pie.Fill = FillKind.Radial;
        pie.FillAmount = 0.75f;
    }

    /// <summary>Shows the last key the game saw, so the key mapping can be checked by eye.</summary>
    private sealed class InputEcho : Component
    {
        /// <summary>
        /// Assigned only after AddComponent returns, hence nullable and checked before use.
        /// </summary>
        public UiText? Label;

        protected override void Update()
        {
            // If several keys go down in one frame, each overwrites the text and the last in enum
            // value order stays. With no new press the text is left as it was.
            foreach (var key in Enum.GetValues<Key>())
                if (Engine.Input.KeyPressedThisFrame(key) && Label is not null) Label.Text = $"Key {key}";
        }
    }

    private static void Marker(string name, string label, Vector3 at, Color color)
    {
        var o = new GameObject(name);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color);
        o.Transform.Position = at;
        // A separate object, not a child: the label takes its place from the marker once, here,
        // and would not follow if the marker were moved later.
        var text = new GameObject(name + "Label");
        text.Transform.Position = at + new Vector3(0, 1.1f, 0);
        var t = text.AddComponent<WorldText>();
        t.Text = label;
        t.Size = 0.6f;
    }
}
