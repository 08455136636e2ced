using Brickmoor.Core;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Scenery;

/// <summary>
/// Puts the world around each landmark as it loads, and while drawing raises the crane and the scaffolds
/// with the landmark and turns the mixer. Headless runs only lay it out; nothing here touches the save.
/// </summary>
public sealed class SiteScenery : Component
{
    private SceneryMachines? _machines;
    private SiteExtent _frame;
    private GameObject? _root;
    private float _raisedAt = -1f;

    protected override void Start()
    {
        if (Need(GameManager.Instance) is { } gm)
        {
            gm.LandmarkLoaded += Lay;
            if (gm._building is { } b) Lay(b);
        }
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance is { } gm) gm.LandmarkLoaded -= Lay;
    }

    private void Lay(GameObject landmark)
    {
        GameObject.Destroy(_root);
        _root = new GameObject("Site scenery", Transform);
        _frame = SiteExtent.Of(landmark);
        _machines = SceneryLayout.Build(_root.Transform, _frame);
        _raisedAt = -1f;
        Raise();
    }

    protected override void OnPrepareDraw()
    {
        if (_machines is null) return;
        // The mixer turns all the time; the crane follows the landmark about once a second.
        _machines.MixerDrum.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 1.6f * Time.DeltaTime);
        if (Time.Time - _raisedAt >= 1f) Raise();
    }

    private void Raise()
    {
        if (_machines is null) return;
        _raisedAt = Time.Time;
        var gm = GameManager.Instance;
        int total = gm?.GetTotalBricksCount() ?? 0;
        float built = gm is null || total <= 0 ? 0f : gm.ItemsPlaced / (float)total;
        SceneryLayout.Raise(_machines, built, _frame.Height);
    }
}
