using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Services;

namespace Brickmoor.Rewards;

/// <summary>
/// A button that plays a rewarded video and, when the viewer earned it, grants the reward of its type once.
/// The advertising facade enables it while a video is available.
/// </summary>
public sealed class RewardButton : Component, IRewardedVideoButton
{
    public RewardType myRewardType;
    public UiButton? myButton;
    /// <summary>Hide the button, rather than grey it, while no video is available.</summary>
    public bool enabeState;
    public bool rvLoaded;

    /// <summary>A reward was granted (after its effect and placement).</summary>
    public event Action<RewardType>? RewardGranted;

    protected override void Awake()
    {
        myButton ??= GetComponent<UiButton>();
        myButton?.OnClick.Add(btnOnClick);
    }

    /// <summary>Asks the advertising facade for a rewarded video for this button; it pays through <see cref="Rewarded"/>.</summary>
    public void btnOnClick()
    {
        if (AdsIntegration.Instance is { } ads) ads.ShowRewarded(this);
        else Engine.Services.Log.Warning("No advertising facade: no video for " + myRewardType);
    }

    public void EnableMe()
    {
        if (myButton is not null) myButton.Interactable = true;
        rvLoaded = true;
    }

    public void DisableMe()
    {
        if (enabeState) GameObject.SetActive(false);
        else if (myButton is not null) myButton.Interactable = false;
        rvLoaded = false;
    }

    /// <summary>Grants the reward of this button's type (the facade calls it once per earned video).</summary>
    public void Rewarded()
    {
        if (IsDestroyed) return;
        var row = RewardTable.Of(myRewardType);
        if (row.PlacementFirst && row.Placement is { } first) RewardEvents.AdRewardedShown(first);
        row.Grant(Engine);
        if (!row.PlacementFirst && row.Placement is { } after) RewardEvents.AdRewardedShown(after);
        AfterEveryReward();
        RewardGranted?.Invoke(myRewardType);
    }

    private void AfterEveryReward()
    {
        if (GameManager.Instance is { IsBuildingCompleted: true }) Hud.GamePlayGui.Instance?.ShowOrnamentPanelOnBuildingComplete();
        StoredValues.Of(Engine).SetFlag(OfflineKeys.ShowOfflineEarningAfterVideoAdd, false);
    }
}
