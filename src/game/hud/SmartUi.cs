using System.Globalization;
using System.Numerics;
using Brickmoor.Audio;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.UI;
using Brickmoor.Services;
using Brickmoor.Site;

namespace Brickmoor.Hud;

/// <summary>Which upgrade layout a site shows.</summary>
public enum UiLayout { Classic, Tab, Smart }

/// <summary>The smart layout's keys.</summary>
public static class SmartUiKeys
{
    /// <summary>Taps on the floating smart button.</summary>
    public static readonly StoredKey TotalSmartButtonUpgrades = StoredKey.Int("TotalSmartButtonUpgrades_event", 0, min: 0);

    public static readonly KeyTable Table = new("smart upgrade layout", TotalSmartButtonUpgrades);
}

/// <summary>
/// The smart layout: a slide-up shop with a worker tab (undiscounted prices), a truck tab and an ornament
/// tab, and the floating smart button that offers the cheapest upgrade while anything is affordable (or
/// an ornament to add while nothing is). Lives on the HUD. Partial: .TruckBonus (the truck speed offer).
/// </summary>
public sealed partial class SmartUiManager : Component
{
    public const string OpenButtonName = "SmartOpenButton", CloseButtonName = "SmartCloseButton", PanelName = "SmartPanel";
    public const string WorkerTabName = "SmartWorkerTab", TruckTabName = "SmartTruckTab", OrnamentTabName = "SmartOrnamentTab";
    public const string WorkerPageName = "SmartWorkerPage", TruckPageName = "SmartTruckPage", OrnamentPageName = "SmartOrnamentPage";
    /// <summary>A tab's badge: the number of things to buy or add behind it.</summary>
    public static string BadgeName(string tab) => tab + "Badge";
    public const string EarningButtonName = "SmartEarningButton", SpeedButtonName = "SmartSpeedButton", CountButtonName = "SmartCountButton";
    public const string FrequencyButtonName = "SmartFrequencyButton", TruckSpeedButtonName = "SmartTruckSpeedButton", QualityButtonName = "SmartQualityButton";
    public const string SmartButtonName = "SmartButton", SmartButtonPriceName = "SmartButtonPrice";
    /// <summary>How often the tab badges recount while the panel is open.</summary>
    public const float BadgePeriod = 0.5f;

    // ButtonType values of the smart upgrade list.
    public const int EmployeeCountButton = 0, EmployeeSpeedButton = 1, EmployeeEarningButton = 2;

    /// <summary>Closed, the panel waits below the screen; open, it sits on the bottom edge.</summary>
    public const float OpenY = 7f, ClosedY = -1900f, SlideSeconds = 0.3f;
    /// <summary>The open button takes no press until this long after it was made.</summary>
    public const float OpenButtonDelay = 2f;
    public const int TempSpeedIncrement = 4;
    /// <summary>Centre and size of the floating smart button, from the bottom edge.</summary>
    public const float SmartButtonY = 200f, SmartButtonSize = 240f;
    /// <summary>The closed layout's controls reach this high above the bottom edge (reference units).</summary>
    public const float BottomUnits = SmartButtonY + SmartButtonSize / 2;
    /// <summary>Field-of-view degrees added, and how far the camera drops, while the panel is open.</summary>
    public const float MaximumZoom = 5f, MaximumDownward = 2f, ZoomSeconds = 0.25f;

    [ThreadStatic] private static SmartUiManager? _instance;
    static SmartUiManager() => AppStatics.Register(static () => _instance = null);
    public static SmartUiManager? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>Picks the layout from the two settings: smart wins, then the tab panel, else the classic buttons.</summary>
    public static UiLayout ChooseLayout(int smartUi, int smartTabUi) =>
        smartUi == 1 ? UiLayout.Smart : smartTabUi == 1 ? UiLayout.Tab : UiLayout.Classic;

    /// <summary>The index of the cheapest price; a later one wins only when strictly cheaper, so ties keep the earlier. -1 for none.</summary>
    public static int GetMinimumValue(IReadOnlyList<GameMoney> prices)
    {
        if (prices.Count == 0) return -1;
        int min = 0;
        for (int i = 1; i < prices.Count; i++)
            if (prices[i] < prices[min]) min = i;
        return min;
    }

    public Transform? HudRoot;
    public bool IsOpen { get; private set; }
    /// <summary>Some upgrade in a panel can be bought now.</summary>
    public bool UpgradeAvailable { get; private set; }
    /// <summary>The button type the smart button offers, or -1 while it shows nothing or an ornament.</summary>
    public int OfferedType { get; private set; } = -1;
    /// <summary>The ornament the smart button offers, or -1.</summary>
    public int OfferedOrnament { get; private set; } = -1;
    /// <summary>
    /// The completed landmark's ornament tab is open and must stay so until every ornament is added; the
    /// HUD opens none of its other panels meanwhile. Never cleared while the site runs.
    /// </summary>
    public bool IsOrnamentPanelOpenAfterBuildingComplete { get; private set; }
    /// <summary>The smart button may take a new upgrade (false while it holds an ornament until that is added).</summary>
    public bool isButtonPressed = true;
    /// <summary>The ornament tab's panel, when the ornaments live in the smart panel.</summary>
    public SmartOrnamentPanel? Ornaments => _ornaments;
    public string levelText = "lvl", maxText = "MAX";

    private GameManager? _gm;
    private UiRect _panel = null!;
    private GameObject _workerPage = null!, _truckPage = null!, _ornamentPage = null!, _smartButton = null!, _truckTab = null!, _openButton = null!;
    private UiButton _closeButton = null!;
    private UiImage _smartIcon = null!;
    private UiText _smartLevel = null!, _smartPrice = null!;
    private SmartOrnamentPanel? _ornaments;
    private readonly Dictionary<string, (GameObject Badge, UiText Count)> _badges = new();
    private bool _hideSmartUiButton;
    private SmartUiRow _earning = null!, _speed = null!, _count = null!;
    private SmartUiRow? _frequency, _truckSpeed, _quality;
    private readonly List<(UiText Text, string Key)> _phrases = new();
    private float _age;
    private readonly List<GameMoney> _prices = new();
    private readonly List<int> _types = new();

    private string Tr(string key) => Engine.Services.Localization.Get(key);
    private StoredValues Values => StoredValues.Of(Engine);

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) { GameObject.Destroy(GameObject); return; }
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnEnable()
    {
        EventManagerScript.OnMoneyUpdated += RefreshAvailability;
        EventManagerScript.LanguageUpdater += UpdateLocalizedText;
        EventManagerScript.UpdateEmpText += Refresh;
    }

    protected override void OnDisable()
    {
        EventManagerScript.OnMoneyUpdated -= RefreshAvailability;
        EventManagerScript.LanguageUpdater -= UpdateLocalizedText;
        EventManagerScript.UpdateEmpText -= Refresh;
        if (_gm is not null) foreach (var t in _gm.WorkerUpgrades) t.Changed -= Refresh;
        if (DeliveryManager.Instance is { } d) d.AvailabilityChanged -= RefreshAvailability;
        UnhookTruckBonus();
    }

    protected override void Start()
    {
        _gm = Need(GameManager.Instance);
        Build(HudRoot ?? Ui.Canvas("SmartUi", sortOrder: 11).Transform);
        if (_gm is not null) foreach (var t in _gm.WorkerUpgrades) t.Changed += Refresh;
        if (DeliveryManager.Instance is { } d) d.AvailabilityChanged += RefreshAvailability;
        StartTruckBonus();
        UpdateLocalizedText();
        GamePlayGui.Instance?.RefreshDiscountBanners();
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        _age += dt;
        TickTruckBonus(dt);
    }

    private void Build(Transform root)
    {
        var open = Ui.Button(root, OpenButtonName, "", new Vector2(-400, 190), new Vector2(200, 200), HudLook.Primary, () => MyOptions(3), anchor: new Vector2(0.5f, 0f));
        open.GetComponent<UiImage>()!.CornerRadius = 40;
        open.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        HudLook.Icon(open.Transform, OpenButtonName + "Icon", "worker", new Vector2(0, 24), 100);
        Phrase(HudLook.Label(open.Transform, OpenButtonName + "Label", "", new Vector2(0, -62), new Vector2(196, 48), 32, Color.White, bold: true), "SmartUpgrades");
        _openButton = open.GameObject;

        // The floating smart button: the picture of the offered upgrade and its level under it.
        var smart = Ui.Button(root, SmartButtonName, "", new Vector2(0, SmartButtonY), new Vector2(SmartButtonSize, SmartButtonSize), HudLook.Done, OnSmartButton, anchor: new Vector2(0.5f, 0f));
        smart.GetComponent<UiImage>()!.CornerRadius = SmartButtonSize / 2;
        smart.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        _smartButton = smart.GameObject;
        _smartIcon = HudLook.Icon(smart.Transform, SmartButtonName + "Icon", "earning", new Vector2(0, 56), 96);
        // What a tap costs: the offered upgrade's price, or "ADD" for an ornament.
        _smartPrice = HudLook.Label(smart.Transform, SmartButtonPriceName, "", new Vector2(0, -18), new Vector2(220, 56), 44, Color.White, bold: true);
        _smartLevel = HudLook.Label(smart.Transform, SmartButtonName + "Level", "", new Vector2(0, -72), new Vector2(200, 40), 30, Color.White);
        _smartButton.SetActive(false);

        _panel = Ui.Panel(root, PanelName, new Vector2(0, ClosedY), new Vector2(1040, 900), HudLook.Card, radius: 36, anchor: new Vector2(0.5f, 0f)).Rect;
        _panel.Pivot = new Vector2(0.5f, 0f);
        _panel.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        var p = _panel.Transform;
        Tab(p, WorkerTabName, "worker", "HudWorkers", -370, () => MyOptions(0));
        _truckTab = Tab(p, TruckTabName, "truck", "SmartTrucks", -90, () => MyOptions(1));
        var ornamentTab = Tab(p, OrnamentTabName, "star", "HudOrnaments", 190, () => MyOptions(2));
        _closeButton = CloseButton.Add(p, CloseButtonName, new Vector2(430, 360), () => MyOptions(4));

        _workerPage = Ui.Element(p, WorkerPageName, new Vector2(0, -80), new Vector2(1000, 700));
        var w = _workerPage.Transform;
        _earning = new SmartUiRow(w, EarningButtonName, "earning", 220, UpdateEmployeeEarning);
        _speed = new SmartUiRow(w, SpeedButtonName, "speed", 0, UpdateEmployeeSpeed);
        _count = new SmartUiRow(w, CountButtonName, "workers", -220, UpdateEmployeeCount);
        Phrase(_earning.Title, "HudEarning");
        Phrase(_speed.Title, "HudSpeed");
        Phrase(_count.Title, "HudWorkers");

        _truckPage = Ui.Element(p, TruckPageName, new Vector2(0, -80), new Vector2(1000, 700));
        var t = _truckPage.Transform;
        if (DeliveryManager.Instance is { } d && d.GetComponent<DeliveryUpgradePanel>() is { } panel)
        {
            _frequency = TruckRow(t, FrequencyButtonName, "truck", 220, d.FrequencyUpgrade, panel.FrequencyButton, "SmartTruckFrequency");
            _truckSpeed = TruckRow(t, TruckSpeedButtonName, "speed", 0, d.SpeedUpgrade, panel.SpeedButton, "SmartTruckSpeed");
            _quality = TruckRow(t, QualityButtonName, "brick", -220, d.QualityUpgrade, panel.QualityButton, "SmartBrickQuality");
            panel.Refresh();
        }
        _truckPage.SetActive(false);

        _ornamentPage = Ui.Element(p, OrnamentPageName, new Vector2(0, -80), new Vector2(1000, 700));
        // The ornaments live here only when the settings say so; otherwise the HUD's own panel lists them.
        if (Preferences.Instance.SmartUiOrnaments == 1)
        {
            _ornaments = GameObject.AddComponent<SmartOrnamentPanel>();
            _ornaments.Build(this, _ornamentPage.Transform);
        }
        else ornamentTab.SetActive(false);
        _tabs.AddRange(new[] { _panel.Transform.FindDeep(WorkerTabName)!.GameObject, _truckTab, ornamentTab });
        LayoutTabs();
        _ornamentPage.SetActive(false);
        _panel.GameObject.SetActive(false);
    }

    private SmartUiRow TruckRow(Transform parent, string name, string icon, float y, DeliveryUpgrade upgrade, DeliveryUpgradeButton shown, string title)
    {
        var row = new SmartUiRow(parent, name, icon, y, () => BuyTruck(upgrade));
        Phrase(row.Title, title);
        // The delivery panel writes its texts straight into this row from now on.
        shown.button = row.Button;
        shown.priceText = row.Price;
        shown.levelText = row.Level;
        shown.moreText = row.Line;
        return row;
    }

    private GameObject Tab(Transform parent, string name, string icon, string phrase, float x, Action onClick)
    {
        var b = Ui.Button(parent, name, "", new Vector2(x, 360), new Vector2(260, 110), HudLook.Diamond, onClick);
        b.GetComponent<UiImage>()!.CornerRadius = 30;
        HudLook.Icon(b.Transform, name + "Icon", icon, new Vector2(-88, 0), 64);
        Phrase(HudLook.Label(b.Transform, name + "Label", "", new Vector2(32, 0), new Vector2(176, 60), 32, HudLook.DiamondInk, bold: true), phrase);
        _badges[name] = TabBadge.Add(b.Transform, BadgeName(name), new Vector2(118, 48));
        return b.GameObject;
    }

    private void Phrase(UiText text, string key) => _phrases.Add((text, key));

    private readonly List<GameObject> _tabs = new();

    // The shown tabs sit side by side from the left, with no gap where a tab is hidden.
    private void LayoutTabs()
    {
        float x = -370;
        foreach (var tab in _tabs)
        {
            if (!tab.ActiveSelf) continue;
            var r = tab.GetComponent<UiRect>()!;
            r.AnchoredPosition = r.AnchoredPosition with { X = x };
            x += 280;
        }
    }

    // ---- Navigation ----

    /// <summary>The smart panel's navigation buttons: 0 worker tab, 1 truck tab, 2 ornament tab, 3 open, 4 close.</summary>
    public void MyOptions(int button)
    {
        switch (button)
        {
            // While a completed landmark waits for its ornaments, only the ornament tab stays.
            case 0: if (!IsOrnamentPanelOpenAfterBuildingComplete) ShowEmployeePanel(); break;
            case 1: if (!IsOrnamentPanelOpenAfterBuildingComplete) ShowTruckPanel(); break;
            case 2: ShowOrnamentPanel(); break;
            case 3: if (_age >= OpenButtonDelay) ShowSmartPanel(); break;
            case 4: if (!IsOrnamentPanelOpenAfterBuildingComplete) HideSmartPanel(); break;
            default: throw new ArgumentOutOfRangeException(nameof(button), button, "a smart panel button is 0 to 4");
        }
    }

    /// <summary>Slides the panel up; refused while a HUD pop-up is open.</summary>
    public void ShowSmartPanel()
    {
        if (GamePlayGui.Instance is { IsStackEmpty: false }) return;
        Open();
    }

    private void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _panel.GameObject.SetActive(true);
        Engine.Tweens.Kill(_panel);
        Engine.Tweens.Anchor(_panel, new Vector2(0, OpenY), SlideSeconds).SetEase(Platform.Tweens.Ease.OutFlash);
        ShowEmployeePanel();
        Refresh();
        ShowNotification();
        if (_gm is not { IsBuildingCompleted: true }) ZoomCamera(true);
    }

    public void HideSmartPanel()
    {
        if (!IsOpen) return;
        IsOpen = false;
        CancelNotification();
        Engine.Tweens.Kill(_panel);
        var panel = _panel;
        Engine.Tweens.Anchor(panel, new Vector2(0, ClosedY), SlideSeconds).OnComplete(() => { if (!IsOpen) panel.GameObject.SetActive(false); });
        ZoomCamera(false);
    }

    private Vector3 _cameraDefault;
    private float _fovDefault;
    private bool _zoomed;

    // The camera steps back and down so the site stays in view above the open panel.
    private void ZoomCamera(bool zoomIn)
    {
        if (Camera.Main is not { } cam || zoomIn == _zoomed) return;
        if (zoomIn)
        {
            // The default is wherever the site camera last placed it, on its rotator, once a move of its frame has ended.
            cam.GetComponent<FramedCamera>()?.Settle();
            _cameraDefault = cam.Transform.LocalPosition;
            _fovDefault = cam.FieldOfView;
        }
        _zoomed = zoomIn;
        var t = cam.Transform;
        Engine.Tweens.Kill(t);
        Engine.Tweens.Kill(cam);
        Engine.Tweens.MoveLocal(t, zoomIn ? _cameraDefault - new Vector3(0, MaximumDownward, 0) : _cameraDefault, ZoomSeconds);
        Engine.Tweens.Value(() => cam.FieldOfView, v => cam.FieldOfView = v, zoomIn ? _fovDefault + MaximumZoom : _fovDefault, ZoomSeconds, target: cam);
    }

    public void ShowEmployeePanel() => ShowPage(_workerPage);
    public void ShowTruckPanel() => ShowPage(_truckPage);

    /// <summary>The ornament tab, when the ornaments live in this panel.</summary>
    public void ShowOrnamentPanel()
    {
        if (_ornaments is null) return;
        ShowPage(_ornamentPage);
        _ornaments.OrnamentButtonClick1();
    }

    private void ShowPage(GameObject page)
    {
        _workerPage.SetActive(ReferenceEquals(page, _workerPage));
        _truckPage.SetActive(ReferenceEquals(page, _truckPage));
        _ornamentPage.SetActive(ReferenceEquals(page, _ornamentPage));
        UpdateBadges();
    }

    /// <summary>
    /// The completed landmark still lacks ornaments: the panel opens on its ornament tab and cannot be closed,
    /// nor left for another tab or HUD panel, until the last one is added.
    /// </summary>
    public void OpenForMissingOrnaments()
    {
        IsOrnamentPanelOpenAfterBuildingComplete = true;
        // The HUD's panels stay shut from now on.
        if (GamePlayGui.Instance is { } gui) gui.SmartOrnamentLock = true;
        Open();
        ShowOrnamentPanel();
        _closeButton.Interactable = false;
        _closeButton.GameObject.SetActive(false);
        foreach (var tab in new[] { WorkerTabName, TruckTabName })
            _panel.Transform.FindDeep(tab)?.GameObject.SetActive(false);
        LayoutTabs();
        _openButton.SetActive(false);
        HideSmartButtonNow();
    }

    /// <summary>Every ornament is added: the panel closes and the smart controls go for the rest of the landmark.</summary>
    public void CloseAfterOrnaments()
    {
        HideSmartPanel();
        _openButton.SetActive(false);
        HideSmartButtonNow();
    }

    // ---- Badges ----

    /// <summary>Counts what each tab offers onto its badge now and every half second until the panel closes.</summary>
    public void ShowNotification()
    {
        if (TruckUpgrades() is { } d) d.ShowNotification();
        UpdateBadges();
        Cancel(ShowNotification);
        Schedule(ShowNotification, BadgePeriod);
    }

    public void CancelNotification()
    {
        Cancel(ShowNotification);
        DeliveryManager.Instance?.CancelNotification();
    }

    /// <summary>Affordable worker upgrades, affordable truck upgrades, ornaments ready to add.</summary>
    public (int Workers, int Trucks, int Ornaments) Notify
    {
        get
        {
            int workers = (_earning.Button.Interactable ? 1 : 0) + (_speed.Button.Interactable ? 1 : 0) + (_count.Button.Interactable ? 1 : 0);
            int trucks = TruckUpgrades() is { } d ? d.Upgrades.Count(u => u.Enabled) : 0;
            return (workers, trucks, _ornaments?.notify ?? 0);
        }
    }

    // A tab's badge shows while another tab is open.
    private void UpdateBadges()
    {
        if (_workerPage is null) return;
        var (workers, trucks, ornaments) = Notify;
        TabBadge.Set(_badges[WorkerTabName], _workerPage.ActiveSelf ? 0 : workers);
        TabBadge.Set(_badges[TruckTabName], _truckPage.ActiveSelf ? 0 : trucks);
        TabBadge.Set(_badges[OrnamentTabName], _ornamentPage.ActiveSelf ? 0 : ornaments);
    }

    /// <summary>The discount banners of one kind of row.</summary>
    public void SetDiscount(UpgradeKind kind, string? text)
    {
        if (_workerPage is null) return;
        if (kind == UpgradeKind.Workers)
            foreach (var row in new[] { _earning, _speed, _count }) row.Banner.Set(text);
        else
            foreach (var row in new[] { _frequency, _truckSpeed, _quality }) row?.Banner.Set(text);
    }

    // ---- Worker tab: undiscounted prices ----

    /// <summary>
    /// The cash covers the undiscounted price, and also what the driver charges (one more than the price
    /// without a discount), so a button that can be pressed always buys.
    /// </summary>
    private bool CanAfford(UpgradeTrack track) =>
        _gm is { } gm && GameMoney.CanMinus(gm.totalMoney, track.Price) && GameMoney.CanMinus(gm.totalMoney, track.Charged);

    public void UpdateEmployeeEarning()
    {
        if (_gm is not { } gm || !CanAfford(gm.Earning)) return;
        if (!gm.Earning.TryBuy()) return;
        _earning.Pulse(Engine);
        Vibrate();
        CountUpgrade();
        Refresh();
    }

    /// <summary>The worker-calling tutorial step, completed by the first press of the count button, bought or not.</summary>
    public event Action? EmployeeCallingPressed;

    public void UpdateEmployeeCount()
    {
        if (_gm is not { } gm) return;
        if (DataManager.Instance is { IsWorkerTutorialCompleted: false }) EmployeeCallingPressed?.Invoke();
        if (!gm.IsEmployeeCountMax && CanAfford(gm.Count) && gm.Count.TryBuy())
        {
            EventManagerScript.WorkerUpdateButtonClick();
            CountUpgrade();
        }
        _count.Pulse(Engine);
        Vibrate();
        Refresh();
    }

    public void UpdateEmployeeSpeed()
    {
        if (_gm is not { } gm) return;
        if (!gm.IsSpeedMax && CanAfford(gm.Speed) && gm.Speed.TryBuy()) CountUpgrade();
        // The shown percentage grows with every press, bought or not.
        Values.SetInt(PanelKeys.TempSpeed, TempSpeed + TempSpeedIncrement);
        _speed.Pulse(Engine);
        Vibrate();
        Refresh();
    }

    public int TempSpeed => Values.Int(PanelKeys.TempSpeed);

    private void BuyTruck(DeliveryUpgrade upgrade)
    {
        upgrade.Track.TryBuy();
        Refresh();
    }

    private void CountUpgrade()
    {
        if (DataManager.Instance is not { } data) return;
        int c = data.TotalSmartUiButtonsUpgrade + 1;
        data.TotalSmartUiButtonsUpgrade = c;
        AnalyticEvents.Instance?.LogX_upgradesEvent(c);
    }

    private void Vibrate()
    {
        SoundManager.Instance?.PlayVibration();
    }

    // ---- Texts, availability and the smart button ----

    public void UpdateLocalizedText()
    {
        levelText = Tr("lvl");
        maxText = Tr("MAX");
        foreach (var (text, key) in _phrases) text.Text = Tr(key);
        if (OfferedOrnament >= 0) _smartPrice.Text = Tr("ADD");
        Refresh();
    }

    /// <summary>Prices, levels and lines, on an upgrade or language change; then availability and the smart button.</summary>
    public void Refresh()
    {
        if (_gm is not { } gm || _panel is null) return;
        var c = CultureInfo.CurrentCulture;
        _earning.Price.Text = gm.Earning.Price.ToString();
        _speed.Price.Text = gm.IsSpeedMax ? maxText : gm.Speed.Price.ToString();
        _count.Price.Text = gm.IsEmployeeCountMax ? maxText : gm.Count.Price.ToString();
        _earning.Level.Text = levelText + ". " + gm.earningIndex.ToString(c);
        _speed.Level.Text = levelText + ". " + gm.speedIndex.ToString(c);
        _count.Level.Text = levelText + ". " + gm.countIndex.ToString(c);
        int pool = EmployeeSpawner.Instance?.MaxEmployeesSpawn ?? 0;
        _count.Line.Text = Tr("+1 worker ") + "(" + gm.countIndex.ToString(c) + "/" + pool.ToString(c) + ")";
        _earning.Line.Text = "+" + gm.additionAmountOnUpgrade + "$ " + Tr("profit") + " (" + gm.updatedRewardAmount + "$)";
        _speed.Line.Text = "+" + TempSpeedIncrement.ToString(c) + "% " + Tr("worker speed") + " (" + TempSpeed.ToString(c) + "%)";
        RefreshAvailability();
    }

    // On every money change (each placed brick): no text is made here.
    private void RefreshAvailability()
    {
        if (_gm is not { } gm || _panel is null) return;
        if (gm.totalMoney.ToDouble() < 0) gm.totalMoney = new GameMoney();
        _earning.Button.Interactable = CanAfford(gm.Earning);
        _count.Button.Interactable = CanAfford(gm.Count) && !gm.IsEmployeeCountMax;
        _speed.Button.Interactable = CanAfford(gm.Speed) && !gm.IsSpeedMax;
        bool any = _earning.Button.Interactable || _count.Button.Interactable || _speed.Button.Interactable;
        if (TruckUpgrades() is { } d)
            foreach (var u in d.Upgrades)
            {
                // The delivery system may refresh its own flags after this money event: ask the track.
                bool on = d.IsReady && u.Track.CanBuy;
                if (RowOf(u.ButtonType) is { } row) row.Button.Interactable = on;
                any |= on;
            }
        UpgradeAvailable = any;
        // Trucks have nothing to sell until the delivery system runs its upgrades (after the first landmark).
        bool trucks = TruckUpgrades() is not null;
        if (_truckTab.ActiveSelf != (trucks && !IsOrnamentPanelOpenAfterBuildingComplete))
        {
            _truckTab.SetActive(!_truckTab.ActiveSelf);
            LayoutTabs();
        }
        if (!trucks && _truckPage.ActiveSelf) ShowEmployeePanel();
        if (IsOpen) UpdateBadges();
        ShowSmartButton();
    }

    private DeliveryManager? TruckUpgrades() =>
        Preferences.Instance.TruckUpgrades == 1 && DeliveryManager.Instance is { IsUpgradeMode: true } d ? d : null;

    /// <summary>The smart upgrade list: worker upgrades not at their maximum, then the truck upgrades the delivery system keeps in it.</summary>
    private void AssignValuesInList()
    {
        _prices.Clear();
        _types.Clear();
        if (_gm is not { } gm) return;
        if (!gm.IsEmployeeCountMax) Add(EmployeeCountButton, gm.currentEmployeeCountPrice);
        if (!gm.IsSpeedMax) Add(EmployeeSpeedButton, gm.currentSpeedUpgradePrice);
        Add(EmployeeEarningButton, gm.currentEarningUpgradePrice);
        if (TruckUpgrades() is { } d)
            foreach (var u in d.Upgrades)
                if (u.InSmartList && !u.Track.IsMax) Add(u.ButtonType, u.Track.Price);
    }

    private void Add(int type, GameMoney price) { _types.Add(type); _prices.Add(price); }

    /// <summary>
    /// While something is affordable the button offers the cheapest upgrade (unless it holds an ornament
    /// not yet added); while nothing is, an ornament ready to add; else it hides.
    /// </summary>
    public void ShowSmartButton()
    {
        if (_smartButton is null) return;
        if (_gm is { IsBuildingCompleted: true } || IsOrnamentPanelOpenAfterBuildingComplete || _heldByTutorial) { HideSmartButtonNow(); return; }
        AssignValuesInList();
        if (UpgradeAvailable)
        {
            if (isButtonPressed) Result();
        }
        else if (_ornaments is { IsSmartOrnamentAvailable: true } o)
        {
            OfferOrnament(o.AvailableIndex);
            isButtonPressed = false;
        }
        else
        {
            if (_hideSmartUiButton) HideSmartButtonNow();
            return;
        }
        _hideSmartUiButton = true;
    }

    private bool _heldByTutorial;

    /// <summary>A tutorial step hides the smart button while it talks, and gives it back after.</summary>
    public void HoldSmartButton(bool held)
    {
        _heldByTutorial = held;
        ShowSmartButton();
    }

    private void HideSmartButtonNow()
    {
        _smartButton.SetActive(false);
        OfferedType = -1;
        OfferedOrnament = -1;
        _hideSmartUiButton = false;
        isButtonPressed = true;
    }

    private void Result()
    {
        int i = GetMinimumValue(_prices);
        OfferedOrnament = -1;
        OfferedType = i < 0 ? -1 : _types[i];
        var row = RowOf(OfferedType);
        _smartButton.SetActive(row is not null);
        if (row is null) return;
        _smartIcon.Icon = row.Icon;
        _smartLevel.Text = row.Level.Text;
        _smartLevel.GameObject.SetActive(true);
        _smartPrice.Text = _prices[i].ToString();
    }

    private void OfferOrnament(int index)
    {
        OfferedType = -1;
        OfferedOrnament = index;
        _smartButton.SetActive(true);
        _smartIcon.Icon = _ornaments?.IconOf(index) ?? "star";
        _smartLevel.GameObject.SetActive(false);
        _smartPrice.Text = Tr("ADD");
    }

    private SmartUiRow? RowOf(int type) => type switch
    {
        EmployeeCountButton => _count,
        EmployeeSpeedButton => _speed,
        EmployeeEarningButton => _earning,
        DeliveryUpgrade.TruckFrequencyButton => _frequency,
        DeliveryUpgrade.TruckSpeedButton => _truckSpeed,
        DeliveryUpgrade.BrickQualityButton => _quality,
        _ => null,
    };

    // A tap does what a tap on the offered upgrade's own button does.
    private void OnSmartButton()
    {
        if (OfferedOrnament >= 0)
        {
            _ornaments?.UnlockNewOrnament(OfferedOrnament);
            ShowSmartButton();
            return;
        }
        switch (OfferedType)
        {
            case EmployeeCountButton: UpdateEmployeeCount(); break;
            case EmployeeSpeedButton: UpdateEmployeeSpeed(); break;
            case EmployeeEarningButton: UpdateEmployeeEarning(); break;
            default:
                if (TruckUpgrades()?.Upgrades.FirstOrDefault(u => u.ButtonType == OfferedType) is { } up) BuyTruck(up);
                else return;
                break;
        }
        LogSmartEvent();
        ShowSmartButton();
    }

    private void LogSmartEvent()
    {
        int c = Values.Int(SmartUiKeys.TotalSmartButtonUpgrades) + 1;
        Values.SetInt(SmartUiKeys.TotalSmartButtonUpgrades, c);
        if (c is 2 or 20 or 100) AnalyticEvents.Instance?.LogSbutton_X_upgradesEvent(c);
    }
}
