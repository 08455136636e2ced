using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Site;

namespace Brickmoor.Hud;

/// <summary>
/// The smart panel's ornament tab: the landmark's ornaments with their thresholds, added with a tap. It
/// tells the smart button which ornament is ready, and holds a completed landmark until every one is added.
/// </summary>
public sealed class SmartOrnamentPanel : Component
{
    public const float CheckPeriod = 2f;
    public const int Rows = 5;
    public static string BuyName(int i) => "SmartOrnamentBuy" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Some ornament not yet added can be added now; <see cref="AvailableIndex"/> names the last such.</summary>
    public bool IsSmartOrnamentAvailable;
    public int AvailableIndex;
    public bool _isAllOrnamentsAdded;
    /// <summary>Ornaments ready to add and not added, for the tab badges.</summary>
    public int notify;

    private SmartUiManager _smart = null!;
    private readonly List<(GameObject Row, UiButton Buy, UiText Price, UiText Notice, UiText Name, UiImage Icon)> _rows = new();

    private static BuildingOrnamentScript? Ornaments => BuildingManagerScript.Instance?.ornamentScript;
    private string Tr(string key) => Engine.Services.Localization.Get(key);

    public void Build(SmartUiManager smart, Transform page)
    {
        _smart = smart;
        const float Step = 138f;
        for (int i = 0; i < Rows; i++)
        {
            int index = i;
            var card = Ui.Panel(page, "SmartOrnamentRow" + i, new Vector2(0, 2 * Step - i * Step), new Vector2(980, 124), Color.Bytes(241, 244, 248), radius: 22);
            card.RaycastTarget = false;
            var icon = HudLook.Icon(card.Transform, "SmartOrnamentIcon" + i, "star", new Vector2(-420, 0), 90);
            var name = HudLook.Label(card.Transform, "SmartOrnamentName" + i, "", new Vector2(-140, 26), new Vector2(450, 56), 40, HudLook.Ink, bold: true);
            name.Align = TextAlign.Left;
            var notice = HudLook.Label(card.Transform, "SmartOrnamentNotice" + i, "", new Vector2(-140, -30), new Vector2(450, 44), 30, HudLook.InkSoft);
            notice.Align = TextAlign.Left;
            var buy = Ui.Button(card.Transform, BuyName(i), "", new Vector2(335, 0), new Vector2(280, 100), HudLook.Disabled, () => UnlockNewOrnament(index));
            buy.GetComponent<UiImage>()!.CornerRadius = 22;
            var price = HudLook.Label(buy.Transform, BuyName(i) + "Label", "", Vector2.Zero, new Vector2(270, 90), 36, Color.White, bold: true);
            _rows.Add((card.GameObject, buy, price, notice, name, icon));
        }
    }

    protected override void OnEnable() => EventManagerScript.LanguageUpdater += UpdateOrnamentPanelUi;
    protected override void OnDisable() => EventManagerScript.LanguageUpdater -= UpdateOrnamentPanelUi;

    protected override void Start() => ScheduleRepeating(IsNewOrnamentAvailable, 0f, CheckPeriod);

    /// <summary>The picture of an ornament on its row and on the smart button: the painter's ornament star.</summary>
    public string IconOf(int index) => "star";

    /// <summary>The rows: names, thresholds, and what each buy button says and allows.</summary>
    public void UpdateOrnamentPanelUi()
    {
        if (Ornaments is not { } o || _rows.Count == 0) return;
        for (int i = 0; i < _rows.Count; i++)
        {
            var (row, buy, price, notice, name, icon) = _rows[i];
            bool exists = i < o.ornamentsList.Count;
            row.SetActive(exists);
            if (!exists) continue;
            string threshold = (i < o.progressValue.Count ? o.progressValue[i] : 0f).ToString(CultureInfo.CurrentCulture);
            name.Text = o.LocalizedName(i);
            icon.Icon = IconOf(i);
            if (o.IsOrnamentOwned(i))
            {
                // Added: nothing more to do with it.
                buy.Interactable = false;
                Face(buy, HudLook.Done);
                price.Text = Tr("ADDED");
                notice.Text = Tr("Added To Building");
                notice.GameObject.SetActive(true);
            }
            else if (o.IsOrnamentAvailable(i))
            {
                buy.Interactable = true;
                Face(buy, HudLook.Primary);
                price.Text = Tr("ADD");
                notice.GameObject.SetActive(false);
            }
            else
            {
                buy.Interactable = false;
                Face(buy, HudLook.Disabled);
                price.Text = Tr("Req") + " " + threshold + "%";
                notice.Text = threshold + "% " + Tr("Advancement Required");
                notice.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>The ornament tab opened.</summary>
    public void OrnamentButtonClick1()
    {
        _smart.ShowSmartButton();
        _smart.isButtonPressed = true;
        UpdateOrnamentPanelUi();
    }

    /// <summary>Adds ornament <paramref name="i"/> (its buy button, or the smart button offering it).</summary>
    public void UnlockNewOrnament(int i)
    {
        if (Ornaments is not { } o || o.IsOrnamentOwned(i) || !o.IsOrnamentAvailable(i)) return;
        o.UnlockNewOrnament(i);
        UpdateOrnamentPanelUi();
        IsSmartOrnamentAvailable = false;
        _smart.ShowSmartButton();
        _smart.isButtonPressed = true;
        _isAllOrnamentsAdded = o.AllOrnamentsOwned();
        Count(o);
        if (!_isAllOrnamentsAdded) return;
        if (GameManager.Instance is { IsBuildingCompleted: true } && CrewGone)
        {
            _smart.CloseAfterOrnaments();
            if (GamePlayGui.Instance is { } gui)
            {
                gui.BuildingCompleteEvent();
                gui.otherPanel.SetActive(false);
            }
        }
    }

    // A landmark reloaded after its last brick has no crew to walk off: it counts as gone, or the
    // last ornament could never finish the landmark.
    private static bool CrewGone => EmployeeSpawner.Instance is not { } crew || crew.AllWorkersHide || !crew.employeeList.Any(e => !e.IsDestroyed && e.GameObject.ActiveSelf);

    /// <summary>Every 2 s until the landmark is complete: which ornament, if any, the smart button may offer.</summary>
    public void IsNewOrnamentAvailable()
    {
        if (GameManager.Instance is { IsBuildingCompleted: true })
        {
            Cancel(IsNewOrnamentAvailable);
            return;
        }
        if (Ornaments is not { } o) return;
        bool was = IsSmartOrnamentAvailable;
        for (int i = 0; i < o.ornamentsList.Count; i++)
        {
            try
            {
                var row = i < _rows.Count ? _rows[i] : default;
                // An added one leaves the smart button free for upgrades only when it was the one on offer,
                // so a later ornament on the button stays there until it is added too.
                if (o.IsOrnamentOwned(i))
                {
                    if (_smart.OfferedOrnament < 0 || _smart.OfferedOrnament == i) _smart.isButtonPressed = true;
                    IsSmartOrnamentAvailable = false;
                }
                else if (o.IsOrnamentAvailable(i))
                {
                    if (row.Buy is not null)
                    {
                        row.Buy.Interactable = true;
                        Face(row.Buy, HudLook.Primary);
                        row.Notice.GameObject.SetActive(false);
                        row.Price.Text = Tr("ADD");
                    }
                    IsSmartOrnamentAvailable = true;
                    AvailableIndex = i;
                }
                else if (row.Buy is not null)
                {
                    row.Buy.Interactable = false;
                    Face(row.Buy, HudLook.Disabled);
                    row.Notice.GameObject.SetActive(true);
                    string threshold = (i < o.progressValue.Count ? o.progressValue[i] : 0f).ToString(CultureInfo.CurrentCulture);
                    row.Price.Text = Tr("Req") + " " + threshold + "%";
                }
            }
            catch (Exception e)
            {
                Engine.Services.Log.Debug("Ornament " + i + " not checked: " + e.Message);
            }
        }
        Count(o);
        if (was != IsSmartOrnamentAvailable) _smart.ShowSmartButton();
    }

    // Ready to add: the buy colour; added: done; not yet unlocked: grey.
    private static void Face(UiButton b, Color c)
    {
        b.NormalColor = c;
        if (b.GetComponent<UiImage>() is { } img) img.Color = c;
    }

    private void Count(BuildingOrnamentScript o)
    {
        int n = 0;
        for (int i = 0; i < o.ornamentsList.Count; i++)
            if (!o.IsOrnamentOwned(i) && o.IsOrnamentAvailable(i)) n++;
        notify = n;
    }

    /// <summary>The crew has left a completed landmark: on to the completion event, or first the missing ornaments.</summary>
    public void ShowOrnamentPanelOnBuildingComplete()
    {
        var gui = GamePlayGui.Instance;
        _isAllOrnamentsAdded = Ornaments?.AllOrnamentsOwned() ?? true;
        if (_isAllOrnamentsAdded)
        {
            _smart.CloseAfterOrnaments();
            gui?.BuildingCompleteEvent();
        }
        else
        {
            gui?.HidePopUp();
            _smart.OpenForMissingOrnaments();
        }
        gui?.otherPanel.SetActive(false);
    }
}
