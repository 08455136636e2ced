using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;
using Brickmoor.Services;

namespace Brickmoor.Site;

/// <summary>
/// A landmark's ornaments: the props that unlock with building progress, their icons and names,
/// and whether the player has added each one.
/// </summary>
public sealed class BuildingOrnamentScript : Component
{
    /// <summary>
    /// The panels that list the ornaments (the HUD's, or the smart upgrade layout's when <paramref name="smart"/>)
    /// fill their entries from the script's icons and translated names.
    /// </summary>
    public event Action<BuildingOrnamentScript, bool>? OrnamentPanelFillRequested;

    /// <summary>The language changed: both panels rewrite the translated names.</summary>
    public event Action<BuildingOrnamentScript>? OrnamentNamesChanged;

    public List<GameObject> ornamentsList = new();
    public List<float> progressValue = new();
    /// <summary>Icon name of each ornament in the panel.</summary>
    public string[] icons = Array.Empty<string>();
    /// <summary>Phrase key of each ornament's name.</summary>
    public string[] ornamentsName = Array.Empty<string>();

    private bool _listening;

    /// <summary>The store key of ornament <paramref name="index"/>: prefix, object name, position.</summary>
    public string KeyOf(int index) => OrnamentKeys.Owned.For(Name, index);

    private StoredValues Stored => StoredValues.Of(Engine);

    protected override void Start()
    {
        if (BuildingOrderManager.IsPreview) return;
        for (int i = 0; i < ornamentsList.Count; i++)
            if (IsOrnamentOwned(i)) ornamentsList[i]?.SetActive(true);
        try
        {
            OrnamentPanelFillRequested?.Invoke(this, Preferences.Instance.SmartUiOrnaments != 0);
        }
        catch (Exception e)
        {
            Engine.Services.Log.Debug("Ornament panel not filled: " + e.Message);
        }
    }

    protected override void OnEnable()
    {
        EventManagerScript.LanguageUpdater += UpdateLocalizedOrnamentName;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        EventManagerScript.LanguageUpdater -= UpdateLocalizedOrnamentName;
        _listening = false;
    }

    public bool IsOrnamentOwned(int index) => Stored.Flag(OrnamentKeys.Owned, KeyOf(index));

    /// <summary>Whether ornament <paramref name="index"/> may be added now.</summary>
    public bool IsOrnamentAvailable(int index)
    {
        var gm = Need(GameManager.Instance);
        if (gm is null) return false;
        if (gm.IsBuildingCompleted) return true;
        if (index < 0 || index >= progressValue.Count) return false;
        int total = gm._totalBrickCount;
        if (total <= 0) return false;
        float percent = (float)gm.ItemsPlaced * 100f / total;
        return progressValue[index] <= percent;
    }

    /// <summary>Adds ornament <paramref name="index"/>; adding it again does nothing.</summary>
    public void UnlockNewOrnament(int index)
    {
        if (index < 0 || index >= ornamentsList.Count) return;
        string key = KeyOf(index);
        if (Stored.Flag(OrnamentKeys.Owned, key)) return;
        ornamentsList[index]?.SetActive(true);
        Stored.SetFlag(OrnamentKeys.Owned, true, key);
        Engine.Services.Prefs.Flush();
        int world = Need(GameManager.Instance)?.CurrentWorkingIndex ?? 0;
        string name = ornamentsList[index]?.Name ?? "";
        AnalyticEvents.Instance?.LogOrnament_purchasedEvent(world, name);
    }

    /// <summary>Every ornament added, as the landmark's completion requires.</summary>
    public bool AllOrnamentsOwned()
    {
        for (int i = 0; i < ornamentsList.Count; i++)
            if (!IsOrnamentOwned(i)) return false;
        return true;
    }

    /// <summary>Forgets which ornaments were added (the landmark's completion effect ran).</summary>
    public void ResetOrnaments()
    {
        var prefs = Engine.Services.Prefs;
        for (int i = 0; i < ornamentsList.Count; i++) prefs.DeleteKey(KeyOf(i));
    }

    /// <summary>A finished landmark on the world map shows all its ornaments.</summary>
    public void ShowOrnamentsInWorldScene()
    {
        foreach (var o in ornamentsList) o?.SetActive(true);
    }

    public void UpdateLocalizedOrnamentName() => OrnamentNamesChanged?.Invoke(this);

    /// <summary>The translated name of ornament <paramref name="index"/>.</summary>
    public string LocalizedName(int index) =>
        index >= 0 && index < ornamentsName.Length ? Engine.Services.Localization.Get(ornamentsName[index]) : "";
}
