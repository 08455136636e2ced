using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

/// <summary>
/// Coins and gems given by a reward: a flight of coins (or gems) bursts from the middle of the screen and
/// flies to its counter, each one popping the counter as it lands and going back to its flight; and the
/// coin particles, short rings of small coins that play one after another. Everything is made once and
/// reused, on a canvas above the pop-ups so a claim's coins are seen leaving its panel.
/// </summary>
public sealed class FlyingRewards : Component
{
    public const string CanvasName = "FlyingRewards";
    public const string MovingCoinsName = "MovingCoins", MovingGemsName = "MovingGems", TimeWarpCoinsName = "TimeWarpCoins";
    public const string CoinParticleName = "CoinParticle";
    public const int CoinsPerFlight = 10, GemsPerFlight = 8, TimeWarpCoins = 16, CoinParticleCount = 3, SparksPerParticle = 8;
    /// <summary>How long each flight's object stays shown; every item has landed well before.</summary>
    public const float MovingCoinsSeconds = 2f, MovingGemsSeconds = 2f, TimeWarpCoinsSeconds = 3f;
    public const float SpreadSeconds = 0.3f, StaggerSeconds = 0.05f, TravelSeconds = 0.6f, ParticleSeconds = 0.6f;
    private const float ItemSize = 84f, SparkSize = 44f;

    /// <summary>One flying coin or gem.</summary>
    internal sealed class Item
    {
        public required UiRect Rect;
        public Vector2 From, Spread;
        public float Age, Wait;
        public bool Flying;
    }

    /// <summary>A group of items flying to one counter; its object is shown for a fixed time.</summary>
    public sealed class Flight
    {
        internal readonly Item[] Items;
        internal float Left;
        internal Func<RectF> Target = static () => default;
        internal Action Landed = static () => { };
        public GameObject Root { get; }
        /// <summary>Items still on their way.</summary>
        public int InFlight => Items.Count(i => i.Flying);
        /// <summary>Items that have reached the counter since the flight was shown last.</summary>
        public int Arrived { get; internal set; }

        internal Flight(GameObject root, Item[] items) { Root = root; Items = items; }
    }

    private sealed class Particle
    {
        public required GameObject Root;
        public required UiImage[] Sparks;
        public Vector2 At;
        public float Age;
    }

    private GameObject _canvas = null!;
    private Flight _coins = null!, _gems = null!, _warpCoins = null!;
    private readonly Particle[] _particles = new Particle[CoinParticleCount];
    private int _particleIndex;
    private GamePlayGui? _gui;
    private BoosterManager? _boosters;
    private Action<GameMoney>? _onTimeWarp;

    public Flight MovingCoins => _coins;
    public Flight MovingGems => _gems;
    public Flight TimeWarpCoinsFlight => _warpCoins;
    /// <summary>The coin particle the next reward plays.</summary>
    public int ParticleIndex => _particleIndex;
    public bool ParticlePlaying(int i) => _particles[i].Root.ActiveSelf;

    protected override void Awake()
    {
        _canvas = Ui.Canvas(CanvasName, sortOrder: 45);
        var root = _canvas.Transform;
        _coins = MakeFlight(root, MovingCoinsName, "coin", CoinsPerFlight);
        _warpCoins = MakeFlight(root, TimeWarpCoinsName, "coin", TimeWarpCoins);
        _gems = MakeFlight(root, MovingGemsName, "diamond", GemsPerFlight);
        for (int p = 0; p < CoinParticleCount; p++)
        {
            var o = Ui.Element(root, CoinParticleName + p, Vector2.Zero, Vector2.Zero, anchor: Vector2.Zero);
            var sparks = new UiImage[SparksPerParticle];
            for (int s = 0; s < SparksPerParticle; s++)
                sparks[s] = HudLook.Icon(o.Transform, CoinParticleName + p + "Spark" + s, "coin", Vector2.Zero, SparkSize);
            o.SetActive(false);
            _particles[p] = new Particle { Root = o, Sparks = sparks };
        }
    }

    private static Flight MakeFlight(Transform parent, string name, string icon, int n)
    {
        var root = Ui.Element(parent, name, Vector2.Zero, Vector2.Zero, anchor: Vector2.Zero);
        var items = new Item[n];
        for (int i = 0; i < n; i++)
        {
            var img = HudLook.Icon(root.Transform, name + i, icon, Vector2.Zero, ItemSize);
            img.Rect.AnchorMin = img.Rect.AnchorMax = Vector2.Zero;
            img.GameObject.SetActive(false);
            items[i] = new Item { Rect = img.Rect };
        }
        root.SetActive(false);
        return new Flight(root, items);
    }

    /// <summary>Where the flights land (the counters' icons, in canvas units) and what a landing does.</summary>
    public void Aim(Func<RectF> moneyTarget, Action coinLanded, Func<RectF> diamondTarget, Action gemLanded)
    {
        _coins.Target = _warpCoins.Target = moneyTarget;
        _coins.Landed = _warpCoins.Landed = coinLanded;
        _gems.Target = diamondTarget;
        _gems.Landed = gemLanded;
    }

    protected override void OnEnable() => Hook();

    protected override void OnDisable()
    {
        if (_boosters is not null && _onTimeWarp is not null) _boosters.TimeWarpPaid -= _onTimeWarp;
        _boosters = null;
    }

    protected override void OnDestroy()
    {
        if (_canvas is { IsDestroyed: false }) GameObject.Destroy(_canvas);
    }

    // The booster manager may wake after the HUD.
    private void Hook()
    {
        _gui ??= GetComponent<GamePlayGui>();
        if (_boosters is not null || BoosterManager.Instance is not { } boosters) return;
        _boosters = boosters;
        boosters.TimeWarpPaid += _onTimeWarp ??= _ => _gui?.ShowParticleAndSoundOnTimeWrap();
    }

    /// <summary>The money flight, shown for 2 s (shown again from the start when already on its way).</summary>
    public void ShowMovingCoins() => Launch(_coins, MovingCoinsSeconds);

    public void ShowTimeWarpCoins() => Launch(_warpCoins, TimeWarpCoinsSeconds);

    public void ShowMovingGems() => Launch(_gems, MovingGemsSeconds);

    /// <summary>Plays the next coin particle at the middle of the screen.</summary>
    public void PlayCoinParticle()
    {
        var p = _particles[_particleIndex];
        _particleIndex = (_particleIndex + 1) % CoinParticleCount;
        p.At = Middle();
        p.Age = 0f;
        p.Root.SetActive(true);
        Spark(p);
    }

    private Vector2 Middle()
    {
        var size = _canvas.GetComponent<Canvas>()!.Size;
        return new Vector2(size.X / 2f, size.Y / 2f);
    }

    private void Launch(Flight f, float seconds)
    {
        var from = Middle();
        f.Left = seconds;
        f.Arrived = 0;
        f.Root.SetActive(true);
        for (int i = 0; i < f.Items.Length; i++)
        {
            var item = f.Items[i];
            // A ring on a golden-angle spiral: no two items on one spot, the same picture every time.
            float a = i * 2.39996f, r = 110f + 130f * ((i * 0.618034f) % 1f);
            item.From = from;
            item.Spread = from + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            item.Wait = SpreadSeconds + i * StaggerSeconds;
            item.Age = 0f;
            item.Flying = true;
            item.Rect.AnchoredPosition = from;
            item.Rect.Transform.LocalScale = Vector3.One;
            item.Rect.GameObject.SetActive(true);
        }
    }

    protected override void LateUpdate()
    {
        if (_boosters is null) Hook();
        float dt = Time.DeltaTime;
        Fly(_coins, dt);
        Fly(_warpCoins, dt);
        Fly(_gems, dt);
        foreach (var p in _particles)
        {
            if (!p.Root.ActiveSelf) continue;
            p.Age += dt;
            if (p.Age >= ParticleSeconds) p.Root.SetActive(false);
            else Spark(p);
        }
    }

    private static void Fly(Flight f, float dt)
    {
        if (!f.Root.ActiveSelf) return;
        f.Left -= dt;
        if (f.Left <= 0f)
        {
            foreach (var item in f.Items)
            {
                item.Flying = false;
                item.Rect.GameObject.SetActive(false);
            }
            f.Root.SetActive(false);
            return;
        }
        foreach (var item in f.Items)
        {
            if (!item.Flying) continue;
            item.Age += dt;
            if (item.Age < SpreadSeconds)
            {
                float k = item.Age / SpreadSeconds;
                k = 1f - (1f - k) * (1f - k) * (1f - k);
                item.Rect.AnchoredPosition = Vector2.Lerp(item.From, item.Spread, k);
                continue;
            }
            if (item.Age < item.Wait)
            {
                item.Rect.AnchoredPosition = item.Spread;
                continue;
            }
            float t = (item.Age - item.Wait) / TravelSeconds;
            if (t >= 1f)
            {
                item.Flying = false;
                item.Rect.GameObject.SetActive(false);
                f.Arrived++;
                f.Landed();
                continue;
            }
            // Slow off the ring, fast into the counter, a little smaller as it gets there.
            var to = f.Target().Center;
            item.Rect.AnchoredPosition = Vector2.Lerp(item.Spread, to, t * t);
            item.Rect.Transform.LocalScale = new Vector3(1f - 0.3f * t);
        }
    }

    // A ring of small coins that opens and fades.
    private static void Spark(Particle p)
    {
        float k = Math.Clamp(p.Age / ParticleSeconds, 0f, 1f);
        float r = 40f + 200f * (1f - (1f - k) * (1f - k));
        var colour = Color.White.WithAlpha(1f - k);
        for (int s = 0; s < p.Sparks.Length; s++)
        {
            float a = s * (2f * MathF.PI / p.Sparks.Length) + 0.3f;
            p.Sparks[s].Rect.AnchoredPosition = p.At + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            p.Sparks[s].Color = colour;
        }
    }
}
