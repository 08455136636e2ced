/*
 * Plays, stops and fades sounds through audio sources that Awake creates on this component's own
 * object. Start connects to events of the game and delivery managers, and OnDestroy disconnects
 * them; other callers reach the component through Instance. The play methods do not test the
 * player's sound switch: GameSettings turns it into the master volume. Update advances two
 * countdowns, the music fade and the haptic sequence, which other methods start by setting their
 * fields and which are idle at zero.
 */
using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Audio;

/// <summary>
/// The one place that plays the game's sounds and vibrations; every other part asks it by operation.
/// Most sounds wait behind the sound gate: the scene's money clip is set, or the newer sound set is on.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Between the impacts of a haptic sequence.</summary>
    public const float HapticPulseInterval = 0.05f;
    public const int HapticImpacts = 6;
    public const float BackgroundFadeSeconds = 4f, CompletionMusicVolume = 0.8f;

    // Clip names, as the host synthesises them.
    public static class Clips
    {
        /// <summary>
        /// All below repeats these names by hand, so a new constant must be added there too.
        /// </summary>
        public const string Tap = "tap", Money = "money", NewCoin = "newCoin", Gem = "gem", Close = "close", Spin = "spin";
        public const string PopUp = "popUp", GoldenBrick = "goldenBrick", BeardGuy = "beardGuy", LevelUpCoins = "levelUpCoins";
        public const string Hook = "hook", ExtraBooster = "extraBooster", TimeWarp = "timeWarp", Music = "music";
        public const string BuildingComplete = "buildingComplete", TruckArriving = "truckArriving", Horse = "horse";
        public const string ShipArriving = "shipArriving", ShipGoing = "shipGoing", TruckGoing = "truckGoing";
        public const string SuperBuilder = "superBuilder", SuperBuilderComing = "superBuilderComing";

        /// <summary>Every clip the game asks for.</summary>
        public static readonly IReadOnlyList<string> All =
        [
            Tap, Money, NewCoin, Gem, Close, Spin, PopUp, GoldenBrick, BeardGuy, LevelUpCoins, Hook, ExtraBooster, TimeWarp,
            Music, BuildingComplete, TruckArriving, Horse, ShipArriving, ShipGoing, TruckGoing, SuperBuilder, SuperBuilderComing,
        ];
    }

    /// <summary>A scene's sound: the sound manager with the player's settings beside it (volume, music, language).</summary>
    public static GameObject AddToScene()
    {
        // The settings component reaches this manager through Instance when music is toggled, and
        // applies the stored volume in its Start.
        var sound = new GameObject("SoundManager");
        sound.AddComponent<SoundManager>();
        sound.AddComponent<GameSettings>();
        return sound;
    }

    /// <summary>
    /// Held per thread, so engines on different threads do not see each other's manager. An
    /// initialiser here would run on one thread only.
    /// </summary>
    [ThreadStatic] private static SoundManager? _instance;
    static SoundManager() => AppStatics.Register(static () => _instance = null);
    public static SoundManager? Instance => Live.Is(_instance) ? _instance : null;

    // One-shot clips. A scene without a money clip keeps most sounds behind the gate.
    public AudioClip? tapSound = new(Clips.Tap), moneySound = new(Clips.Money), newCoinSound = new(Clips.NewCoin);
    public AudioClip? gemSound = new(Clips.Gem), closeButtonSound = new(Clips.Close), spinSound = new(Clips.Spin);
    public AudioClip? UiPopUpSound = new(Clips.PopUp), goldenBrickSound = new(Clips.GoldenBrick), beardGuySound = new(Clips.BeardGuy);
    public AudioClip? levelUpCoinCollect = new(Clips.LevelUpCoins);

    /// <summary>
    /// These two have no clip of their own; each one-shot brings its clip. All the sources are null
    /// until Awake has run, and stay null in a duplicate manager.
    /// </summary>
    public AudioSource buttonClickSource = null!, moneySource = null!;
    public AudioSource wellBossHookSound = null!, extraBoosterButtonSound = null!, timeWrapSound = null!, gamePlayBackGroundSound = null!;
    public AudioSource buildingCompleteSound = null!, truckArrivingSound = null!, horseArivingSound = null!, shipArivingSound = null!;
    public AudioSource shipGoingSound = null!, truckGoindSound = null!, supperBuilderSound = null!, superBuilderComingSound = null!;

    /// <summary>
    /// The music volume when the fade began, and the seconds it still has to run.
    /// </summary>
    private float _fadeFrom, _fadeLeft;
    /// <summary>
    /// The kind repeated by the running haptic sequence, and how many impacts are still owed.
    /// </summary>
    private int _impactKind, _impactsLeft;
    private float _nextImpact;

    private StoredValues Stored => StoredValues.Of(Engine);

    protected override void Awake()
    {
        // When another manager already holds the slot, this one destroys itself and returns before
        // it adds any sources.
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        buttonClickSource = Source(null);
        moneySource = Source(null);
        wellBossHookSound = Source(Clips.Hook);
        extraBoosterButtonSound = Source(Clips.ExtraBooster);
        timeWrapSound = Source(Clips.TimeWarp);
        gamePlayBackGroundSound = Source(Clips.Music, loop: true);
        buildingCompleteSound = Source(Clips.BuildingComplete);
        truckArrivingSound = Source(Clips.TruckArriving);
        horseArivingSound = Source(Clips.Horse);
        shipArivingSound = Source(Clips.ShipArriving);
        shipGoingSound = Source(Clips.ShipGoing);
        truckGoindSound = Source(Clips.TruckGoing);
        supperBuilderSound = Source(Clips.SuperBuilder, loop: true);
        superBuilderComingSound = Source(Clips.SuperBuilderComing);
    }

    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the very objects it subscribed to,
    /// whatever their Instance gives by then.
    /// </summary>
    private GameManager? _gm;
    private Delivery.DeliveryManager? _delivery;

    // The driver and the delivery system say when; the sounds are chosen here.
    protected override void Start()
    {
        // Either manager may be absent, and then its events are simply not connected. The lookup
        // happens once, so a manager that appears later is not picked up.
        if (GameManager.Instance is { } gm)
        {
            _gm = gm;
            gm.CompletionEffectShown += PlayBuildingCompleteSound;
            gm.SuperWorkersShown += OnSuperWorkers;
        }
        if (Delivery.DeliveryManager.Instance is { } delivery)
        {
            _delivery = delivery;
            delivery.ButtonPopped += OnDeliveryButtonPopped;
        }
    }

    protected override void OnDestroy()
    {
        // Without this the managers' events would still hold this component and call it after its
        // destruction.
        if (_gm is { } gm)
        {
            gm.CompletionEffectShown -= PlayBuildingCompleteSound;
            gm.SuperWorkersShown -= OnSuperWorkers;
        }
        if (_delivery is { } d) d.ButtonPopped -= OnDeliveryButtonPopped;
        Live.Release(ref _instance, this);
    }

    private void OnSuperWorkers(bool shown)
    {
        // Acts only when the super workers leave and the newer sound set is on. That set also
        // opens the gate, so both calls below take effect.
        if (shown || !NewSound) return;
        StopSupperBuilderSound();
        PlaySuperBuilderComingSound();
    }

    private void OnDeliveryButtonPopped(int _)
    {
        PlayVibration(1);
        PlayButtonCloseSound();
    }

    private AudioSource Source(string? clip, bool loop = false)
    {
        // Every call adds another source, so each sound that has its own can be looped, stopped or
        // given a volume without touching the rest.
        var s = GameObject.AddComponent<AudioSource>();
        if (clip is not null) s.Clip = new AudioClip(clip);
        s.Loop = loop;
        return s;
    }

    /// <summary>
    /// Only the value 1 turns the newer set on; it is read at each use, not cached.
    /// </summary>
    private static bool NewSound => Config.Preferences.Instance.NewSound == 1;

    /// <summary>A sound plays when the scene's money clip is set or the newer sound set is on.</summary>
    public bool SoundGateOpen => moneySound is not null || NewSound;

    public bool IsSoundOn
    {
        // Setting this only stores the choice. The audible volume changes when
        // GameSettings.ApplyPlayerVolume runs, as its ToggleSound does.
        get => Stored.Flag(AudioKeys.IsSoundOn);
        set => Stored.SetFlag(AudioKeys.IsSoundOn, value);
    }

    public bool IsVibrationOn
    {
        get => Stored.Flag(AudioKeys.IsVibrationOn);
        set => Stored.SetFlag(AudioKeys.IsVibrationOn, value);
    }

    private void OneShot(AudioSource source, AudioClip? clip) => source.PlayOneShot(clip);

    /// <summary>
    /// For sounds that own a source with a fixed clip; a closed gate drops the request, and nothing
    /// is queued for later.
    /// </summary>
    private void Gated(AudioSource source) { if (SoundGateOpen) source.Play(); }

    /// <summary>
    /// For short clips that share the money source.
    /// </summary>
    private void GatedShot(AudioClip? clip) { if (SoundGateOpen) OneShot(moneySource, clip); }

    /// <summary>
    /// This and the next two methods test the money clip itself instead of the gate, so without
    /// that clip they stay silent even with the newer set on. With it, the newer set only changes
    /// which clip is heard.
    /// </summary>
    public void PlayMoneySound() { if (moneySound is not null) OneShot(moneySource, NewSound ? newCoinSound : moneySound); }
    public void PlayLevelUpSound() { if (moneySound is not null) OneShot(moneySource, NewSound ? levelUpCoinCollect : moneySound); }
    public void PlayButtonCloseSound() { if (moneySound is not null) OneShot(buttonClickSource, closeButtonSound); }
    /// <summary>A plain tap on a control.</summary>
    public void PlayTapSound() => GatedShot(tapSound);
    public void PlayGemSound() => GatedShot(gemSound);
    public void PlaySpinWheelSound() => GatedShot(spinSound);
    public void PlayUIPopUpSound() => GatedShot(UiPopUpSound);
    public void PlayGoldenBrickSound() => GatedShot(goldenBrickSound);
    public void PlayBeardGuySound() => GatedShot(beardGuySound);
    public void PlayWellBossHookSound() => Gated(wellBossHookSound);
    public void PlayTimeWrapSound() => Gated(timeWrapSound);
    public void PlayExtraBoosterButtonSound() => Gated(extraBoosterButtonSound);
    /// <summary>
    /// Stopping skips the gate check, so a sound that began while the gate was open can still be
    /// ended after it closes.
    /// </summary>
    public void StopExtraBoosterButtonSound() => extraBoosterButtonSound.Stop();
    public void PlayTruckArrivingSound() => Gated(truckArrivingSound);
    public void StopTruckArrivingSound() => truckArrivingSound.Stop();
    public void PlayShipSound() => Gated(shipArivingSound);
    public void StopShipSound() => shipArivingSound.Stop();
    public void PlayShipGoingSound() => Gated(shipGoingSound);
    public void PlayGoindTruckSound() => Gated(truckGoindSound);
    public void PlayHorseSound() => Gated(horseArivingSound);
    /// <summary>
    /// Awake made this source loop, so it goes on until it is stopped.
    /// </summary>
    public void PlaySupperBuilderSound() => Gated(supperBuilderSound);
    public void StopSupperBuilderSound() { if (SoundGateOpen) supperBuilderSound.Stop(); }
    public void PlaySuperBuilderComingSound() => Gated(superBuilderComingSound);

    /// <summary>The completion sound always plays; the music steps back only when the gate is open.</summary>
    public void PlayBuildingCompleteSound()
    {
        if (SoundGateOpen)
        {
            // A running fade has to end first, or Update would overwrite the lowered volume on its
            // next turn. The music then stays at 0.8 until PlayBackGroundSoundOnStart raises it
            // again.
            _fadeLeft = 0;
            gamePlayBackGroundSound.Volume = CompletionMusicVolume;
        }
        buildingCompleteSound.Play();
    }

    /// <summary>The background music rises to full over a few seconds, when music is on.</summary>
    public void PlayBackGroundSoundOnStart()
    {
        if (!SoundGateOpen) return;
        if (!Stored.Flag(SettingsKeys.IsMusicOn))
        {
            gamePlayBackGroundSound.Stop();
            return;
        }
        // Music that is already playing keeps its present volume, so the rise starts from there
        // without a drop to silence.
        if (!gamePlayBackGroundSound.IsPlaying)
        {
            gamePlayBackGroundSound.Volume = 0f;
            gamePlayBackGroundSound.Play();
        }
        // The fade takes the full four seconds from any starting volume, be it 0 or the 0.8 left
        // by a completion.
        _fadeFrom = gamePlayBackGroundSound.Volume;
        _fadeLeft = BackgroundFadeSeconds;
    }

    /// <summary>Music switched on or off from the settings.</summary>
    public void ApplyMusic(bool on)
    {
        // This path checks the gate and reads the stored music flag again, so the caller must
        // store the new choice first, as GameSettings.ToggleMusic does.
        if (on) PlayBackGroundSoundOnStart();
        else
        {
            // Switching off ignores the gate and cancels the fade, so Update stops changing the
            // volume of the stopped source.
            _fadeLeft = 0;
            gamePlayBackGroundSound.Stop();
        }
    }

    /// <summary>A short vibration; the value is not used.</summary>
    public void PlayVibration(int value = 0)
    {
        if (IsVibrationOn) Engine.Services.Haptics.Vibrate(5);
    }

    /// <summary>Six impacts of kind <paramref name="value"/> over a quarter second; a new sequence replaces a running one.</summary>
    public void PlayOnLevelUp(int value)
    {
        var haptics = Engine.Services.Haptics;
        // Returning here leaves a sequence that is already running untouched.
        if (!IsVibrationOn || !haptics.SupportsImpacts) return;
        _impactKind = value;
        haptics.Impact(value);
        // The first impact was just given, so Update owes five more, due at 0.05, 0.10, 0.15, 0.20
        // and 0.25 seconds.
        _impactsLeft = HapticImpacts - 1;
        _nextImpact = HapticPulseInterval;
    }

    /// <summary>Whether a haptic sequence still has impacts to give.</summary>
    public bool HapticSequenceRunning => _impactsLeft > 0;

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (_fadeLeft > 0)
        {
            // Stopping at zero makes the last step land on a volume of exactly 1.
            _fadeLeft = MathF.Max(0, _fadeLeft - dt);
            // Linear rise from the starting volume to 1: from 0.8 with 3 of 4 seconds left, 1 -
            // 0.2 * 0.75 = 0.85.
            gamePlayBackGroundSound.Volume = 1f - (1f - _fadeFrom) * (_fadeLeft / BackgroundFadeSeconds);
        }
        if (_impactsLeft > 0)
        {
            _nextImpact -= dt;
            // A long frame gives every impact that fell due in it: with 0.05 to wait and a frame
            // of 0.12, two are given and 0.03 remains. The small tolerance keeps float rounding
            // from delaying an impact by a frame.
            while (_impactsLeft > 0 && _nextImpact <= 1e-6f)
            {
                Engine.Services.Haptics.Impact(_impactKind);
                _impactsLeft--;
                // Adding the interval, rather than resetting to it, carries the overshoot over, so
                // the rhythm does not drift with the frame rate.
                _nextImpact += HapticPulseInterval;
            }
        }
    }
}
