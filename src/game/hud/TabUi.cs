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

namespace Brickmoor.Hud;

/// <summary>
/// The tab layout: a worker tab and a truck tab in the HUD. The worker tab buys like the classic buttons
/// (discounted prices, the same affordability rule and texts) with shorter lines and a smaller pulse.
/// </summary>
public sealed class SmartTabUiManager : Component
{
    public const string PanelName = "TabPanel", WorkerTabName = "TabWorkerTab", TruckTabName = "TabTruckTab";
    public const string WorkerPageName = "TabWorkerPage", TruckPageName = "TabTruckPage";
    public const string EarningButtonName = "TabEarningButton", SpeedButtonName = "TabSpeedButton", CountButtonName = "TabCountButton";
    public const string FrequencyButtonName = "TabFrequencyButton", TruckSpeedButtonName = "TabTruckSpeedButton", QualityButtonName = "TabQualityButton";
    public const int TempSpeedIncrement = 4;
    public const float PulseScale = 1.06f;
    /// <summary>The panel's foot and height above the bottom edge (reference units); the site is framed above it.</summary>
    public const float PanelY = 180f, PanelHeight = 690f, BottomUnits = PanelY + PanelHeight;

    [ThreadStatic] private static SmartTabUiManager? _instance;
    static SmartTabUiManager() => AppStatics.Register(static () => _instance = null);
    public static SmartTabUiManager? Instance => Live.Is(_instance) ? _instance : null;

    public Transform? HudRoot;
    public string levelText = "lvl", maxText = "MAX";
    public bool TruckPageShown => _truckPage.ActiveSelf;
    /// <summary>The panel itself: the start tutorial hides it behind its window and shows it again.</summary>
    public GameObject BottomBackground => _panelObject;
    /// <summary>Affordable worker and truck upgrades, as the tab badges count them.</summary>
    public (int Workers, int Trucks) Notify { get; private set; }

    private GameManager? _gm;
    private GameObject _workerPage = null!, _truckPage = null!, _truckTab = null!, _panelObject = null!;
    private (GameObject Badge, UiText Count) _workerBadge, _truckBadge;
    private SmartUiRow _earning = null!, _speed = null!, _count = null!;
    private readonly List<(UiText Text, string Key)> _phrases = new();
    private readonly List<SmartUiRow> _truckRows = new();
    private IEnumerable<SmartUiRow> WorkerRows => new[] { _earning, _speed, _count };

    private string Tr(string key) => Engine.Services.Localization.Get(key);
    private StoredValues Values => StoredValues.Of(Engine);
    public int TempSpeed1 => Values.Int(PanelKeys.TempSpeed1);

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnEnable()
    {
        EventManagerScript.OnMoneyUpdated += UpdateMoney;
        EventManagerScript.LanguageUpdater += UpdateLocalizedText;
        EventManagerScript.UpdateEmpText += UpdateEmployeeTextStats;
    }

    protected override void OnDisable()
    {
        EventManagerScript.OnMoneyUpdated -= UpdateMoney;
        EventManagerScript.LanguageUpdater -= UpdateLocalizedText;
        EventManagerScript.UpdateEmpText -= UpdateEmployeeTextStats;
        if (_gm is not null) foreach (var t in _gm.WorkerUpgrades) t.Changed -= UpdateEmployeeTextStats;
        if (DeliveryManager.Instance is { } d) d.AvailabilityChanged -= UpdateBadges;
    }

    protected override void Start()
    {
        _gm = Need(GameManager.Instance);
        Build(HudRoot ?? Ui.Canvas("SmartTabUi", sortOrder: 11).Transform);
        if (_gm is not null) foreach (var t in _gm.WorkerUpgrades) t.Changed += UpdateEmployeeTextStats;
        if (DeliveryManager.Instance is { } d) d.AvailabilityChanged += UpdateBadges;
        UpdateLocalizedText();
        ActiveWorkerPanel();
        GamePlayGui.Instance?.RefreshDiscountBanners();
    }

    private void Build(Transform root)
    {
        // Left of the side buttons, so every one of them stays reachable.
        var panel = Ui.Panel(root, PanelName, new Vector2(-95, PanelY), new Vector2(850, PanelHeight), HudLook.Card, radius: 36, anchor: new Vector2(0.5f, 0f));
        panel.Rect.Pivot = new Vector2(0.5f, 0f);
        panel.Outline = HudLook.Shadow;
        _panelObject = panel.GameObject;
        var p = panel.Transform;
        _workerBadge = TabBadge.Add(Tab(p, WorkerTabName, "worker", "HudWorkers", -250, () => MyOptions(0)).Transform, SmartUiManager.BadgeName(WorkerTabName), new Vector2(128, 40));
        _truckTab = Tab(p, TruckTabName, "truck", "SmartTrucks", 60, () => MyOptions(1));
        _truckBadge = TabBadge.Add(_truckTab.Transform, SmartUiManager.BadgeName(TruckTabName), new Vector2(128, 40));

        _workerPage = Page(p, WorkerPageName);
        var w = _workerPage.Transform;
        _earning = Row(w, EarningButtonName, "earning", RowStep, "HudEarning", UpdateEmployeeEarning);
        _speed = Row(w, SpeedButtonName, "speed", 0, "HudSpeed", UpdateEmployeeSpeed);
        _count = Row(w, CountButtonName, "workers", -RowStep, "HudWorkers", UpdateEmployeeCount);

        _truckPage = Page(p, TruckPageName);
        var t = _truckPage.Transform;
        if (DeliveryManager.Instance is { } d && d.GetComponent<DeliveryUpgradePanel>() is { } shown)
        {
            TruckRow(t, FrequencyButtonName, "truck", RowStep, d.FrequencyUpgrade, shown.FrequencyButton, "SmartTruckFrequency");
            TruckRow(t, TruckSpeedButtonName, "speed", 0, d.SpeedUpgrade, shown.SpeedButton, "SmartTruckSpeed");
            TruckRow(t, QualityButtonName, "brick", -RowStep, d.QualityUpgrade, shown.QualityButton, "SmartBrickQuality");
            shown.Refresh();
        }
    }

    private const float RowWidth = 820f, RowHeight = 170f, RowStep = 182f;

    private static GameObject Page(Transform parent, string name) =>
        Ui.Element(parent, name, new Vector2(0, -55), new Vector2(RowWidth, 3 * RowStep));

    private SmartUiRow Row(Transform parent, string name, string icon, float y, string title, Action onClick)
    {
        var row = new SmartUiRow(parent, name, icon, y, onClick, RowWidth, RowHeight);
        _phrases.Add((row.Title, title));
        return row;
    }

    private void TruckRow(Transform parent, string name, string icon, float y, DeliveryUpgrade upgrade, DeliveryUpgradeButton shown, string title)
    {
        SmartUiRow row = null!;
        row = Row(parent, name, icon, y, title, () => { upgrade.Track.TryBuy(); Pulse(row.Button.Transform); });
        _truckRows.Add(row);
        // The delivery panel writes its texts and its interactable state straight into this row.
        shown.button = row.Button;
        shown.priceText = row.Price;
        shown.levelText = row.Level;
        shown.moreText = row.Line;
    }

    private GameObject Tab(Transform parent, string name, string icon, string phrase, float x, Action onClick)
    {
        var b = Ui.Button(parent, name, "", new Vector2(x, 275), new Vector2(300, 100), HudLook.Diamond, onClick);
        b.GetComponent<UiImage>()!.CornerRadius = 30;
        HudLook.Icon(b.Transform, name + "Icon", icon, new Vector2(-95, 0), 70);
        var label = HudLook.Label(b.Transform, name + "Label", "", new Vector2(30, 0), new Vector2(200, 60), 36, HudLook.DiamondInk, bold: true);
        _phrases.Add((label, phrase));
        return b.GameObject;
    }

    /// <summary>The tab panel's tabs: 0 workers, 1 trucks.</summary>
    public void MyOptions(int button)
    {
        switch (button)
        {
            case 0: ActiveWorkerPanel(); break;
            case 1: ActiveTruckPanel(); break;
            default: throw new ArgumentOutOfRangeException(nameof(button), button, "a tab is 0 or 1");
        }
    }

    public void ActiveWorkerPanel()
    {
        _workerPage.SetActive(true);
        _truckPage.SetActive(false);
        UpdateBadges();
    }

    /// <summary>The truck tab; the truck tutorial calls it once it has marked itself done, so the tab shows at once.</summary>
    public void ActiveTruckPanel()
    {
        ShowTruckTabButton();
        if (!TrucksOffered) return;
        _workerPage.SetActive(false);
        _truckPage.SetActive(true);
        UpdateBadges();
    }

    /// <summary>Shows the truck tab exactly when trucks are offered (the truck tutorial calls it as it ends).</summary>
    public void ShowTruckTabButton()
    {
        if (_truckTab is null) return;
        bool trucks = TrucksOffered;
        if (_truckTab.ActiveSelf != trucks) _truckTab.SetActive(trucks);
        if (!trucks && _truckPage.ActiveSelf) ActiveWorkerPanel();
    }

    // Each tab's badge counts what can be bought behind it while the other tab is open.
    private void UpdateBadges()
    {
        if (_workerPage is null || _gm is null) return;
        int workers = (_earning.Button.Interactable ? 1 : 0) + (_speed.Button.Interactable ? 1 : 0) + (_count.Button.Interactable ? 1 : 0);
        int trucks = TrucksOffered && DeliveryManager.Instance is { } d ? d.Upgrades.Count(u => u.Enabled) : 0;
        Notify = (workers, trucks);
        TabBadge.Set(_workerBadge, _workerPage.ActiveSelf ? 0 : workers);
        TabBadge.Set(_truckBadge, _truckPage.ActiveSelf || !_truckTab.ActiveSelf ? 0 : trucks);
    }

    /// <summary>Trucks are offered on landmarks after the first, once the truck-calling tutorial is done, with truck upgrades on.</summary>
    public bool TrucksOffered =>
        Preferences.Instance.SmartTabUi == 1 && Preferences.Instance.TruckUpgrades == 1
        && DataManager.Instance is { CurrentWorkingIndex: > 0, IsTruckCallingTutorialCompleted: true }
        && DeliveryManager.Instance is { IsUpgradeMode: true };

    /// <summary>Shows every upgrade's discount banner with "-" + percent + "%".</summary>
    public void ShowBannerOnButton(int percent)
    {
        string text = "-" + percent.ToString(CultureInfo.CurrentCulture) + "%";
        SetDiscount(UpgradeKind.Workers, text);
        SetDiscount(UpgradeKind.Trucks, text);
    }

    public void OffBannerOnButton()
    {
        SetDiscount(UpgradeKind.Workers, null);
        SetDiscount(UpgradeKind.Trucks, null);
    }

    /// <summary>The banners of one kind of upgrade show <paramref name="text"/>, or hide when it is null.</summary>
    public void SetDiscount(UpgradeKind kind, string? text)
    {
        if (_workerPage is null) return;
        foreach (var row in kind == UpgradeKind.Workers ? WorkerRows : _truckRows) row.Banner.Set(text);
    }

    // ---- Worker tab: the classic buttons' prices and rule ----

    public void UpdateMoney()
    {
        if (_gm is not { } gm) return;
        if (gm.totalMoney.ToDouble() < 0) gm.totalMoney = new GameMoney();
        IsUpdateAvailable();
    }

    /// <summary>Each button can be pressed exactly when the cash covers its discounted price and it is not at its maximum.</summary>
    public void IsUpdateAvailable()
    {
        if (_gm is not { } gm || _workerPage is null) return;
        var cash = gm.totalMoney;
        _earning.Button.Interactable = GameMoney.CanMinus(cash, gm.discountedEmployeeEarningUpgradePrice);
        _count.Button.Interactable = GameMoney.CanMinus(cash, gm.discountedEmployeeCountUpgradePrice) && !gm.IsEmployeeCountMax;
        _speed.Button.Interactable = GameMoney.CanMinus(cash, gm.discountedEmployeeSpeedUpgradePrice) && !gm.IsSpeedMax;
        ShowTruckTabButton();
        UpdateBadges();
    }

    public void UpdateEmployeeEarning() => Buy(_earning, _gm?.Earning);

    public void UpdateEmployeeSpeed()
    {
        Buy(_speed, _gm is { IsSpeedMax: false } gm ? gm.Speed : null);
        // The shown percentage grows with every press, bought or not.
        Values.SetInt(PanelKeys.TempSpeed1, TempSpeed1 + TempSpeedIncrement);
        UpdateEmployeeTextStats();
    }

    public void UpdateEmployeeCount()
    {
        if (Buy(_count, _gm is { IsEmployeeCountMax: false } gm ? gm.Count : null)) EventManagerScript.WorkerUpdateButtonClick();
    }

    // Unaffordable presses still pulse and vibrate, as the classic buttons do.
    private bool Buy(SmartUiRow row, UpgradeTrack? track)
    {
        bool bought = track is not null && _gm is { } gm && GameMoney.CanMinus(gm.totalMoney, track.Charged) && track.TryBuy();
        UpdateEmployeeTextStats();
        Pulse(row.Button.Transform);
        SoundManager.Instance?.PlayVibration();
        return bought;
    }

    private void Pulse(Transform t)
    {
        Engine.Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        Engine.Tweens.Scale(t, new Vector3(PulseScale), 0.2f).OnComplete(() => Engine.Tweens.Scale(t, Vector3.One, 0.15f));
    }

    public void UpdateEmployeeTextStats()
    {
        if (_gm is not { } gm || _workerPage is null) return;
        var c = CultureInfo.CurrentCulture;
        _earning.Price.Text = gm.discountedEmployeeEarningUpgradePrice.ToString();
        _speed.Price.Text = gm.IsSpeedMax ? maxText : gm.discountedEmployeeSpeedUpgradePrice.ToString();
        _count.Price.Text = gm.IsEmployeeCountMax ? maxText : gm.discountedEmployeeCountUpgradePrice.ToString();
        _earning.Level.Text = levelText + ". " + gm.earningIndex.ToString(c);
        _speed.Level.Text = levelText + ". " + gm.speedIndex.ToString(c);
        _count.Level.Text = levelText + ". " + gm.countIndex.ToString(c);
        _count.Line.Text = "+" + gm.countIndex.ToString(c);
        _earning.Line.Text = "+" + gm.updatedRewardAmount + "$";
        _speed.Line.Text = "+" + TempSpeed1.ToString(c) + "%";
        IsUpdateAvailable();
    }

    public void UpdateLocalizedText()
    {
        levelText = Tr("lvl");
        maxText = Tr("MAX");
        foreach (var (text, key) in _phrases) text.Text = Tr(key);
        UpdateEmployeeTextStats();
    }
}
