/*
 * Pins the exact JSON text of furniture and skin records, since saved progress and the catalogues
 * both use this form and a changed name or order would show here.
 */
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests.State;

public sealed class RecordJsonTests
{
    [Fact]
    public void Saved_furniture_record_is_a_bare_object_in_field_order()
    {
        // Fields left unset are still written, and an unset name comes out as an empty string, not
        // null.
        var json = JsonMapper.ToJson(new RoomData { Level = 2, price = 400, numAds = 1 });

        Assert.Equal("""{"Level":2,"name":"","unlocked":false,"price":400,"numAds":1,"numAdsWatched":0}""", json);
    }

    [Fact]
    public void Skin_list_is_a_data_wrapper_of_items_in_field_order()
    {
        var list = new ListItemData();
        // The type is stored as its number, so reordering TypeItem would change the meaning of
        // saved items.
        list.data.Add(new ItemData { id = 3, name = "Hat_Pirate", unlocked = true, price = 700, numAds = 2, numAdsWatched = 1, typeItem = (int)TypeItem.Pet });

        Assert.Equal(
            """{"data":[{"id":3,"name":"Hat_Pirate","unlocked":true,"price":700,"numAds":2,"numAdsWatched":1,"typeItem":2}]}""",
            JsonMapper.ToJson(list));
        Assert.Equal("""{"data":[]}""", JsonMapper.ToJson(new ListRoomData()));
    }

    [Fact]
    public void Reader_maps_keys_by_name_in_any_order_and_leaves_absent_ones_at_default()
    {
        var room = JsonMapper.FromJson<ListRoomData>("""{"data":[{"numAdsWatched":1,"price":90,"Level":3,"name":"Bunk Bed's"}]}""").data.Single();

        Assert.Equal((3, "Bunk Bed's", false, 90, 0, 1), (room.Level, room.name, room.unlocked, room.price, room.numAds, room.numAdsWatched));
        // Writing restores the fixed field order, fills in the absent fields and leaves the
        // apostrophe unescaped.
        Assert.Equal("""{"Level":3,"name":"Bunk Bed's","unlocked":false,"price":90,"numAds":0,"numAdsWatched":1}""", JsonMapper.ToJson(room));
    }
}
