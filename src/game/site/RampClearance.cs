using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// On a ramp that a later floor is built through: the ramp goes once the first item of that floor
/// which would stand in it is placed. Its own floor is over by then (items are placed in floor order)
/// and no later floor walks an earlier floor's ramp, so only the clipping picture goes.
/// </summary>
public sealed class RampClearance : Component
{
    /// <summary>The first later item, in placing order, that stands where the ramp is.</summary>
    public GameObject? ClearedBy;

    protected override void Update()
    {
        if (ClearedBy is { ActiveSelf: true }) GameObject.SetActive(false);
    }
}
