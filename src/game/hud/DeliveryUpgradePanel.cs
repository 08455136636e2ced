using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Delivery;
using Brickmoor.Platform.Scene;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

/// <summary>
/// The texts of the delivery upgrade buttons, the unlock counter and the truck reset panel, made from the
/// delivery system's state whenever it says it changed. Sits beside the delivery system.
/// </summary>
public sealed class DeliveryUpgradePanel : Component
{
    public readonly DeliveryUpgradeButton FrequencyButton = new(DeliveryUpgrade.TruckFrequencyButton);
    public readonly DeliveryUpgradeButton SpeedButton = new(DeliveryUpgrade.TruckSpeedButton);
    public readonly DeliveryUpgradeButton QualityButton = new(DeliveryUpgrade.BrickQualityButton);

    private DeliveryManager? _model;

    public string LevelLabel { get; private set; } = "lvl";
    public string MaxLabel { get; private set; } = "MAX";
    /// <summary>The unlock count text: models unlocked + "/5".</summary>
    public string UnlockCountText { get; private set; } = "0/5";
    /// <summary>The truck reset panel's level text while an offer is shown, else empty.</summary>
    public string ResetLevelText { get; private set; } = "";

    // Made once: availability is written again on every money change.
    private (DeliveryUpgradeButton Button, DeliveryUpgrade Upgrade)[] Pairs(DeliveryManager m) => _pairs ??= new[]
    {
        (FrequencyButton, m.FrequencyUpgrade), (SpeedButton, m.SpeedUpgrade), (QualityButton, m.QualityUpgrade),
    };
    private (DeliveryUpgradeButton Button, DeliveryUpgrade Upgrade)[]? _pairs;

    private string Tr(string key) => Engine.Services.Localization.Get(key);

    protected override void Awake() => _model = Need(GetComponent<DeliveryManager>());

    protected override void OnEnable()
    {
        if (_model is not { } m) return;
        m.Changed += Refresh;
        m.AvailabilityChanged += RefreshAvailability;
        m.ButtonPopped += Pop;
        m.TruckReset.PanelChanged += ShowResetOffer;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_model is not { } m) return;
        m.Changed -= Refresh;
        m.AvailabilityChanged -= RefreshAvailability;
        m.ButtonPopped -= Pop;
        m.TruckReset.PanelChanged -= ShowResetOffer;
    }

    /// <summary>Makes every text again from the delivery system's state.</summary>
    public void Refresh()
    {
        if (_model is not { } m) return;
        LevelLabel = Tr("lvl");
        MaxLabel = Tr("MAX");
        var c = CultureInfo.CurrentCulture;
        if (Preferences.Instance.SmartUi == 1)
        {
            FrequencyButton.SetMore("+" + m._percentageAdditionOnUpdate.ToString(c) + "% " + Tr("truck frequency") + " (" + m.minPercentageToCallVehicle.ToString(c) + "%)");
            SpeedButton.SetMore("+" + (m._truckArriveTimeDecreaseOnUpdate / m.truckArriveTime * 100f).ToString("F1", c) + "% " + Tr("truck speed") + " (" + m.TempSpeedFactor.ToString("F1", c) + "%)");
            QualityButton.SetMore("+" + (m._qualityFactorToAddOnUpdate * 100f).ToString(c) + "% " + Tr("brick quality profits") + " (" + m.TempQualityFactor.ToString(c) + "%)");
        }
        else
        {
            FrequencyButton.SetMore("+" + m.minPercentageToCallVehicle.ToString(c) + "%");
            SpeedButton.SetMore("+" + m.TempSpeedFactor.ToString("F1", c) + "%");
            QualityButton.SetMore("+" + m.TempQualityFactor.ToString(c) + "%");
        }
        UnlockCountText = m.UnlockCount.ToString(CultureInfo.InvariantCulture) + "/5";
        // Basic mode has no levels and no prices to show.
        if (!m.IsUpgradeMode) return;
        foreach (var (button, upgrade) in Pairs(m))
        {
            var track = upgrade.Track;
            button.SetLevel(LevelLabel + ". " + track.Level.ToString(c));
            button.SetPrice(track.FreeLevel ? Tr("Free") : track.IsMax ? MaxLabel : track.Price.ToString());
        }
    }

    private void RefreshAvailability()
    {
        if (_model is not { } m) return;
        foreach (var (button, upgrade) in Pairs(m)) button.SetInteractable(upgrade.Enabled);
    }

    private void Pop(int buttonType)
    {
        if (_model is not { } m) return;
        foreach (var (button, _) in Pairs(m))
            if (button.Type == buttonType) button.Pop(Engine);
    }

    // The phrase and the number read as two words.
    private void ShowResetOffer(TruckResetOffer? offer) =>
        ResetLevelText = offer is null ? "" : Tr("Truck Level") + " " + offer.Level.ToString(CultureInfo.CurrentCulture);
}
