/*
 * Checks the furniture models of the player's room in two stages. RoomModelsTests builds pieces
 * straight from RoomModels and compares them with the embedded catalogues: a piece holds one child
 * per level, named by its number, and at most one child is active. MenuRoomTests then writes
 * furniture levels into the saved prefs, boots the game and looks for the same structure in the
 * menu scene. Prefs must be saved before the boot, because the room is expected to come up with
 * those levels already showing.
 */
using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

public class RoomModelsTests : GameTest
{
    public static TheoryData<RoomItemType> Pieces => new()
    {
        RoomItemType.Bed, RoomItemType.BigCabinet, RoomItemType.SmallCabinet, RoomItemType.Carpet, RoomItemType.Picture,
    };

    private static ItemDataManager LoadCatalogues()
    {
        // AssignEmbedded has to run before LoadData, which reads the catalogues it assigned.
        var items = new SceneObject("Items").AddComponent<ItemDataManager>();
        Catalogues.AssignEmbedded(items);
        items.LoadData();
        return items;
    }

    /// <summary>
    /// Counts inactive renderers too, since the models of levels other than the current one are
    /// switched off.
    /// </summary>
    private static int Meshes(Transform t) => t.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;

    private static string[] Active(Transform piece) =>
        piece.Children.Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.Name).ToArray();

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_catalogue_level_has_its_own_model_and_only_the_current_one_shows(RoomItemType type)
    {
        int levels = LoadCatalogues().GetRoomCatalogue(type).data.Count;
        // With a single level there would be no other model to hide, so the visibility check below
        // would prove nothing.
        Assert.True(levels >= 2, $"{type} has {levels} levels");
        Assert.Equal(levels, RoomModels.LevelCount(type));
        for (int current = 1; current <= levels; current++)
        {
            var piece = RoomModels.Piece(type, levels, current, Vector3.Zero, 0);
            Assert.Equal(type.ToString(), piece.Owner.Name);
            Assert.Equal(Enumerable.Range(1, levels).Select(l => l.ToString(CultureInfo.InvariantCulture)), piece.Children.Select(c => c.Owner.Name));
            Assert.All(piece.Children, c => Assert.True(Meshes(c) >= 3, $"{type} level {c.Owner.Name} has {Meshes(c)} parts"));
            Assert.Equal(new[] { current.ToString(CultureInfo.InvariantCulture) }, Active(piece));
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Levels_past_the_designed_looks_still_get_a_richer_model(RoomItemType type)
    {
        int designed = RoomModels.DesignedLevels(type);
        var parent = new SceneObject("Parent").Transform;
        // Counting meshes stands in for "richer": the first level past the designed ones must have
        // strictly more parts than the last designed one.
        int last = Meshes(RoomModels.Model(type, designed, parent).Transform);
        Assert.True(Meshes(RoomModels.Model(type, designed + 1, parent).Transform) > last);
    }

    [Fact]
    public void Showing_a_level_the_piece_lacks_hides_every_model()
    {
        // Asking a three-level piece for level 7 returns null and also hides level 2, which was
        // showing. Asking for 3 afterwards shows that the piece is still usable.
        var piece = RoomModels.Piece(RoomItemType.Bed, 3, 2, Vector3.Zero, 0);
        Assert.Null(RoomModels.Show(piece, 7));
        Assert.Empty(Active(piece));
        Assert.Equal("3", RoomModels.Show(piece, 3)!.Name);
        Assert.Equal(new[] { "3" }, Active(piece));
    }
}

public class MenuRoomTests
{
    [Fact]
    public void The_menu_room_shows_the_saved_level_of_every_piece()
    {
        using var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", 4);
        // The five levels all differ, so a piece that read another piece's key would show the
        // wrong model.
        var saved = new Dictionary<RoomItemType, int>
        {
            [RoomItemType.Bed] = 4, [RoomItemType.BigCabinet] = 2, [RoomItemType.SmallCabinet] = 5,
            [RoomItemType.Carpet] = 6, [RoomItemType.Picture] = 3,
        };
        var keys = new Dictionary<RoomItemType, string>
        {
            [RoomItemType.Bed] = Constant.KEY_SAVE_BED, [RoomItemType.BigCabinet] = Constant.KEY_SAVE_BIG_CABINET,
            [RoomItemType.SmallCabinet] = Constant.KEY_SAVE_SMALL_CABINET, [RoomItemType.Carpet] = Constant.KEY_SAVE_CARPET,
            [RoomItemType.Picture] = Constant.KEY_SAVE_PICTURE,
        };
        foreach (var (type, level) in saved) store.SetString(keys[type], "{\"Level\":" + level.ToString(CultureInfo.InvariantCulture) + "}");
        store.Save();
        run.Boot();
        run.WaitScene("MainMenu");
        foreach (var (type, level) in saved)
        {
            var piece = Objects.Find("Room/Furniture/" + type)?.Transform ?? throw new Xunit.Sdk.XunitException($"No {type} in the menu room.");
            Assert.Equal(RoomModels.LevelCount(type), piece.ChildCount);
            // ActiveInHierarchy also requires the parents to be active, so a correct model inside
            // a hidden room would fail.
            Assert.Equal(new[] { level.ToString(CultureInfo.InvariantCulture) }, piece.Children.Where(c => c.Owner.ActiveInHierarchy).Select(c => c.Owner.Name));
        }
    }
}
