using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Holds the six catalogues: their texts (set by the boot scene) and, after <see cref="LoadData"/>, the parsed records.</summary>
public class ItemDataManager : Behaviour
{
    public static ItemDataManager Instance = null!;

    static ItemDataManager() => GameLoop.RegisterReset(static () => Instance = null!);

    public string BedData = "";
    public string BigCabinetData = "";
    public string CarpetData = "";
    public string SmallCabinetData = "";
    public string PictureData = "";
    public string skinData = "";

    public ListItemData listSkin = new();
    public ListRoomData listBedData = new();
    public ListRoomData listBigCabinetData = new();
    public ListRoomData listCarpetData = new();
    public ListRoomData listSmallCabinetData = new();
    public ListRoomData listPictureData = new();

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
    }

    /// <summary>Parses the six texts. A text that does not parse leaves its catalogue empty, with one log line.</summary>
    public void LoadData()
    {
        listSkin = RecordText.ParseItems(skinData, "skin catalogue") ?? new ListItemData();
        listBedData = Room(BedData, "bed catalogue");
        listBigCabinetData = Room(BigCabinetData, "big cabinet catalogue");
        listCarpetData = Room(CarpetData, "carpet catalogue");
        listSmallCabinetData = Room(SmallCabinetData, "small cabinet catalogue");
        listPictureData = Room(PictureData, "picture catalogue");
    }

    /// <summary>The catalogue of a piece of furniture.</summary>
    public ListRoomData GetRoomCatalogue(RoomItemType _type) => _type switch
    {
        RoomItemType.Bed => listBedData,
        RoomItemType.BigCabinet => listBigCabinetData,
        RoomItemType.SmallCabinet => listSmallCabinetData,
        RoomItemType.Carpet => listCarpetData,
        RoomItemType.Picture => listPictureData,
        _ => throw new ArgumentOutOfRangeException(nameof(_type), _type, "Not a piece of furniture."),
    };

    private static ListRoomData Room(string text, string what) => RecordText.ParseRooms(text, what) ?? new ListRoomData();
}
