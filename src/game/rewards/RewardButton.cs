using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;

namespace Brickmoor.Rewards;

/// <summary>
/// A button that plays a rewarded video and, when the viewer earned it, grants the reward of its type once.
/// The advertising facade enables it while a video is available.
/// </summary>
public sealed class RewardButton : Component
{
    /// <summary>The one placement every reward button asks the service for.</summary>
    public const string VideoPlacement = "double_levelUp_Earning";

    public RewardType myRewardType;
    public UiButton? myButton;
    /// <summary>Hide the button, rather than grey it, while no video is available.</summary>
    public bool enabeState;
    public bool rvLoaded;

    private bool _awaitingReward;

    /// <summary>A reward was granted (after its effect and placement).</summary>
    public event Action<RewardType>? RewardGranted;

    protected override void Awake()
    {
        myButton ??= GetComponent<UiButton>();
        myButton?.OnClick.Add(btnOnClick);
    }

    /// <summary>Asks for a rewarded video for this button.</summary>
    public void btnOnClick()
    {
        _awaitingReward = true;
        AskForVideo();
    }

    // The one place that reaches the advertising side.
    private void AskForVideo()
    {
        var ads = Engine.Services.Ads;
        if (!ads.RewardedAvailable)
        {
            _awaitingReward = false;
            Engine.Services.Log.Debug("_rewarded failed to load ");
            return;
        }
        ads.ShowRewarded(VideoPlacement, earned =>
        {
            if (earned) Rewarded();
            else _awaitingReward = false;
        });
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

    /// <summary>Grants the reward of this button's type; at most once per video asked for.</summary>
    public void Rewarded()
    {
        if (IsDestroyed || !_awaitingReward)
        {
            Engine.Services.Log.Warning($"A reward report for {myRewardType} came without a video asked for; nothing paid");
            return;
        }
        _awaitingReward = false;
        var row = RewardTable.Of(myRewardType);
        if (row.PlacementFirst && row.Placement is { } first) RewardEvents.AdRewardedShown(first);
        row.Grant(Engine);
        if (!row.PlacementFirst && row.Placement is { } after) RewardEvents.AdRewardedShown(after);
        AfterEveryReward();
        RewardGranted?.Invoke(myRewardType);
    }

    private void AfterEveryReward()
    {
        if (GameManager.Instance is { IsBuildingCompleted: true })
            Engine.Services.Log.Warning("Reward not built yet: ornament panel of a completed building after a video");
        StoredValues.Of(Engine).SetFlag(OfflineKeys.ShowOfflineEarningAfterVideoAdd, false);
    }
}
