/*
 * Builds a cartoon head and shoulders from flat rounded UI panels. Add creates one root element,
 * hangs the panels on it from back to front (body before stripes, face before eyes) and returns
 * the root, which the whole figure hangs from. Nothing is stored between calls, so a second call
 * makes a second figure.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Content.Tutorials;

/// <summary>The foreman who talks the new player through: a round face under a yellow hard hat, a moustache, an orange vest.</summary>
public static class Foreman
{
    /// <summary>
    /// Serves both as the root element's name and as the prefix of its panels, so the hat is found
    /// as "ForemanHat".
    /// </summary>
    public const string Name = "Foreman";

    private static readonly Color Skin = Color.Bytes(241, 194, 150), Cheek = Color.Bytes(232, 150, 130);
    private static readonly Color Hat = Color.Bytes(255, 198, 41), HatRim = Color.Bytes(224, 168, 20);
    private static readonly Color Vest = Color.Bytes(255, 138, 31), Stripe = Color.Bytes(255, 240, 200);
    private static readonly Color Hair = Color.Bytes(92, 62, 40), Eye = Color.Bytes(31, 41, 55);

    /// <summary>
    /// Offsets have y pointing up, from the body at -110 to the hat at 134, and x is mirrored
    /// around 0 for the paired parts.
    /// </summary>
    public static GameObject Add(Transform parent, Vector2 at)
    {
        var root = Ui.Element(parent, Name, at, new Vector2(240, 340));
        var t = root.Transform;
        Part(t, "Body", new Vector2(0, -110), new Vector2(220, 150), Vest, 60);
        Part(t, "StripeLeft", new Vector2(-50, -110), new Vector2(22, 150), Stripe, 6);
        Part(t, "StripeRight", new Vector2(50, -110), new Vector2(22, 150), Stripe, 6);
        Part(t, "Neck", new Vector2(0, -36), new Vector2(60, 30), Skin, 10);
        // A radius of half the width, 80 for 160 here, rounds the sides fully.
        Part(t, "Face", new Vector2(0, 40), new Vector2(160, 170), Skin, 80);
        Part(t, "EarLeft", new Vector2(-82, 36), new Vector2(30, 44), Skin, 15);
        Part(t, "EarRight", new Vector2(82, 36), new Vector2(30, 44), Skin, 15);
        Part(t, "CheekLeft", new Vector2(-46, 14), new Vector2(30, 20), Cheek, 10);
        Part(t, "CheekRight", new Vector2(46, 14), new Vector2(30, 20), Cheek, 10);
        Part(t, "EyeLeft", new Vector2(-32, 50), new Vector2(18, 22), Eye, 9);
        Part(t, "EyeRight", new Vector2(32, 50), new Vector2(18, 22), Eye, 9);
        Part(t, "Moustache", new Vector2(0, 8), new Vector2(100, 26), Hair, 13);
        Part(t, "Smile", new Vector2(0, -16), new Vector2(44, 10), Cheek, 5);
        // The rim is 210 wide against the hat's 160, so 25 shows on either side.
        Part(t, "HatRim", new Vector2(0, 104), new Vector2(210, 26), HatRim, 13);
        Part(t, "Hat", new Vector2(0, 134), new Vector2(160, 80), Hat, 40);
        Part(t, "HatRidge", new Vector2(0, 138), new Vector2(20, 76), HatRim, 10);
        return root;
    }

    /// <summary>
    /// Turning RaycastTarget off keeps the panel from catching taps meant for the controls around
    /// or under the figure.
    /// </summary>
    private static void Part(Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius) =>
        Ui.Panel(parent, Name + name, at, size, color, radius).RaycastTarget = false;
}
