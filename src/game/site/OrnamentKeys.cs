using Brickmoor.Core;

namespace Brickmoor.Site;

/// <summary>The ornaments' keys: "OrnamentsOf" + the ornament script's object name + the ornament's position.</summary>
public static class OrnamentKeys
{
    /// <summary>Added or not; a damaged value counts as added, so the landmark can still be completed.</summary>
    public static readonly StoredKey Owned = StoredKey.Flag("OrnamentsOf", false) with { Part = KeyPart.NameThenNumber };

    public static readonly KeyTable Table = new("building ornaments", Owned);
}
