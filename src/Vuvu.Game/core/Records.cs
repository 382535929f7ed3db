namespace Vuvu.Game;

/// <summary>One item of the skin shop: a hat, a skin or a pet.</summary>
[Serializable]
public class ItemData
{
    public int id;
    public string name = "";
    public bool unlocked;
    public int price;
    public int numAds;
    public int numAdsWatched;

    /// <summary>A <see cref="TypeItem"/> value.</summary>
    public int typeItem;
}

/// <summary>One upgrade level of one piece of furniture.</summary>
[Serializable]
public class RoomData
{
    public int Level;
    public string name = "";
    public bool unlocked;
    public int price;
    public int numAds;
    public int numAdsWatched;
}

[Serializable]
public class ListItemData
{
    public List<ItemData> data = new();
}

[Serializable]
public class ListRoomData
{
    public List<RoomData> data = new();
}

public class RoomItemPricce
{
    public int numAds;
    public int price;
}

public enum TypeItem
{
    Hat = 0,
    Skin = 1,
    Pet = 2,
}

public enum RoomItemType
{
    Bed = 0,
    BigCabinet = 1,
    SmallCabinet = 2,
    Carpet = 3,
    Picture = 4,
}
