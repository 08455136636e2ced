using System.Globalization;

namespace Brickmoor.Progression;

/// <summary>What a card and the world map show of one landmark.</summary>
public sealed class ItemData
{
    /// <summary>Phrase key of the landmark's name.</summary>
    public string myName = "";

    /// <summary>Name of the landmark's card picture (drawn by the renderer from this name).</summary>
    public string coloredImage = "";

    /// <summary>Phrase key of the landmark's description.</summary>
    public string info = "";
}

/// <summary>The card data of the shipped landmarks, indexed by building number.</summary>
public static class LandmarkCards
{
    /// <summary>Highest building number the shipped content uses.</summary>
    public static int HighestBuildingNumber => Content.Landmarks.LandmarkManifest.HighestNumber;

    public static string NameKey(int buildingNumber) => "building_name_" + buildingNumber.ToString(CultureInfo.InvariantCulture);
    public static string InfoKey(int buildingNumber) => "building_info_" + buildingNumber.ToString(CultureInfo.InvariantCulture);
    public static string PictureName(int buildingNumber) => "card_building_" + buildingNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>One entry per building number from 0 (unused, so numbers index directly) to the highest.</summary>
    public static List<ItemData> Create()
    {
        var list = new List<ItemData>(HighestBuildingNumber + 1);
        for (int n = 0; n <= HighestBuildingNumber; n++)
            list.Add(new ItemData { myName = NameKey(n), coloredImage = PictureName(n), info = InfoKey(n) });
        return list;
    }
}
