using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Progression;

namespace Brickmoor.Site;

/// <summary>
/// Pools of the site's small effects and flying items. Every pool is round-robin: a request returns
/// the entry after the one returned last (the first request returns entry 1), wrapping at the end.
/// </summary>
public sealed class ParticleManagerScript : Component
{
    public const int DustCount = 70;
    public const int PlacementCount = 70;
    public const int MaxWoodOrMirrorPieces = 50;
    public const float EffectSeconds = 0.6f;
    public const float ConfettiSeconds = 2.8f;

    [ThreadStatic]
    private static ParticleManagerScript? _instance;

    static ParticleManagerScript() => AppStatics.Register(static () => _instance = null);

    public static ParticleManagerScript? Instance => Live.Is(_instance) ? _instance : null;

    // Templates (scene data); a plain box stands in for a missing one.
    public Prefab? dustEffect, placementEffect, flyingBrick, flyingWood, flyingMirror;

    public readonly List<ParticleEffect> dustEffects = new();
    public readonly List<ParticleEffect> placementEffects = new();
    public readonly List<BrickMovementScript> flyingBricks = new();
    public readonly List<BrickMovementScript> flyingWoods = new();
    public readonly List<BrickMovementScript> flyingMirrors = new();
    /// <summary>The burst over the landmark when it is finished.</summary>
    public ParticleEffect? confetti;

    private int _effectCounter, _brickCounter, _woodCounter, _mirrorCounter;
    private GameManager? _driver;
    private readonly Action<int> _onFlyingBricks;
    private readonly Action<int, int> _onWoodAndMirrors;
    private readonly Action _onCompleted;

    /// <summary>The HUD shows a money pop-up here when a flying item lands.</summary>
    public event Action<Vector3>? TextPopUpRequested;

    public ParticleManagerScript()
    {
        _onFlyingBricks = n => CreateFlyingBricks(n);
        _onWoodAndMirrors = (w, m) => CreateWoodAndMirrorPieces(w, m);
        _onCompleted = ShowConfetti;
    }

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        // A landmark shown on the world map builds nothing: no effects to pool.
        if (BuildingOrderManager.IsPreview) return;
        for (int i = 0; i < DustCount; i++) dustEffects.Add(MakeEffect(dustEffect, "Dust " + i, "dust", new Color(0.78f, 0.7f, 0.58f)));
        for (int i = 0; i < PlacementCount; i++) placementEffects.Add(MakeEffect(placementEffect, "Placement " + i, "placement", new Color(1f, 0.92f, 0.55f)));
        confetti = MakeEffect(null, "Confetti", "confetti", new Color(1f, 1f, 1f));
        confetti.Duration = ConfettiSeconds;
    }

    protected override void OnEnable()
    {
        _driver = GameManager.Instance;
        if (_driver is null) return;
        _driver.FlyingBricksRequested += _onFlyingBricks;
        _driver.WoodAndMirrorPiecesRequested += _onWoodAndMirrors;
        _driver.CompletionEffectShown += _onCompleted;
    }

    protected override void OnDisable()
    {
        if (_driver is null) return;
        _driver.FlyingBricksRequested -= _onFlyingBricks;
        _driver.WoodAndMirrorPiecesRequested -= _onWoodAndMirrors;
        _driver.CompletionEffectShown -= _onCompleted;
        _driver = null;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    /// <summary>Adds <paramref name="count"/> flying bricks to the pool (landmark load, each super worker).</summary>
    public void CreateFlyingBricks(int count)
    {
        for (int i = 0; i < count; i++) flyingBricks.Add(MakeFlying(flyingBrick, "Flying brick " + flyingBricks.Count));
    }

    /// <summary>Flying wooden parts and mirrors, at most 50 of each.</summary>
    public void CreateWoodAndMirrorPieces(int woods, int mirrors)
    {
        int w = Math.Clamp(woods, 0, MaxWoodOrMirrorPieces), m = Math.Clamp(mirrors, 0, MaxWoodOrMirrorPieces);
        for (int i = 0; i < w; i++) flyingWoods.Add(MakeFlying(flyingWood, "Flying wood " + flyingWoods.Count));
        for (int i = 0; i < m; i++) flyingMirrors.Add(MakeFlying(flyingMirror, "Flying mirror " + flyingMirrors.Count));
    }

    public BrickMovementScript? GetFlyingBrick() => Next(flyingBricks, ref _brickCounter);
    public BrickMovementScript? GetFlyingWood() => Next(flyingWoods, ref _woodCounter);
    public BrickMovementScript? GetFlyingMirror() => Next(flyingMirrors, ref _mirrorCounter);

    /// <summary>Plays a dust puff at <paramref name="position"/>.</summary>
    public void ShowDustEffect(Vector3 position) => Play(Next(dustEffects, ref _effectCounter), position);

    /// <summary>Plays the placement burst at <paramref name="position"/>; it shares the dust counter.</summary>
    public void ShowPlacementEffect(Vector3 position) => Play(Next(placementEffects, ref _effectCounter), position);

    /// <summary>Confetti bursts from above the finished landmark.</summary>
    public void ShowConfetti()
    {
        var building = _driver?._building;
        if (building is null) return;
        float height = Content.Scenery.SiteExtent.Of(building).Height;
        Play(confetti, building.Transform.Position + new Vector3(0, height + 2f, 0));
    }

    /// <summary>Asks the HUD for the money pop-up of a placed item.</summary>
    public void ShowTextPopUp(Vector3 position) => TextPopUpRequested?.Invoke(position);

    private static T? Next<T>(List<T> pool, ref int counter) where T : class
    {
        if (pool.Count == 0) return null;
        counter = (counter + 1) % pool.Count;
        return pool[counter];
    }

    private static void Play(ParticleEffect? effect, Vector3 position)
    {
        if (effect is null) return;
        effect.Transform.Position = position;
        if (effect.GameObject.ActiveSelf) effect.Play();
        else effect.GameObject.SetActive(true);
    }

    private ParticleEffect MakeEffect(Prefab? template, string name, string kind, Color color)
    {
        var o = template?.Instantiate(Transform) ?? new GameObject(name, Transform);
        o.Name = name;
        var effect = o.GetComponent<ParticleEffect>() ?? o.AddComponent<ParticleEffect>();
        if (template is null)
        {
            effect.Kind = kind;
            effect.Color = color;
            effect.Duration = EffectSeconds;
        }
        o.SetActive(false);
        return effect;
    }

    // The copy takes its item's scale when launched, so a unit box stands for any item.
    private BrickMovementScript MakeFlying(Prefab? template, string name)
    {
        GameObject o;
        if (template is not null) o = template.Instantiate(Transform);
        else
        {
            o = new GameObject(name, Transform);
            o.AddComponent<MeshRenderer>();
        }
        o.Name = name;
        o.SetActive(false);
        o.Transform.Position = BrickMovementScript.ParkedPosition;
        return o.GetComponent<BrickMovementScript>() ?? o.AddComponent<BrickMovementScript>();
    }
}
