/*
 * Declares the ad calls of the game. Showing a rewarded video or an interstitial returns nothing;
 * its outcome arrives as the bool passed to the completed callback.
 */
namespace Brickmoor.Platform.Services;

/// <summary>Rewarded videos, interstitials, banner and the cross-promotion square.</summary>
public interface IAdService
{
    bool RewardedAvailable { get; }
    void RewardedOpportunity(string placement);
    void ShowRewarded(string placement, Action<bool> completed);
    void ShowInterstitial(string placement, Action<bool> completed);
    void ShowBanner();
    void HideBanner();
    void PrepareSquare();
    void ShowSquare(float x, float y, float width, float height);
    void HideSquare();
}
