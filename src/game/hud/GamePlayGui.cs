using System.Numerics;
using Brickmoor.Audio;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.UI;
using Brickmoor.Services;

namespace Brickmoor.Hud;

/// <summary>
/// The main gameplay screen of a site: money and diamond counters, the classic upgrade buttons, the level
/// bar and its reward, the pop-up stack and the panels hung on it. Game rules stay with the driver; this
/// class owns the level cycle and the stack. Partials: .Level (level cycle), .Completion (end of a landmark).
/// </summary>
public sealed partial class GamePlayGui : Component
{
    public const string MoneyTextName = "MoneyText", DiamondTextName = "DiamondText";
    public const string MoneyPlusName = "MoneyPlus", DiamondPlusName = "DiamondPlus";
    public const string EarningButtonName = "EarningButton", SpeedButtonName = "SpeedButton", CountButtonName = "CountButton";
    public const string OtherPanelName = "OtherPanel", BottomPanelName = "BottomPanel";
    public const string ShopButtonName = "ShopButton", WorldButtonName = "WorldButton";
    public const string OrnamentButtonName = "OrnamentButton";
    public const string ManagersButtonName = "ManagersButton", SettingsButtonName = "SettingsButton";
    public const string ShopPanelName = "ShopPanel", WorldPanelName = "WorldPanel", ManagersPanelName = "ManagersPanel";
    public const string SettingsPanelName = "SettingsPanel", SpinWheelPanelName = "SpinWheelPanel", PrestigePanelName = "PrestigePanel";
    public const string ShopBoostersName = "ShopBoosters", ShopTimeWarpName = "ShopTimeWarp", ShopFreeGemsName = "ShopFreeGems";
    public const string ExitPanelName = "ExitPanel", ExitQuitName = "ExitQuit", ExitStayName = "ExitStay";

    /// <summary>How long a counter takes to reach a new value.</summary>
    public const float CountSeconds = 0.3f;

    [ThreadStatic] private static GamePlayGui? _instance;
    // The 30 fps request is a phone's battery saving: logged once a run, the desktop keeps drawing at 60.
    [ThreadStatic] private static bool _frameRateAsked;

    static GamePlayGui()
    {
        AppStatics.Register(static () => { _instance = null; _frameRateAsked = false; });
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static GamePlayGui? Instance => Live.Is(_instance) ? _instance : null;

    private readonly List<GameObject> _popUpStack = new();
    public bool IsStackEmpty => _popUpStack.Count == 0;
    /// <summary>The open pop-ups' names, top first.</summary>
    public IEnumerable<string> OpenPopUps => Enumerable.Range(0, _popUpStack.Count).Select(i => _popUpStack[_popUpStack.Count - 1 - i].Name);

    public bool isBannerShowing;
    public bool isNewInAppPanelActive, isShopBtnClick;
    public string levelText = "lvl", maxText = "MAX";

    private GameObject _hudRoot = null!, _otherPanel = null!, _bottomPanel = null!, _popUpLayer = null!;
    private GameObject _shopPanel = null!, _worldPanel = null!, _managersPanel = null!, _settingsPanel = null!;
    private GameObject _spinWheelPanel = null!, _prestigePanel = null!, _exitPanel = null!;
    private CountingText _money = null!, _diamonds = null!;
    private UpgradeButton _earning = null!, _speed = null!, _count = null!;
    private GameManager? _gm;
    private bool _hooked, _settingsBuilt;

    public GameObject otherPanel => _otherPanel;
    public GameObject shopPanel => _shopPanel;
    public GameObject exitPanel => _exitPanel;
    public string MoneyShown => _money.Shown;
    public string DiamondsShown => _diamonds.Shown;

    private string Tr(string key) => Engine.Services.Localization.Get(key);

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Build();
        BuildBoosterBadge(_hudRoot.Transform);
        BuildSpinWheel(_hudRoot.Transform, _popUpLayer.Transform);
        BuildExtraBoosters(_hudRoot.Transform, _popUpLayer.Transform);
        BuildOfferRings(_hudRoot.Transform);
        BuildRating(_popUpLayer.Transform);
        BuildEffects();
    }

    protected override void OnDestroy()
    {
        // The report is written after the scene is gone: hand in the last state.
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
        if (_settingsBuilt) UnhookSettings();
        UnhookOffline();
        // Left set through the scene's teardown: the driver saves the fill when it is disabled.
        if (_gm is not null && _gm.LevelBarFill == SavedLevelFill) _gm.LevelBarFill = null;
        Live.Release(ref _instance, this);
    }

    protected override void OnEnable()
    {
        EventManagerScript.OnMoneyUpdated += UpdateMoney;
        EventManagerScript.LanguageUpdater += UpdateLocalizedText;
        EventManagerScript.UpdateEmpText += UpdateEmployeeTextStats;
        Hook();
    }

    protected override void OnDisable()
    {
        EventManagerScript.OnMoneyUpdated -= UpdateMoney;
        EventManagerScript.LanguageUpdater -= UpdateLocalizedText;
        EventManagerScript.UpdateEmpText -= UpdateEmployeeTextStats;
        if (_gm is not null && _hooked)
        {
            foreach (var t in _gm.WorkerUpgrades) t.Changed -= UpdateEmployeeTextStats;
            UnhookCompletion(_gm);
            UnhookBooster(_gm);
            _gm.DiscountBannerChanged -= OnDriverDiscount;
        }
        _hooked = false;
    }

    // The driver may wake after the HUD: hooked on enable when it is there, else before the first tick.
    private void Hook()
    {
        if (_hooked || GameManager.Instance is not { } gm) return;
        _gm = gm;
        gm.LevelBarFill = SavedLevelFill;
        HookBooster(gm);
        foreach (var t in gm.WorkerUpgrades) t.Changed += UpdateEmployeeTextStats;
        HookCompletion(gm);
        gm.DiscountBannerChanged += OnDriverDiscount;
        _hooked = true;
    }

    protected override void Start()
    {
        Hook();
        _gm = Need(GameManager.Instance);
        if (!_frameRateAsked) Engine.Services.Log.Debug("The HUD asks for 30 frames per second; the desktop keeps drawing at 60");
        _frameRateAsked = true;
        BuildSettings();
        _settingsBuilt = true;
        if (_gm is { IsBoostEnable: true }) ShowBooster();
        InfiniteEarning.Build(_hudRoot.Transform, _popUpLayer.Transform, _hudRoot, this);
        UpdateLocalizedText();
        _money.Jump(MoneyNow());
        _diamonds.Jump(_gm?.totalDiamonds ?? 0);
        StartLevelCycle();
        StartSpinWheelCycle();
        SoundManager.Instance?.PlayBackGroundSoundOnStart();
        IsUpdateAvailable();
        HookOffline();
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        _money.Tick(dt);
        _diamonds.Tick(dt);
        if (_gm is { } gm && _diamonds.Target != gm.totalDiamonds) _diamonds.CountTo(gm.totalDiamonds);
        TickLevelBar(dt);
        TickBoosterBadge();
        TickSpinWheelTimer();
        TickPrestigeButton();
        DisarmWhenSettingsClosed();
        ShowPressed();
        if (_hooked && _crew is null) HookCrew();
        if (IsStackEmpty && Engine.Input.KeyPressedThisFrame(Key.Back)) ShowPopUp(_exitPanel, false);
        if (Engine.Services.App.IsDevelopmentBuild) DevelopmentKeys();
    }

    // Development builds: L switches the language, M adds a million, D shows or hides a 20 % discount banner;
    // the panels' keys are with the panels.
    private void DevelopmentKeys()
    {
        var input = Engine.Input;
        if (input.KeyPressedThisFrame(Key.L))
        {
            var phrases = Engine.Services.Localization;
            phrases.CurrentLanguage = phrases.CurrentLanguage == "French" ? "English" : "French";
            EventManagerScript.UpdateLanguage();
        }
        if (input.KeyPressedThisFrame(Key.M)) _gm?.UpdateMoney(new GameMoney(1, MoneyPrefix.M));
        PanelDevelopmentKeys(input);
        if (input.KeyPressedThisFrame(Key.D))
        {
            if (DiscountOf(UpgradeKind.Workers) is null) ShowUpgradeDiscount(UpgradeKind.Workers, 20);
            else ClearUpgradeDiscount(UpgradeKind.Workers);
        }
    }

    private void ShowPressed()
    {
        var input = Engine.Input;
        var held = input.PrimaryDown ? Engine.Ui.HitTest(input.PrimaryPosition)?.GameObject : null;
        _earning.SetPressed(held is not null && ReferenceEquals(held, _earning.Button.GameObject));
        _speed.SetPressed(held is not null && ReferenceEquals(held, _speed.Button.GameObject));
        _count.SetPressed(held is not null && ReferenceEquals(held, _count.Button.GameObject));
    }

    // ---- Pop-up stack ----

    /// <summary>Opens a panel: on an empty stack, or over one open panel when <paramref name="openStore"/> is set; never a third.</summary>
    public void ShowPopUp(GameObject panel, bool openStore)
    {
        UpdateBanner(false);
        if (_popUpStack.Count == 0)
        {
            Push(panel);
            IsStackEmptyChanged();
        }
        else if (_popUpStack.Count == 1 && openStore)
        {
            _popUpStack[0].SetActive(false);
            Push(panel);
        }
    }

    private void Push(GameObject panel)
    {
        _popUpStack.Add(panel);
        panel.SetActive(true);
        SoundManager.Instance?.PlayUIPopUpSound();
        Vibrate();
        _otherPanel.SetActive(false);
    }

    public void HidePopUp()
    {
        if (_popUpStack.Count == 2)
        {
            _popUpStack[1].SetActive(false);
            _popUpStack.RemoveAt(1);
            _popUpStack[0].SetActive(true);
            Vibrate();
        }
        else if (_popUpStack.Count == 1)
        {
            _popUpStack[0].SetActive(false);
            _popUpStack.Clear();
            Vibrate();
            if (!_completed) _otherPanel.SetActive(true);
            IsStackEmptyChanged();
            UpdateBanner(true);
        }
        else UpdateBanner(true);
    }

    // A booster started under a pop-up left the badge off; it comes in once the last pop-up closes.
    private void IsStackEmptyChanged()
    {
        if (IsStackEmpty && _gm is { IsBoostEnable: true } && !_timerImage.GameObject.ActiveSelf) ShowBooster();
        if (IsStackEmpty) OpenPendingOffer();
    }

    /// <summary>Banner and bottom panel: the banner shows only while the game allows it and no pop-up is open.</summary>
    public void UpdateBanner(bool show)
    {
        bool can = DataManager.Instance is { CanShowBanner: true } && IsStackEmpty && show;
        if (can == isBannerShowing) return;
        isBannerShowing = can;
        var rect = _bottomPanel.GetComponent<UiRect>()!;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = can ? BottomY + BannerLift : BottomY };
        if (can) AdsIntegration.Instance?.ShowBanner();
        else AdsIntegration.Instance?.HideBanner();
    }

    private void Vibrate()
    {
        SoundManager.Instance?.PlayVibration();
    }

    // ---- Money and the classic upgrade buttons ----

    private GameMoney MoneyNow() => _gm?.totalMoney ?? new GameMoney();

    public void UpdateMoney()
    {
        if (_gm is not { } gm) return;
        if (gm.totalMoney.ToDouble() < 0) gm.totalMoney = new GameMoney();
        _money.CountTo(gm.totalMoney);
        IsUpdateAvailable();
    }

    /// <summary>Each button can be pressed exactly when the cash covers its charged price and it is not at its maximum.</summary>
    public void IsUpdateAvailable()
    {
        if (_gm is not { } gm) return;
        var cash = gm.totalMoney;
        _earning.SetInteractable(GameMoney.CanMinus(cash, gm.discountedEmployeeEarningUpgradePrice));
        _count.SetInteractable(GameMoney.CanMinus(cash, gm.discountedEmployeeCountUpgradePrice) && !gm.IsEmployeeCountMax);
        _speed.SetInteractable(GameMoney.CanMinus(cash, gm.discountedEmployeeSpeedUpgradePrice) && !gm.IsSpeedMax);
    }

    public void UpdateEmployeeEarning() => Buy(_earning, () => _gm?.Earning);
    public void UpdateEmployeeSpeed() => Buy(_speed, () => _gm?.Speed);

    public void UpdateEmployeeCount()
    {
        if (Buy(_count, () => _gm?.Count)) EventManagerScript.WorkerUpdateButtonClick();
    }

    // Unaffordable presses still pulse and vibrate.
    private bool Buy(UpgradeButton button, Func<UpgradeTrack?> track)
    {
        bool bought = track() is { } t && GameMoney.CanMinus(MoneyNow(), t.Charged) && t.TryBuy();
        UpdateEmployeeTextStats();
        button.Pulse(Engine);
        SoundManager.Instance?.PlayButtonCloseSound();
        Vibrate();
        return bought;
    }

    public void UpdateEmployeeTextStats()
    {
        if (_gm is not { } gm) return;
        _earning.SetTexts(gm.discountedEmployeeEarningUpgradePrice.ToString(), levelText + ". " + gm.earningIndex);
        _speed.SetTexts(gm.IsSpeedMax ? maxText : gm.discountedEmployeeSpeedUpgradePrice.ToString(), levelText + ". " + gm.speedIndex);
        _count.SetTexts(gm.IsEmployeeCountMax ? maxText : gm.discountedEmployeeCountUpgradePrice.ToString(), levelText + ". " + gm.countIndex);
        IsUpdateAvailable();
    }

    public void UpdateLocalizedText()
    {
        levelText = Tr("lvl");
        maxText = Tr("MAX");
        _earning.SetTitle(Tr("HudEarning"));
        _speed.SetTitle(Tr("HudSpeed"));
        _count.SetTitle(Tr("HudWorkers"));
        LocalizeLabels();
        LocalizeSettings();
        RefreshSpinWheelPanel();
        _spinShownSeconds = -1;
        RefreshLevelText();
        UpdateEmployeeTextStats();
    }

    // ---- Panels of other parts, and the exit panel ----

    public void OnInAppButtonClick()
    {
        if (!IsStackEmpty || SmartOrnamentLock) return;
        AnalyticEvents.Instance?.LogShopImpression("New Shop");
        ShowPopUp(_shopPanel, false);
        Rewards.BoosterManager.Instance?.UpdateInAppPanelValues();
    }

    public void OnShopButtonClick()
    {
        _noGemsPanel.SetActive(false);
        OnInAppButtonClick();
        isNewInAppPanelActive = true;
        isShopBtnClick = true;
    }

    /// <summary>Closing the shop: back to the level-up panel when it was opened from there.</summary>
    public void OnInAppHideButtonClick()
    {
        if (isThroughLevelUp)
        {
            HidePopUp();
            OnLevelUpButtonClick();
            _otherPanel.SetActive(false);
            isThroughLevelUp = false;
        }
        else
        {
            if (!_completed) _otherPanel.SetActive(true);
            HidePopUp();
        }
        isNewInAppPanelActive = false;
        isShopBtnClick = false;
    }

    /// <summary>A tutorial that waits for the world button; true when it takes the press (the step is not ready yet).</summary>
    public Func<bool>? WorldButtonTaken;
    public bool IsClickOnWorldButton;

    public void OnWorldButtonClick()
    {
        if (WorldButtonTaken?.Invoke() == true) return;
        if (IsStackEmpty && !SmartOrnamentLock) ShowPopUp(_worldPanel, false);
    }
    public void OnHideWorldButton() => HidePopUp();
    public void OnHideExitPanel() => HidePopUp();
    public void OnGameExitButtonClick() => Engine.Services.App.Quit();

    /// <summary>The report's HUD keys.</summary>
    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["uiLayout"] = Layout.ToString().ToLowerInvariant(),
        ["levelFill"] = LevelFill,
        ["popUps"] = OpenPopUps.ToArray(),
        ["hud"] = new Dictionary<string, object?>
        {
            ["money"] = _money.Shown,
            ["diamonds"] = _diamonds.Shown,
            ["earningPrice"] = _earning.PriceText, ["earningLevel"] = _earning.LevelText,
            ["speedPrice"] = _speed.PriceText, ["speedLevel"] = _speed.LevelText,
            ["countPrice"] = _count.PriceText, ["countLevel"] = _count.LevelText,
        },
    };
}
