/*
 * Guards the embedded shop and furniture catalogues, and the ItemDataManager that parses them. The
 * first tests read each file directly and check its content: level order, prices, names, ad counts
 * and exact JSON form. The later ones assign the embedded texts to a manager, call LoadData and
 * compare its lists with the files, including when one text is broken. Other code can therefore
 * rely on level n standing at index n - 1.
 */
using System.Text.RegularExpressions;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests.State;

public sealed class CatalogueTests : GameTest
{
    public static TheoryData<string> RoomFiles => new()
    {
        Catalogues.Bed, Catalogues.BigCabinet, Catalogues.SmallCabinet, Catalogues.Carpet, Catalogues.Picture,
    };

    [Theory]
    [MemberData(nameof(RoomFiles))]
    public void Room_catalogue_has_levels_one_to_n_in_the_exact_form(string file)
    {
        var text = Catalogues.ReadEmbedded(file);
        var levels = JsonMapper.FromJson<ListRoomData>(text).data;

        Assert.True(levels.Count >= 5, $"{file} has {levels.Count} levels");
        // Levels must run 1, 2, 3 and so on in file order, with no gap or repeat, so that level 3
        // is found at data[2].
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(r => r.Level));
        Assert.All(levels, r => Assert.False(string.IsNullOrWhiteSpace(r.name)));
        // Sorting must change nothing, so prices never fall from one level to the next; equal
        // neighbours are allowed.
        Assert.Equal(levels.Select(r => r.price).Order(), levels.Select(r => r.price));
        // Writing the parsed records back must give the same text apart from line feeds. A stray
        // space, an unknown or missing key, a different key order or a carriage return in the file
        // breaks this.
        Assert.Equal(text.Replace("\n", ""), JsonMapper.ToJson(new ListRoomData { data = levels }));
    }

    [Fact]
    public void Skin_catalogue_starts_with_the_default_look_and_has_unique_ids_and_names()
    {
        var text = Catalogues.ReadEmbedded(Catalogues.Skins);
        var items = JsonMapper.FromJson<ListItemData>(text).data;

        var first = items[0];
        Assert.Equal((0, "Default", true, 0), (first.id, first.name, first.unlocked, first.price));
        Assert.Equal(items.Count, items.Select(i => i.id).Distinct().Count());
        Assert.Equal(items.Count, items.Select(i => i.name).Distinct().Count());
        // The default item is skipped because its name has no type prefix. Hat_Crown passes, while
        // Hat_crown fails on the lower-case letter after the underscore.
        Assert.All(items.Skip(1), i => Assert.Matches(new Regex("^(Hat|Skin|Pet)_[A-Z][A-Za-z]+$"), i.name));
        // The name prefix and the numeric typeItem state the same thing twice, so they are held
        // together here.
        Assert.All(items.Skip(1), i => Assert.StartsWith(((TypeItem)i.typeItem).ToString() + "_", i.name));
        // Id 0 is left out so the default look cannot count as one of the five hats.
        Assert.True(items.Count(i => i.typeItem == (int)TypeItem.Hat && i.id != 0) >= 5);
        Assert.True(items.Count(i => i.typeItem == (int)TypeItem.Skin) >= 5);
        Assert.True(items.Count(i => i.typeItem == (int)TypeItem.Pet) >= 3);
        Assert.Equal(text.Replace("\n", ""), JsonMapper.ToJson(new ListItemData { data = items }));
    }

    [Fact]
    public void Every_item_and_every_furniture_level_asks_at_least_one_ad()
    {
        // A shop button reading "0" ads would unlock on one ad anyway: the catalogues never ask for none.
        var items = JsonMapper.FromJson<ListItemData>(Catalogues.ReadEmbedded(Catalogues.Skins)).data;
        // The default item is included, although it is already unlocked and costs 0.
        Assert.All(items, i => Assert.True(i.numAds >= 1, $"{i.name} asks {i.numAds} ads"));
        foreach (string file in RoomFiles)
        {
            var levels = JsonMapper.FromJson<ListRoomData>(Catalogues.ReadEmbedded(file)).data;
            Assert.All(levels, r => Assert.True(r.numAds >= 1, $"{file} level {r.Level} asks {r.numAds} ads"));
        }
    }

    [Fact]
    public void Item_data_manager_parses_each_text_into_its_own_list()
    {
        var manager = new SceneObject("Boot").AddComponent<ItemDataManager>();
        // The texts must be assigned before LoadData, which parses them into the lists.
        Catalogues.AssignEmbedded(manager);

        manager.LoadData();

        Assert.Empty(LogLines);
        Assert.Equal("Default", manager.listSkin.data[0].name);
        foreach (var (type, file) in new[]
        {
            (RoomItemType.Bed, Catalogues.Bed), (RoomItemType.BigCabinet, Catalogues.BigCabinet),
            (RoomItemType.SmallCabinet, Catalogues.SmallCabinet), (RoomItemType.Carpet, Catalogues.Carpet),
            (RoomItemType.Picture, Catalogues.Picture),
        })
        {
            var expected = JsonMapper.FromJson<ListRoomData>(Catalogues.ReadEmbedded(file)).data;
            // Comparing names per type catches two catalogues wired to each other's list, which a
            // count alone could miss.
            Assert.Equal(expected.Select(r => r.name), manager.GetRoomCatalogue(type).data.Select(r => r.name));
        }
    }

    [Fact]
    public void A_broken_catalogue_text_leaves_only_that_catalogue_empty()
    {
        var manager = new SceneObject("Boot").AddComponent<ItemDataManager>();
        Catalogues.AssignEmbedded(manager);
        // The JSON stops in the middle of a record, so parsing this one text fails.
        manager.CarpetData = """{"data":[{"Level":1,""";

        manager.LoadData();

        // The failed catalogue is an empty list and not null, and the picture list is still
        // filled.
        Assert.Empty(manager.listCarpetData.data);
        Assert.NotEmpty(manager.listPictureData.data);
        Assert.Contains("carpet catalogue", Assert.Single(LogLines).Text);
    }

    [Fact]
    public void Reading_an_unknown_content_file_fails_with_its_name()
    {
        var e = Assert.Throws<FileNotFoundException>(() => Catalogues.ReadEmbedded("nope.json"));
        Assert.Contains("nope.json", e.Message);
    }
}
