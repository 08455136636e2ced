using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Site;

namespace Brickmoor.Tutorials;

/// <summary>
/// The marker on an empty brick pile: where trucks come only when called, a pile that runs dry shows a
/// label over it saying to tap it, so no crew ever stands at an empty pile with nothing on screen saying why.
/// A tap reaches the pile's calling spot (which calls the trucks); after the truck tutorial's hint it also
/// moves that tutorial on.
/// </summary>
public sealed class TruckCallingTutorial : Component
{
    public const string MarkerName = "EmptyPileMarker", SpotName = "TruckCallingSpot";
    public const string PhraseKey = "TutorialEmptyPile";

    private readonly List<(BrickStackScript Stack, TruckCallingScript? Spot, WorldText Label, int Taps)> _piles = new();
    private BuildingManagerScript? _site;

    /// <summary>How high over its pile the empty-pile label floats.</summary>
    public const float LabelHeight = 3.4f;

    /// <summary>Piles that show the marker now.</summary>
    public int Shown { get; private set; }

    protected override void OnEnable() => EventManagerScript.LanguageUpdater += Relabel;
    protected override void OnDisable() => EventManagerScript.LanguageUpdater -= Relabel;

    protected override void LateUpdate()
    {
        if (BuildingOrderManager.IsPreview) return;
        var site = BuildingManagerScript.Instance;
        if (!ReferenceEquals(site, _site)) Attach(site);
        if (_site is null) return;
        bool calls = DeliveryManager.Instance is { IsUpgradeMode: true } && GameManager.Instance is { IsBuildingCompleted: false };
        int shown = 0;
        for (int i = 0; i < _piles.Count; i++)
        {
            var (stack, spot, label, taps) = _piles[i];
            bool empty = calls && stack.PileSize > 0 && stack.brickCount >= stack.PileSize && Live.Is(stack);
            // The calling spots are laid with the truck roads, which may come after the stacks: looked up once a pile is empty.
            if (empty && spot is null && stack.GameObject.GetComponentInChildren<TruckCallingScript>() is { } found)
                _piles[i] = (stack, spot = found, label, taps = found.Taps);
            if (label.GameObject.ActiveSelf != empty) label.GameObject.SetActive(empty);
            if (empty) shown++;
            if (spot is not null && spot.Taps != taps)
            {
                _piles[i] = (stack, spot, label, spot.Taps);
                if (empty) PileTapped();
            }
        }
        Shown = shown;
    }

    private void Attach(BuildingManagerScript? site)
    {
        foreach (var p in _piles) if (Live.Is(p.Label)) GameObject.Destroy(p.Label.GameObject);
        _piles.Clear();
        _site = site;
        if (site is null) return;
        foreach (var stack in site.brickStack)
        {
            if (stack is null) continue;
            var spot = stack.GameObject.GetComponentInChildren<TruckCallingScript>();
            var o = new GameObject(MarkerName, stack.Transform, active: false);
            o.Transform.LocalPosition = new Vector3(0, LabelHeight, 0);
            var label = o.AddComponent<WorldText>();
            label.Size = 0.55f;
            label.Color = Color.White;
            label.Background = HudLook.Primary;
            label.Text = Engine.Services.Localization.Get(PhraseKey);
            _piles.Add((stack, spot, label, spot?.Taps ?? 0));
        }
    }

    /// <summary>The first pile of the site, where the truck tutorial sends the player.</summary>
    internal static BrickStackScript? FirstPile() =>
        BuildingManagerScript.Instance?.brickStack.FirstOrDefault(s => s is not null);

    private void Relabel()
    {
        foreach (var p in _piles) p.Label.Text = Engine.Services.Localization.Get(PhraseKey);
    }

    // An empty pile was tapped.
    private void PileTapped()
    {
        if (DataManager.Instance is not { } data) return;
        if (data.IsTruckCallingTutorialCompleted)
        {
            SmartUiTutorial.Instance?.ShowTruckPanel();
            GetComponent<TruckUpgradeTutorial>()?.HideTruckCallingTutorial();
            return;
        }
        // From the third landmark the truck tutorial cannot run any more: the tap is the lesson learnt, so
        // trucks come on their own again.
        if (GameManager.Instance is { CurrentWorkingIndex: >= 2 }) data.IsTruckCallingTutorialCompleted = true;
    }
}
