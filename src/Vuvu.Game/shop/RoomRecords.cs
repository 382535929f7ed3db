namespace Vuvu.Game;

/// <summary>The game manager's current record, save operation and catalogue of each piece of furniture.</summary>
public static class RoomRecords
{
    private static readonly RoomData Fallback = new() { Level = 1 };

    /// <summary>The piece's current level record (a level-1 stand-in without a game manager).</summary>
    public static RoomData Current(RoomItemType type)
    {
        var gm = GameManager.Instance;
        if (gm == null) return Fallback;
        return type switch
        {
            RoomItemType.Bed => gm.currentBedLevel,
            RoomItemType.BigCabinet => gm.currentBigCabinetLevel,
            RoomItemType.SmallCabinet => gm.currentSmallCabinetLevel,
            RoomItemType.Carpet => gm.currentCarpetLevel,
            RoomItemType.Picture => gm.currentPictureLevel,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a piece of furniture."),
        };
    }

    public static void SetCurrent(RoomItemType type, RoomData record)
    {
        var gm = GameManager.Instance;
        switch (type)
        {
            case RoomItemType.Bed: gm.currentBedLevel = record; break;
            case RoomItemType.BigCabinet: gm.currentBigCabinetLevel = record; break;
            case RoomItemType.SmallCabinet: gm.currentSmallCabinetLevel = record; break;
            case RoomItemType.Carpet: gm.currentCarpetLevel = record; break;
            case RoomItemType.Picture: gm.currentPictureLevel = record; break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Not a piece of furniture.");
        }
    }

    /// <summary>Writes the piece's current record under its own key.</summary>
    public static void Save(RoomItemType type)
    {
        var gm = GameManager.Instance;
        switch (type)
        {
            case RoomItemType.Bed: gm.SaveBed(); break;
            case RoomItemType.BigCabinet: gm.SaveBigCabinet(); break;
            case RoomItemType.SmallCabinet: gm.SaveSmallCabinet(); break;
            case RoomItemType.Carpet: gm.SaveCarpet(); break;
            case RoomItemType.Picture: gm.SavePicture(); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Not a piece of furniture.");
        }
    }

    /// <summary>The piece's levels; empty without catalogues.</summary>
    public static List<RoomData> Catalogue(RoomItemType type) =>
        ItemDataManager.Instance?.GetRoomCatalogue(type).data ?? new List<RoomData>();

    /// <summary>A copy, so that counting ads on the current record never touches the catalogue.</summary>
    public static RoomData Copy(RoomData r) => new()
    {
        Level = r.Level, name = r.name, unlocked = r.unlocked, price = r.price, numAds = r.numAds, numAdsWatched = r.numAdsWatched,
    };
}
