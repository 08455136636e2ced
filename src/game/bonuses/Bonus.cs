using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;
using Brickmoor.Platform.UI;
using Brickmoor.Services;

namespace Brickmoor.Bonuses;

/// <summary>
/// A bonus crate: dropped at its start point, it opens when it lands and shows a money amount on its pop-up;
/// it goes by itself after a while or when tapped. Where crates are placed is left to the scene.
/// </summary>
public sealed class Bonus : Component
{
    public const float ShowSeconds = 10f, OpenDelay = 1.25f, PopSeconds = 0.2f;

    public string bonusName = nameof(Bonus);
    public Transform? startPositions;
    /// <summary>The pop-up over the crate, hidden at scale 0 until it opens.</summary>
    public GameObject? popUp;
    public WorldText? popUpText;
    public Transform? door;
    public ParticleEffect? dustEffect;
    public Animator? animator;
    private Quaternion _doorRotation = Quaternion.Identity;
    private bool _landed;

    /// <summary>The crate's money: a tenth of the mean worker upgrade price, halved, as a level-up pays.</summary>
    public static GameMoney AmountOf(GameMoney countPrice, GameMoney speedPrice, GameMoney earningPrice) =>
        GameMoney.Division(GameMoney.Division(countPrice + speedPrice + earningPrice, 3), 100) * 50f;

    protected override void Awake()
    {
        if (door is not null) _doorRotation = door.LocalRotation;
    }

    public void SetBonusPosition(Transform target)
    {
        startPositions = target;
        Transform.LocalScale = target.LocalScale;
    }

    public void ShowBonus()
    {
        if (startPositions is not null) Transform.Position = startPositions.Position;
        GameObject.SetActive(true);
        if (popUp is not null) popUp.Transform.LocalScale = Vector3.Zero;
        if (door is not null) door.LocalRotation = _doorRotation;
        _landed = false;
        Cancel(HideBonus);
        Schedule(HideBonus, ShowSeconds);
        AnalyticEvents.Instance?.LogBonus_displayedEvent(bonusName);
    }

    protected override void Update()
    {
        if (popUp is not null && Camera.Main is { } cam) popUp.Transform.Rotation = cam.Transform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_landed) return;
        _landed = true;
        if (dustEffect is not null)
        {
            dustEffect.Transform.Position = Transform.Position;
            dustEffect.GameObject.SetActive(true);
            dustEffect.Play();
        }
        if (animator is not null)
        {
            animator.SetTrigger("Open");
            Schedule(OpenPopUp, OpenDelay);
        }
        else OpenPopUp();
    }

    private void OpenPopUp()
    {
        if (popUp is null) return;
        if (GameManager.Instance is { } gm && popUpText is not null)
            popUpText.Text = "$" + AmountOf(gm.currentEmployeeCountPrice, gm.currentSpeedUpgradePrice, gm.currentEarningUpgradePrice);
        Engine.Tweens.Scale(popUp.Transform, Vector3.One, PopSeconds).SetEase(Ease.OutBounce);
    }

    protected override void OnTapped() => HideBonus();

    public void HideBonus() => GameObject.SetActive(false);

    protected override void OnDisable()
    {
        dustEffect?.GameObject.SetActive(false);
        if (startPositions is not null) Transform.Position = startPositions.Position;
    }
}
