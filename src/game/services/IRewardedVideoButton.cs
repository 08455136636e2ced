namespace Brickmoor.Services;

/// <summary>
/// What the advertising facade needs of a reward button: it is enabled and disabled as videos come
/// and go, and told once when the viewer earned the reward of the video it asked for.
/// </summary>
public interface IRewardedVideoButton
{
    void EnableMe();
    void DisableMe();
    void Rewarded();
}
