/*
 * Builds the world map's overlay and keeps its texts in step with the WorldScene it belongs to.
 * Build creates the canvas and widgets in code, stores them in the component's fields, wires the
 * buttons to the scene's handlers and gives the scene two callbacks that measure the space the
 * overlay takes. Start then reads the scene's state once and subscribes to its events. After that,
 * money changes, the scene's Ready event and language changes refresh the texts, while Update
 * moves the money counter along. The widget fields have to be filled before Start runs, because it
 * skips those that are null.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;

namespace Brickmoor.Hud;

/// <summary>
/// The world map's overlay: the money (growing with the landmark's idle income) and the diamonds, the
/// landmark's title and description, previous, next and close. The gem spot is left for the landmark's gem
/// timer (<see cref="gemTimerText"/>, <see cref="gemButton"/>), shown only with idle income on.
/// </summary>
public sealed class WorldUiScript : Component
{
    public const string CanvasName = "WorldUi", MoneyName = "WorldMoney", GemsName = "WorldGems";
    public const string TitleName = "WorldTitle", InfoName = "WorldInfo";
    public const string NextName = "WorldNext", PreviousName = "WorldPrevious", CloseName = "WorldClose";
    public const string GemSpotName = "WorldGemSpot", GemButtonName = "WorldGemButton", GemTimerName = "WorldGemTimer", GemsToGiveName = "WorldGemsToGive";

    /// <summary>
    /// Each thread has its own slot, so an overlay on one thread is not seen from another, and the
    /// registered reset clears only the slot of the thread it runs on.
    /// </summary>
    [ThreadStatic] private static WorldUiScript? _instance;

    static WorldUiScript() => Platform.Services.AppStatics.Register(static () => _instance = null);

    public static WorldUiScript? Instance => Live.Is(_instance) ? _instance : null;

    public UiText? totalMoneyText, totalGemText, gemsToGivenText, gemTimerText, txtTitle, txtInfo;
    public GameObject? coinsImage, gemImage, gemSpot;
    public UiButton? gemButton, btnNext, btnPre, btnClose;

    private WorldScene? _world;
    private CountingText? _money;
    /// <summary>
    /// Empty until Build fills them at its end; both reserves are measured from these rectangles.
    /// </summary>
    private UiRect[] _topRow = Array.Empty<UiRect>(), _bottomRow = Array.Empty<UiRect>();

    /// <summary>
    /// Depth, in reference units from the top edge, that the counters, the close button and the gem spot reach,
    /// with a gap below; the gem spot counts while hidden, so the frame is the same with idle income on or off.
    /// </summary>
    public float TopReserveUnits => ScreenReserve.FromTop(_topRow, ReferenceHeight);

    /// <summary>Height, in reference units from the bottom edge, that the landmark's card takes, with a gap above.</summary>
    public float BottomReserveUnits => ScreenReserve.FromBottom(_bottomRow);

    /// <summary>
    /// Build puts this component on the canvas object itself, so the canvas is found there; 1920
    /// stands in when there is none.
    /// </summary>
    private float ReferenceHeight => GetComponent<Canvas>()?.ReferenceSize.Y ?? 1920f;

    private string Tr(string key) => Engine.Services.Localization.Get(key);

    protected override void Awake()
    {
        // When the claim is refused, only this component is destroyed, not the canvas object it
        // sits on.
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(this);
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    /// <summary>
    /// A language change may arrive before Start has set the scene; ShowTexts then returns without
    /// touching the labels.
    /// </summary>
    protected override void OnEnable() => EventManagerScript.LanguageUpdater += ShowTexts;

    protected override void OnDisable()
    {
        EventManagerScript.LanguageUpdater -= ShowTexts;
        // The scene is known only from Start on, so a component disabled earlier has no scene
        // events to detach.
        if (_world is not null)
        {
            _world.MoneyChanged -= ShowMoney;
            _world.Ready -= ShowTexts;
        }
    }

    protected override void Start()
    {
        _world = Need(WorldScene.Instance);
        bool idle = Preferences.Instance.Idle_production == 1;
        // Despite their names, coinsImage and gemImage hold the whole counter panels, so icon and
        // number disappear together. This runs before the null check so that visibility follows
        // the preference even without a scene.
        coinsImage?.SetActive(idle);
        gemImage?.SetActive(idle);
        gemSpot?.SetActive(idle);
        if (_world is null) return;
        _world.MoneyChanged += ShowMoney;
        _world.Ready += ShowTexts;
        if (totalMoneyText is not null)
        {
            _money = new CountingText(totalMoneyText, money: true);
            // The first amount goes through Jump; later changes go through CountTo in ShowMoney.
            _money.Jump(_world.totalMoney);
        }
        // Read once here: no event in this class refreshes the diamond count afterwards.
        if (totalGemText is not null) totalGemText.Text = StoredValues.Of(Engine).Int(GameStateKeys.TotalDiamonds).ToString(CultureInfo.CurrentCulture);
        // With no order manager the reward falls back to 0 and the label reads "+0".
        if (gemsToGivenText is not null)
            gemsToGivenText.Text = "+" + (BuildingOrderManager.Instance?.GetBuildingGemsReward(_world.Position) ?? 0).ToString(CultureInfo.CurrentCulture);
        if (btnNext is not null) btnNext.Interactable = _world.CanNext;
        if (btnPre is not null) btnPre.Interactable = _world.CanPrevious;
        // Must follow the two Interactable assignments, since the colour is picked from that flag.
        Fade(btnNext);
        Fade(btnPre);
        ShowTexts();
    }

    protected override void Update() => _money?.Tick(Engine.Time.DeltaTime);

    /// <summary>Adds to the money shown (the landmark's idle income).</summary>
    public void UpdateMoney(GameMoney m) => _world?.UpdateMoney(m);

    private void ShowMoney()
    {
        if (_world is not null) _money?.CountTo(_world.totalMoney);
    }

    private static void Fade(UiButton? b)
    {
        if (b?.GetComponent<UiImage>() is { } img) img.Color = b.Interactable ? HudLook.Bar : HudLook.Disabled;
    }

    /// <summary>Title "3.  Name" and description of the landmark shown.</summary>
    private void ShowTexts()
    {
        if (_world is null) return;
        // The card is looked up by ind, but the title is numbered by Position; keep the two
        // indexes apart. Without a card the title keeps its number and the description is empty.
        var card = BuildingOrderManager.Instance?.CardOf(_world.ind);
        if (txtTitle is not null) txtTitle.Text = TitleOf(_world.Position, card is null ? "" : Tr(card.myName));
        if (txtInfo is not null) txtInfo.Text = card is null ? "" : Tr(card.info);
    }

    /// <summary>
    /// Position counts from zero, so position 2 with the name "Tower" gives "3.  Tower".
    /// </summary>
    public static string TitleOf(int position, string name) => (position + 1).ToString(CultureInfo.CurrentCulture) + ".  " + name;

    /// <summary>Builds the overlay's widgets for <paramref name="world"/>.</summary>
    public static WorldUiScript Build(WorldScene world)
    {
        var canvas = Ui.Canvas(CanvasName, sortOrder: 10);
        var ui = canvas.AddComponent<WorldUiScript>();
        var top = canvas.Transform;

        // The anchor is the middle of the top edge, so x runs to both sides of the centre and a
        // negative y goes down.
        var money = Ui.Panel(top, MoneyName, new Vector2(-160, -110), new Vector2(600, 120), HudLook.Bar, radius: 60, anchor: new Vector2(0.5f, 1f));
        money.Outline = HudLook.Shadow;
        ui.coinsImage = money.GameObject;
        HudLook.Icon(money.Transform, MoneyName + "Icon", "coin", new Vector2(-238, 0), 92);
        ui.totalMoneyText = HudLook.Label(money.Transform, MoneyName + "Text", "0", new Vector2(30, 0), new Vector2(440, 100), 72, HudLook.CoinInk, bold: true);
        var gems = Ui.Panel(top, GemsName, new Vector2(330, -110), new Vector2(340, 120), HudLook.Bar, radius: 60, anchor: new Vector2(0.5f, 1f));
        gems.Outline = HudLook.Shadow;
        ui.gemImage = gems.GameObject;
        HudLook.Icon(gems.Transform, GemsName + "Icon", "diamond", new Vector2(-108, 0), 92);
        ui.totalGemText = HudLook.Label(gems.Transform, GemsName + "Text", "0", new Vector2(40, 0), new Vector2(200, 100), 72, HudLook.DiamondInk, bold: true);

        ui.btnClose = CloseButton.Add(top, CloseName, new Vector2(100, -260), world.OnClickToClose);
        // Moves the anchor to the top left corner, so the offset (100, -260) counts from there.
        ui.btnClose.GetComponent<UiRect>()!.AnchorMin = ui.btnClose.GetComponent<UiRect>()!.AnchorMax = new Vector2(0f, 1f);

        // The gem timer's place, right under the counters; the timer fills it.
        var spot = Ui.Panel(top, GemSpotName, new Vector2(330, -260), new Vector2(340, 130), HudLook.Bar, radius: 65, anchor: new Vector2(0.5f, 1f));
        spot.Outline = HudLook.Shadow;
        ui.gemSpot = spot.GameObject;
        // Created without a click handler, unlike the arrows; it is exposed through the gemButton
        // field.
        ui.gemButton = Ui.Button(spot.Transform, GemButtonName, "", new Vector2(-105, 0), new Vector2(120, 120), HudLook.Diamond);
        ui.gemButton.GetComponent<UiImage>()!.CornerRadius = 60;
        HudLook.Icon(ui.gemButton.Transform, GemButtonName + "Icon", "diamond", Vector2.Zero, 72);
        ui.gemsToGivenText = HudLook.Label(spot.Transform, GemsToGiveName, "", new Vector2(50, 24), new Vector2(180, 56), 40, HudLook.DiamondInk, bold: true);
        ui.gemTimerText = HudLook.Label(spot.Transform, GemTimerName, "", new Vector2(50, -30), new Vector2(180, 44), 30, HudLook.InkSoft);

        var card = Ui.Panel(top, "WorldCard", new Vector2(0, 250), new Vector2(1016, 380), HudLook.Card, radius: 28, anchor: new Vector2(0.5f, 0f));
        card.Outline = HudLook.Shadow;
        // The text is 660 wide, reaching 330 to each side. The arrows, 140 wide at 420 from the
        // centre, begin at 350, which leaves a gap of 20.
        ui.txtTitle = HudLook.Label(card.Transform, TitleName, "", new Vector2(0, 120), new Vector2(660, 80), 52, HudLook.Ink, bold: true);
        ui.txtInfo = HudLook.Label(card.Transform, InfoName, "", new Vector2(0, -40), new Vector2(660, 220), 36, HudLook.InkSoft);
        ui.btnPre = Arrow(card.Transform, PreviousName, "arrow-left", new Vector2(-420, 0), world.OnClickPreviousWorld);
        ui.btnNext = Arrow(card.Transform, NextName, "arrow-right", new Vector2(420, 0), world.OnClickNextWorld);
        // A widget added along the top edge must be listed here too, or the landmark's frame will
        // not make room for it.
        ui._topRow = [money.Rect, gems.Rect, ui.btnClose.GetComponent<UiRect>()!, spot.Rect];
        ui._bottomRow = [card.Rect];
        // The preview frames its landmark between these, as the site camera does between the HUD's rows.
        world.topUnits = () => ui.TopReserveUnits;
        // Both callbacks measure when called instead of storing a number, so the scene gets the
        // layout as it is at that moment.
        world.bottomUnits = () => ui.BottomReserveUnits;
        return ui;
    }

    private static UiButton Arrow(Transform parent, string name, string icon, Vector2 at, Action onClick)
    {
        // The caption is empty because the icon added below serves as the label.
        var b = Ui.Button(parent, name, "", at, new Vector2(140, 200), HudLook.Bar, onClick);
        b.GetComponent<UiImage>()!.CornerRadius = 36;
        b.GetComponent<UiImage>()!.Outline = HudLook.DisabledEdge;
        HudLook.Icon(b.Transform, name + "Icon", icon, Vector2.Zero, 84).Color = HudLook.Ink;
        return b;
    }
}
