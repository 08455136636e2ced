/*
 * Pages through the landmarks by keeping every card alive and activating only those of the current
 * page. BuildPanel creates the pop-up, adds the component to its card and hands it the list
 * element and the two arrow buttons. Each later enable runs Fill, which matches the cards to the
 * building order, and then ShowPage for the page of the landmark reached. The arrows go through
 * ShowPage too, so placing, refreshing and button states are all settled there.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;

namespace Brickmoor.Hud;

/// <summary>
/// The landmark list of the game scene's world panel: one progress card per position of the building order,
/// then the coming-soon card, a page of five at a time. A card opens the world map at its landmark.
/// </summary>
public sealed class UiWorldOrderManager : Component
{
    public const string PanelCardName = "WorldPanelCard", ComingSoonName = "WorldComingSoon";
    public const string PageUpName = "WorldListUp", PageDownName = "WorldListDown";
    public const int CardsPerPage = 5;
    private const float CardStep = 240f;

    public Transform? contentPanel;
    private readonly List<GameObject> _items = new();
    private UiButton? _up, _down;
    private UiText? _comingSoon;

    public int Page { get; private set; }
    /// <summary>
    /// Rounds up, so a part-filled page counts: 10 landmarks and the coming-soon card are 11 items,
    /// (11 + 4) / 5 = 3 pages. An empty list still has one page, which keeps the clamp in ShowPage
    /// valid.
    /// </summary>
    public int PageCount => Math.Max(1, (_items.Count + CardsPerPage - 1) / CardsPerPage);
    public IReadOnlyList<GameObject> Items => _items;

    protected override void OnEnable()
    {
        // BuildPanel sets contentPanel only after adding the component, so an enable during that
        // call has nowhere to put cards.
        if (contentPanel is null) return;
        Fill();
        int reached = Core.GameManager.Instance?.CurrentWorkingIndex ?? 0;
        // Index 7 opens page 7 / 5 = 1, the second. An index past the list is held to the last
        // item, the coming-soon card.
        ShowPage(Math.Min(reached, _items.Count - 1) / CardsPerPage);
    }

    // Built when first shown, and again when the order's length changed (a new remote order).
    private void Fill()
    {
        int count = BuildingOrderManager.Instance?.GetTotalBuildingsCount() ?? 0;
        // The extra one is the coming-soon card. Only the length is compared, so a reordered list
        // of equal length keeps its cards.
        if (_items.Count != count + 1)
        {
            foreach (var o in _items) GameObject.Destroy(o);
            _items.Clear();
            for (int i = 0; i < count; i++) _items.Add(HouseProgress.Card(contentPanel!, i, Vector2.Zero).GameObject);
            var soon = Ui.Panel(contentPanel!, ComingSoonName, Vector2.Zero, new Vector2(860, 220), Color.Bytes(241, 244, 248), radius: 28);
            soon.RaycastTarget = false;
            _comingSoon = HudLook.Label(soon.Transform, ComingSoonName + "Text", "", Vector2.Zero, new Vector2(800, 80), 40, HudLook.InkSoft, bold: true);
            _items.Add(soon.GameObject);
            Engine.Services.Log.Debug("Adding one coming soon in world");
        }
        // Set on every fill, even when the cards are kept, so the text follows a language change.
        if (_comingSoon is not null) _comingSoon.Text = Engine.Services.Localization.Get("WorldMapComingSoon");
    }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        for (int i = 0; i < _items.Count; i++)
        {
            bool shown = i / CardsPerPage == Page;
            _items[i].SetActive(shown);
            if (!shown) continue;
            // The slot within the page sets the height: slots 0 to 4 land at 480, 240, 0, -240 and
            // -480.
            _items[i].GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, CardStep * 2 - (i % CardsPerPage) * CardStep);
            // The coming-soon card carries no HouseProgress and is passed over.
            _items[i].GetComponent<HouseProgress>()?.Refresh();
        }
        if (_up is not null) _up.Interactable = Page > 0;
        if (_down is not null) _down.Interactable = Page < PageCount - 1;
        // Fade reads Interactable, so it has to follow the two assignments above.
        Fade(_up);
        Fade(_down);
    }

    private static void Fade(UiButton? b)
    {
        if (b?.GetComponent<UiImage>() is { } img) img.Color = b.Interactable ? HudLook.Primary : HudLook.Disabled;
    }

    /// <summary>The world panel: its title, the list and the page buttons.</summary>
    public static GameObject BuildPanel(Transform popUps, string name, Action close, out UiText title)
    {
        var (root, card, t) = HudLook.PopUp(popUps, name, "", new Vector2(960, 1640), close);
        title = t;
        var list = Ui.Element(card.Transform, name + "List", new Vector2(0, -30), new Vector2(900, 1200));
        var manager = card.GameObject.AddComponent<UiWorldOrderManager>();
        manager.contentPanel = list.Transform;
        // Page is read at the press, not when the button is built, and ShowPage clamps a step past
        // either end.
        manager._up = PageButton(card.Transform, PageUpName, "arrow-up", new Vector2(-120, -720), () => manager.ShowPage(manager.Page - 1));
        manager._down = PageButton(card.Transform, PageDownName, "arrow-down", new Vector2(120, -720), () => manager.ShowPage(manager.Page + 1));
        return root;
    }

    private static UiButton PageButton(Transform parent, string name, string icon, Vector2 at, Action onClick)
    {
        var b = Ui.Button(parent, name, "", at, new Vector2(200, 130), HudLook.Primary, onClick);
        b.GetComponent<UiImage>()!.CornerRadius = 22;
        HudLook.Icon(b.Transform, name + "Icon", icon, Vector2.Zero, 72);
        return b;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"world list, page {Page + 1}/{PageCount}");
}
