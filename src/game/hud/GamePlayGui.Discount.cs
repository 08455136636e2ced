using Brickmoor.Core;

namespace Brickmoor.Hud;

/// <summary>Which upgrades a discount lowers: the three worker upgrades or the three delivery upgrades.</summary>
public enum UpgradeKind { Workers, Trucks }

// The upgrade-cost discount banners: kept here, drawn on whichever layout the site shows.
public sealed partial class GamePlayGui
{
    private readonly float?[] _discounts = new float?[2];

    /// <summary>The discount shown on one kind of upgrade, in percent, or null.</summary>
    public float? DiscountOf(UpgradeKind kind) => _discounts[(int)kind];

    /// <summary>
    /// Shows "-" + percent + "%" on every button of that kind, in the classic, tab and smart layouts alike.
    /// A percent that is not a number, not above 0 or above 100 is refused with a log line.
    /// </summary>
    public void ShowUpgradeDiscount(UpgradeKind kind, float percent)
    {
        if (!float.IsFinite(percent) || percent <= 0f || percent > 100f)
        {
            Engine.Services.Log.Warning("Discount banner refused: " + percent + "% is not between 0 and 100");
            return;
        }
        _discounts[(int)kind] = percent;
        RefreshDiscountBanners();
    }

    public void ClearUpgradeDiscount(UpgradeKind kind)
    {
        _discounts[(int)kind] = null;
        RefreshDiscountBanners();
    }

    /// <summary>The worker upgrades' banners (the driver's upgrade-cost power).</summary>
    public void ShowBannerOnButton(float percent) => ShowUpgradeDiscount(UpgradeKind.Workers, percent);
    public void OffBannerOnButton() => ClearUpgradeDiscount(UpgradeKind.Workers);

    private void OnDriverDiscount(float? percent)
    {
        if (percent is { } p) ShowBannerOnButton(p);
        else OffBannerOnButton();
    }

    /// <summary>Writes the kept discounts onto every built layout; a layout calls it once it has built its buttons.</summary>
    public void RefreshDiscountBanners()
    {
        string? workers = _discounts[0] is { } w ? DiscountBanner.TextFor(w) : null;
        string? trucks = _discounts[1] is { } t ? DiscountBanner.TextFor(t) : null;
        _earning.Banner.Set(workers);
        _speed.Banner.Set(workers);
        _count.Banner.Set(workers);
        SmartTabUiManager.Instance?.SetDiscount(UpgradeKind.Workers, workers);
        SmartTabUiManager.Instance?.SetDiscount(UpgradeKind.Trucks, trucks);
        SmartUiManager.Instance?.SetDiscount(UpgradeKind.Workers, workers);
        SmartUiManager.Instance?.SetDiscount(UpgradeKind.Trucks, trucks);
    }
}
