/*
 * Exercises the player's progress in GameManager: money, level, equipped skin, skin list and five
 * furniture pieces, as loaded from Prefs, merged with the catalogues and saved again. Most tests
 * put saved values into Prefs, call Boot and inspect the merged result. Saved records supply what
 * the player did, while prices and remaining ads come from the catalogue. The helpers Current,
 * Save and Key map a furniture type to its field, save method and Prefs key, so one test body can
 * cover all pieces. Scene loading, the single instance and sprite lookup are checked at the end.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests.State;

public sealed class GameManagerTests : GameTest
{
    /// <summary>
    /// Drives the loops over furniture. Current, Save and Key send any type they don't list to the
    /// picture, so a new enum value needs its own case in all three.
    /// </summary>
    private static readonly RoomItemType[] Pieces = Enum.GetValues<RoomItemType>();

    public static TheoryData<RoomItemType> AllPieces => new(Pieces);

    /// <summary>Builds the boot holder with both managers; the catalogues are the built-in ones unless given.</summary>
    private static (GameManager Game, ItemDataManager Items) Boot(ListItemData? skins = null, Func<RoomItemType, ListRoomData>? rooms = null)
    {
        // Saved values must be in Prefs before this is called, because the game's LoadData runs
        // inside it.
        var boot = new SceneObject("Boot");
        var items = boot.AddComponent<ItemDataManager>();
        var game = boot.AddComponent<GameManager>();
        Catalogues.AssignEmbedded(items);
        // Custom catalogues go in as JSON text, so they pass through the same parser as the
        // embedded ones.
        if (skins != null) items.skinData = JsonMapper.ToJson(skins);
        if (rooms != null)
        {
            items.BedData = JsonMapper.ToJson(rooms(RoomItemType.Bed));
            items.BigCabinetData = JsonMapper.ToJson(rooms(RoomItemType.BigCabinet));
            items.SmallCabinetData = JsonMapper.ToJson(rooms(RoomItemType.SmallCabinet));
            items.CarpetData = JsonMapper.ToJson(rooms(RoomItemType.Carpet));
            items.PictureData = JsonMapper.ToJson(rooms(RoomItemType.Picture));
        }
        // The order matters: the game merges saved progress with the lists that the item manager
        // has just parsed.
        items.LoadData();
        game.LoadData();
        return (game, items);
    }

    /// <summary>
    /// Returns the manager's own record, not a copy, so a test can change progress through it
    /// before saving.
    /// </summary>
    private static RoomData Current(GameManager g, RoomItemType t) => t switch
    {
        RoomItemType.Bed => g.currentBedLevel,
        RoomItemType.BigCabinet => g.currentBigCabinetLevel,
        RoomItemType.SmallCabinet => g.currentSmallCabinetLevel,
        RoomItemType.Carpet => g.currentCarpetLevel,
        _ => g.currentPictureLevel,
    };

    private static void Save(GameManager g, RoomItemType t)
    {
        switch (t)
        {
            case RoomItemType.Bed: g.SaveBed(); break;
            case RoomItemType.BigCabinet: g.SaveBigCabinet(); break;
            case RoomItemType.SmallCabinet: g.SaveSmallCabinet(); break;
            case RoomItemType.Carpet: g.SaveCarpet(); break;
            default: g.SavePicture(); break;
        }
    }

    /// <summary>
    /// These are the Prefs keys of the saved records; renaming one would leave existing saves
    /// unread.
    /// </summary>
    private static string Key(RoomItemType t) => t switch
    {
        RoomItemType.Bed => "BED",
        RoomItemType.BigCabinet => "BIG_CABINET",
        RoomItemType.SmallCabinet => "SMALL_CABINET",
        RoomItemType.Carpet => "CARPET",
        _ => "PICTURE",
    };

    /// <summary>Levels 1..n of one piece, with prices and ad counts that tell the pieces apart.</summary>
    private static ListRoomData Levels(RoomItemType t, int n = 4)
    {
        var list = new ListRoomData();
        // A type with enum value 1 at level 2 costs 1000 * 2 + 2 = 2002 and asks 1 + 2 = 3 ads, so
        // a price read from the wrong catalogue or level shows up.
        for (int level = 1; level <= n; level++)
            list.data.Add(new RoomData { Level = level, name = $"{t} {level}", price = 1000 * ((int)t + 1) + level, numAds = (int)t + level });
        return list;
    }

    private static ListItemData Skins(params (int Id, int Price, int NumAds)[] items)
    {
        // The type is derived from the id, so id 20 gets type 2 and id 1 gets type 1; the merge
        // test relies on that difference.
        var list = new ListItemData();
        foreach (var (id, price, ads) in items)
            list.data.Add(new ItemData { id = id, name = $"Item_{id}", price = price, numAds = ads, typeItem = id % 3 });
        return list;
    }

    /// <summary>
    /// Reads the file from disk on each call, so assertions see what was really written and not the
    /// values in memory.
    /// </summary>
    private JsonElement SavedFile() => JsonDocument.Parse(File.ReadAllText(DataFile(PrefsStore.FileName))).RootElement;

    [Fact]
    public void First_run_starts_from_defaults_filled_from_the_catalogues()
    {
        var (game, items) = Boot();

        Assert.Equal((0, 1), (game.currentMoney, game.currentLevel));
        Assert.Null(game.currentSkin);
        Assert.Equal(items.listSkin.data, game.listSkin.data);
        foreach (var t in Pieces)
        {
            var level1 = items.GetRoomCatalogue(t).data[0];
            var mine = Current(game, t);
            Assert.Equal((1, level1.price, level1.numAds, 0), (mine.Level, mine.price, mine.numAds, mine.numAdsWatched));
        }

        game.SaveInfo();

        // Exactly these three keys, in this order: SaveInfo leaves out the skin list and
        // furniture, and loading a first run has not written them either.
        Assert.Equal(["Money", "Level", "Skin"], SavedFile().EnumerateObject().Select(p => p.Name));
        // No equipped skin is stored as -1.
        Assert.Equal(-1, SavedFile().GetProperty("Skin").GetInt32());
        Assert.Empty(LogLines);
    }

    /// <summary>
    /// Level 39 is the last one: 38 leads to 39, and 39 leads back to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(38, 39)]
    [InlineData(39, 1)]
    public void Level_advance_wraps_after_39(int from, int to)
    {
        var (game, _) = Boot();
        game.currentLevel = from;

        // Advancing also saves; nothing else in this test writes the file that is read below.
        game.PassedLevel();

        Assert.Equal(to, GameManager.NextLevel(from));
        Assert.Equal(to, game.currentLevel);
        Assert.Equal(to, SavedFile().GetProperty("Level").GetInt32());
    }

    [Fact]
    public void GetMoney_adds_and_writes_the_file_at_once()
    {
        var (game, _) = Boot();
        game.currentMoney = 150;

        // Despite its name this adds to the balance: 150 + 800 = 950, saved without a separate
        // SaveInfo call.
        game.GetMoney(800);

        Assert.Equal(950, game.currentMoney);
        Assert.Equal(950, SavedFile().GetProperty("Money").GetInt32());
    }

    [Fact]
    public void Saved_progress_survives_a_relaunch()
    {
        var (game, catalogues) = Boot();
        game.currentMoney = 1234;
        game.currentLevel = 17;
        game.currentSkin = game.listSkin.data[3];
        // The equipped item must also be owned, otherwise loading takes it off again.
        game.listSkin.data[3].unlocked = true;
        game.listSkin.data[5].numAdsWatched = 2;
        // The skin list and the money, level and equipped skin are saved by separate calls, so
        // both are needed.
        game.SaveSkins();
        game.SaveInfo();
        foreach (var t in Pieces)
        {
            // Only the level and watched ads are set. The record's price and ad count are still
            // those of level 1, and loading must replace them with those of level 3.
            Current(game, t).Level = 3;
            // One ad watched where level 3 asks for ads at all.
            Current(game, t).numAdsWatched = Math.Min(1, catalogues.GetRoomCatalogue(t).data[2].numAds);
            Save(game, t);
        }

        Relaunch();
        var (again, items) = Boot();

        Assert.Equal((1234, 17), (again.currentMoney, again.currentLevel));
        // The equipped skin must be the record inside the list and not an equal copy, so that
        // changes to one are seen in the other.
        Assert.Same(again.listSkin.data[3], again.currentSkin);
        Assert.True(again.currentSkin!.unlocked);
        // Two ads were watched, so the remaining count is the catalogue's number less 2.
        Assert.Equal((2, items.listSkin.data[5].numAds - 2), (again.listSkin.data[5].numAdsWatched, again.listSkin.data[5].numAds));
        foreach (var t in Pieces)
        {
            var level3 = items.GetRoomCatalogue(t).data[2];
            int watched = Math.Min(1, level3.numAds);
            Assert.Equal((3, level3.price, level3.numAds - watched, watched),
                (Current(again, t).Level, Current(again, t).price, Current(again, t).numAds, Current(again, t).numAdsWatched));
        }
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Grown_skin_catalogue_appends_its_new_records_and_matches_saved_ones_by_position()
    {
        // The saved ids 10 and 20 don't occur in the catalogue, which proves that records are
        // paired by index and not by id.
        var saved = Skins((10, 1, 1), (20, 1, 1));
        saved.data[0].unlocked = true;
        saved.data[1].name = "Renamed";
        Prefs.SetString("ListSkins", JsonMapper.ToJson(saved));

        var (game, items) = Boot(Skins((0, 0, 0), (1, 300, 3), (2, 500, 0), (3, 900, 2)));

        // The two saved records keep positions 0 and 1; catalogue records 2 and 3 are added behind
        // them.
        Assert.Equal([10, 20, 2, 3], game.listSkin.data.Select(i => i.id));
        Assert.True(game.listSkin.data[0].unlocked);
        Assert.Equal("Renamed", game.listSkin.data[1].name);
        // The saved record had price 1 and type 2 (20 % 3). Both are replaced by those of
        // catalogue record 1, while its id and name stay.
        Assert.Equal((300, 1), (game.listSkin.data[1].price, game.listSkin.data[1].typeItem));
        // Added records are shared with the catalogue list, so unlocking one through the game
        // changes the item manager's record as well.
        Assert.Same(items.listSkin.data[2], game.listSkin.data[2]);
        Assert.Same(items.listSkin.data[3], game.listSkin.data[3]);
    }

    [Fact]
    public void Remaining_ads_are_the_catalogue_count_minus_the_watched_ones()
    {
        var saved = Skins((0, 0, 0), (1, 999, 3), (2, 5, 5));
        saved.data[1].numAdsWatched = 1;
        saved.data[2].name = "Longer saved list";
        Prefs.SetString("ListSkins", JsonMapper.ToJson(saved));

        var (game, _) = Boot(Skins((0, 0, 0), (1, 300, 3)));

        // The saved price 999 gives way to 300, and 3 catalogue ads less 1 watched leaves 2.
        Assert.Equal((300, 2, 1), (game.listSkin.data[1].price, game.listSkin.data[1].numAds, game.listSkin.data[1].numAdsWatched));
        // The catalogue has no third record, so this saved one is kept with its own price and ad
        // count.
        Assert.Equal((5, 5), (game.listSkin.data[2].price, game.listSkin.data[2].numAds));
    }

    [Theory]
    [MemberData(nameof(AllPieces))]
    public void Each_piece_takes_price_and_ads_from_its_own_catalogue(RoomItemType piece)
    {
        // Price and ad count are deliberately wrong here, to show that they are recomputed while
        // level, name and watched ads are kept.
        Prefs.SetString(Key(piece), JsonMapper.ToJson(new RoomData { Level = 2, name = "mine", price = 1, numAds = 1, numAdsWatched = 1 }));

        var (game, _) = Boot(rooms: t => Levels(t));

        var expected = Levels(piece).data[1];
        var mine = Current(game, piece);
        Assert.Equal((2, "mine", expected.price, expected.numAds - 1), (mine.Level, mine.name, mine.price, mine.numAds));
        // The other pieces have nothing saved, so each starts at level 1 of its own catalogue.
        foreach (var other in Pieces.Where(p => p != piece))
            Assert.Equal(Levels(other).data[0].price, Current(game, other).price);
    }

    /// <summary>
    /// With four levels, a saved 9 becomes 4 and a saved 0 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(0, 1)]
    public void Furniture_level_missing_from_its_catalogue_moves_to_the_nearest_end(int saved, int used)
    {
        Prefs.SetString("CARPET", JsonMapper.ToJson(new RoomData { Level = saved, numAdsWatched = 1 }));

        var (game, _) = Boot(rooms: t => Levels(t, 4));

        var expected = Levels(RoomItemType.Carpet, 4).data[used - 1];
        // The ad already watched still counts after the move, so the new level asks one fewer.
        Assert.Equal((used, expected.price, expected.numAds - 1), (game.currentCarpetLevel.Level, game.currentCarpetLevel.price, game.currentCarpetLevel.numAds));
        Assert.Contains("CARPET", Assert.Single(LogLines).Text);
    }

    /// <summary>
    /// Rows cover truncated JSON, a null record, wrong types inside and outside the JSON, and a
    /// level above 39. The value is an object because some rows store a number and others a string.
    /// </summary>
    [Theory]
    [InlineData("ListSkins", "{\"data\":[{\"id\":1,")]
    [InlineData("ListSkins", "{\"data\":[null]}")]
    [InlineData("ListSkins", "{\"data\":[{\"id\":\"one\"}]}")]
    [InlineData("BED", "null")]
    [InlineData("BED", "[1,2]")]
    [InlineData("BED", 5)]
    [InlineData("Money", "lots")]
    [InlineData("Level", 40)]
    public void A_bad_saved_value_costs_only_its_own_key(string key, object bad)
    {
        var others = new RoomData { Level = 3 };
        Prefs.SetInt("Money", 500);
        Prefs.SetInt("Level", 12);
        Prefs.SetInt("Skin", 2);
        var owned = Skins((0, 0, 0), (1, 0, 0), (2, 0, 0));
        // Item 2 is equipped, so it must be owned or it would come off in every row.
        owned.data[2].unlocked = true;
        Prefs.SetString("ListSkins", JsonMapper.ToJson(owned));
        foreach (var t in Pieces) Prefs.SetString(Key(t), JsonMapper.ToJson(others));
        // Written last so that it replaces the good value under the same key and leaves the others
        // intact.
        if (bad is int number) Prefs.SetInt(key, number);
        else Prefs.SetString(key, (string)bad);

        var (game, items) = Boot();

        // Losing the skin list also loses the item it bought: the equipped one, no longer owned, comes off.
        var lines = LogLines.Select(l => l.Text).ToList();
        Assert.Equal(key == "ListSkins" ? 2 : 1, lines.Count);
        Assert.Contains(key, lines[0]);
        Assert.Equal(key == "Money" ? 0 : 500, game.currentMoney);
        Assert.Equal(key == "Level" ? 1 : 12, game.currentLevel);
        // A lost skin list falls back to the catalogue's names. Otherwise the saved Item names
        // survive, although the catalogue calls those positions something else.
        Assert.Equal(key == "ListSkins" ? items.listSkin.data.Take(3).Select(i => i.name) : ["Item_0", "Item_1", "Item_2"],
            game.listSkin.data.Take(3).Select(i => i.name));
        Assert.Equal(key == "ListSkins" ? null : 2, game.currentSkin?.id);
        // A bad bed record restarts at level 1, while the picture keeps its saved level 3 in every
        // row.
        Assert.Equal(key == "BED" ? 1 : 3, game.currentBedLevel.Level);
        Assert.Equal(3, game.currentPictureLevel.Level);
    }

    [Fact]
    public void Play_opens_the_scene_of_the_current_level()
    {
        // The scene body is empty because only the requested name is checked; the load is still
        // pending at that point.
        SceneManager.Register("Level_7", () => { });
        var (game, _) = Boot();
        game.currentLevel = 7;

        game.LoadScenenAsync();

        Assert.Equal("Level_7", SceneManager.PendingLoad);
    }

    [Fact]
    public void A_second_game_manager_destroys_its_own_object()
    {
        var (first, _) = Boot();
        var copy = new SceneObject("Boot copy");
        var second = copy.AddComponent<GameManager>();

        // The duplicate's removal is checked only after a step has run.
        Step();

        Assert.True(copy.IsDestroyed);
        Assert.False(first.Owner.IsDestroyed);
        Assert.Same(first, GameManager.Instance);

        // Once the first manager's object is gone, the next one created must be able to become
        // Instance.
        Objects.Destroy(first.Owner);
        Step();
        var third = new SceneObject("Next boot").AddComponent<GameManager>();
        Assert.Same(third, GameManager.Instance);
        Assert.NotSame(second, GameManager.Instance);
    }

    [Fact]
    public void Sprites_are_found_by_item_name()
    {
        var (game, _) = Boot();
        game.SkinsSpriteAtlas.Add(new Sprite("Hat_Crown", 1, 1, new byte[4]));

        Assert.Equal("Hat_Crown", game.GetSprite("Hat_Crown")?.Name);
        // Lookup is case-sensitive, and a miss gives null instead of throwing.
        Assert.Null(game.GetSprite("Hat_crown"));
    }
}
