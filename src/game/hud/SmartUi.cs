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
/// The smart layout: a slide-up shop with a worker tab (undiscounted prices) and a truck tab, and the
/// floating smart button that offers the cheapest upgrade while anything is affordable. Lives on the HUD.
/// </summary>
public sealed class SmartUiManager : Component
{
    public const string OpenButtonName = "SmartOpenButton", CloseButtonName = "SmartCloseButton", PanelName = "SmartPanel";
    public const string WorkerTabName = "SmartWorkerTab", TruckTabName = "SmartTruckTab";
    public const string WorkerPageName = "SmartWorkerPage", TruckPageName = "SmartTruckPage";
    public const string EarningButtonName = "SmartEarningButton", SpeedButtonName = "SmartSpeedButton", CountButtonName = "SmartCountButton";
    public const string FrequencyButtonName = "SmartFrequencyButton", TruckSpeedButtonName = "SmartTruckSpeedButton", QualityButtonName = "SmartQualityButton";
    public const string SmartButtonName = "SmartButton";

    // ButtonType values of the smart upgrade list.
    public const int EmployeeCountButton = 0, EmployeeSpeedButton = 1, EmployeeEarningButton = 2;

    /// <summary>Closed, the panel waits below the screen; open, it sits on the bottom edge.</summary>
    public const float OpenY = 7f, ClosedY = -1900f, SlideSeconds = 0.3f;
    /// <summary>The open button takes no press until this long after it was made.</summary>
    public const float OpenButtonDelay = 2f;
    public const int TempSpeedIncrement = 4;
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
    /// <summary>The button type the smart button offers, or -1 while it is hidden.</summary>
    public int OfferedType { get; private set; } = -1;
    public string levelText = "lvl", maxText = "MAX";

    private GameManager? _gm;
    private UiRect _panel = null!;
    private GameObject _workerPage = null!, _truckPage = null!, _smartButton = null!, _truckTab = null!;
    private UiImage _smartIcon = null!;
    private UiText _smartLevel = null!;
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
    }

    protected override void Start()
    {
        _gm = Need(GameManager.Instance);
        Build(HudRoot ?? Ui.Canvas("SmartUi", sortOrder: 11).Transform);
        if (_gm is not null) foreach (var t in _gm.WorkerUpgrades) t.Changed += Refresh;
        if (DeliveryManager.Instance is { } d) d.AvailabilityChanged += RefreshAvailability;
        UpdateLocalizedText();
    }

    protected override void Update() => _age += Engine.Time.DeltaTime;

    private void Build(Transform root)
    {
        var open = Ui.Button(root, OpenButtonName, "", new Vector2(-400, 190), new Vector2(200, 200), HudLook.Primary, () => MyOptions(3), anchor: new Vector2(0.5f, 0f));
        open.GetComponent<UiImage>()!.CornerRadius = 40;
        open.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        HudLook.Icon(open.Transform, OpenButtonName + "Icon", "worker", new Vector2(0, 24), 100);
        Phrase(HudLook.Label(open.Transform, OpenButtonName + "Label", "", new Vector2(0, -62), new Vector2(196, 48), 32, Color.White, bold: true), "SmartUpgrades");

        // The floating smart button: the picture of the offered upgrade and its level under it.
        var smart = Ui.Button(root, SmartButtonName, "", new Vector2(0, 200), new Vector2(240, 240), HudLook.Done, OnSmartButton, anchor: new Vector2(0.5f, 0f));
        smart.GetComponent<UiImage>()!.CornerRadius = 120;
        smart.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        _smartButton = smart.GameObject;
        _smartIcon = HudLook.Icon(smart.Transform, SmartButtonName + "Icon", "earning", new Vector2(0, 22), 120);
        _smartLevel = HudLook.Label(smart.Transform, SmartButtonName + "Level", "", new Vector2(0, -74), new Vector2(220, 48), 34, Color.White, bold: true);
        _smartButton.SetActive(false);

        _panel = Ui.Panel(root, PanelName, new Vector2(0, ClosedY), new Vector2(1040, 900), HudLook.Card, radius: 36, anchor: new Vector2(0.5f, 0f)).Rect;
        _panel.Pivot = new Vector2(0.5f, 0f);
        _panel.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        var p = _panel.Transform;
        Tab(p, WorkerTabName, "worker", "HudWorkers", -300, () => MyOptions(0));
        _truckTab = Tab(p, TruckTabName, "truck", "SmartTrucks", 0, () => MyOptions(1));
        CloseButton.Add(p, CloseButtonName, new Vector2(420, 360), () => MyOptions(4));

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
        var b = Ui.Button(parent, name, "", new Vector2(x, 360), new Vector2(280, 110), HudLook.Diamond, onClick);
        b.GetComponent<UiImage>()!.CornerRadius = 30;
        HudLook.Icon(b.Transform, name + "Icon", icon, new Vector2(-90, 0), 70);
        Phrase(HudLook.Label(b.Transform, name + "Label", "", new Vector2(30, 0), new Vector2(180, 60), 36, HudLook.DiamondInk, bold: true), phrase);
        return b.GameObject;
    }

    private void Phrase(UiText text, string key) => _phrases.Add((text, key));

    // ---- Navigation ----

    /// <summary>The smart panel's navigation buttons: 0 worker tab, 1 truck tab, 3 open, 4 close.</summary>
    public void MyOptions(int button)
    {
        switch (button)
        {
            case 0: ShowEmployeePanel(); break;
            case 1: ShowTruckPanel(); break;
            case 2: break; // the ornament tab comes with the smart ornament panel
            case 3: if (_age >= OpenButtonDelay) ShowSmartPanel(); break;
            case 4: HideSmartPanel(); break;
            default: throw new ArgumentOutOfRangeException(nameof(button), button, "a smart panel button is 0 to 4");
        }
    }

    /// <summary>Slides the panel up; refused while a HUD pop-up is open.</summary>
    public void ShowSmartPanel()
    {
        if (IsOpen || GamePlayGui.Instance is { IsStackEmpty: false }) return;
        IsOpen = true;
        _panel.GameObject.SetActive(true);
        Engine.Tweens.Kill(_panel);
        Engine.Tweens.Anchor(_panel, new Vector2(0, OpenY), SlideSeconds).SetEase(Platform.Tweens.Ease.OutFlash);
        ShowEmployeePanel();
        Refresh();
        if (_gm is not { IsBuildingCompleted: true }) ZoomCamera(true);
    }

    public void HideSmartPanel()
    {
        if (!IsOpen) return;
        IsOpen = false;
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
            // The default is wherever the site camera last placed it.
            _cameraDefault = cam.Transform.Position;
            _fovDefault = cam.FieldOfView;
        }
        _zoomed = zoomIn;
        var t = cam.Transform;
        Engine.Tweens.Kill(t);
        Engine.Tweens.Kill(cam);
        Engine.Tweens.Move(t, zoomIn ? _cameraDefault - new Vector3(0, MaximumDownward, 0) : _cameraDefault, ZoomSeconds);
        Engine.Tweens.Value(() => cam.FieldOfView, v => cam.FieldOfView = v, zoomIn ? _fovDefault + MaximumZoom : _fovDefault, ZoomSeconds, target: cam);
    }

    public void ShowEmployeePanel() { _workerPage.SetActive(true); _truckPage.SetActive(false); }
    public void ShowTruckPanel() { _workerPage.SetActive(false); _truckPage.SetActive(true); }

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

    public void UpdateEmployeeCount()
    {
        if (_gm is not { } gm) return;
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
        if (Values.Flag(AudioKeys.IsVibrationOn)) Engine.Services.Haptics.Vibrate(5);
    }

    // ---- Texts, availability and the smart button ----

    public void UpdateLocalizedText()
    {
        levelText = Tr("lvl");
        maxText = Tr("MAX");
        foreach (var (text, key) in _phrases) text.Text = Tr(key);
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
        _truckTab.SetActive(trucks);
        if (!trucks && _truckPage.ActiveSelf) ShowEmployeePanel();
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

    public void ShowSmartButton()
    {
        AssignValuesInList();
        int i = UpgradeAvailable ? GetMinimumValue(_prices) : -1;
        OfferedType = i < 0 ? -1 : _types[i];
        _smartButton.SetActive(OfferedType >= 0);
        if (OfferedType < 0) return;
        var row = RowOf(OfferedType);
        if (row is null) return;
        _smartIcon.Icon = row.Icon;
        _smartLevel.Text = row.Level.Text;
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
