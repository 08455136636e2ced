using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Progression;

namespace Brickmoor.Delivery;

/// <summary>The site's truck-call spot: a tap calls every loader truck when manual calls are allowed.</summary>
public sealed class TruckCallingScript : Component
{
    /// <summary>The HUD's pop-up stack is not empty; the HUD sets this on the spot it finds. Unset, no pop-up is open.</summary>
    public Func<bool>? PopUpOpen { get; set; }

    /// <summary>Taps that reached the spot (for tests and the tutorial).</summary>
    public int Taps { get; private set; }

    protected override void Awake()
    {
        if (BuildingOrderManager.IsPreview) GameObject.SetActive(false);
    }

    protected override void OnTapped()
    {
        if (Engine.Ui.IsPointerOverUi()) return;
        Taps++;
        if (GameManager.Instance is { IsBuildingCompleted: true })
        {
            GameObject.SetActive(false);
            return;
        }
        var dm = Need(DeliveryManager.Instance);
        if (dm is null) return;
        if (dm.CanManuallyCallLoadingTruck && !(PopUpOpen?.Invoke() ?? false)) dm.ShowLoadingTrucks();
        else dm.ShowRoadArrow();
    }
}
