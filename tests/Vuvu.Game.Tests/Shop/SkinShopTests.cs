/*
 * Drives the skin shop from the menu: Menu seeds the prefs and boots, OpenShop opens the list, and
 * Press clicks a cell or a control inside it. The tests follow an item from locked to bought, by
 * coins or by watched ads, then to equipped and removed, and compare the cell, GameManager, the
 * prefs file and the model on Vuvu. Item 0 of the list is the default look and has no cell. The
 * last tests skip the menu and boot straight into levels to see that the equipped item is worn
 * there too.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

/// <summary>The skin shop driven through the real menu by clicks, with the saved prefs read back.</summary>
public class SkinShopTests
{
    private static GameRun Menu(int money, string ads = "latency=0", int? skin = null, GameRun? again = null, Action<PrefsStore>? seed = null)
    {
        var run = again ?? new GameRun();
        // A run passed in as again keeps its own prefs: money, skin and seed are then ignored.
        if (again == null)
        {
            var store = new PrefsStore(run.DataDir);
            store.SetInt("Money", money);
            store.SetInt("Level", 2);
            if (skin is int s) Own(store, s);
            // Runs after Own and before Save, so a seed can still replace the list that Own wrote.
            seed?.Invoke(store);
            store.Save();
        }
        run.Boot(ads: ads);
        run.WaitScene("MainMenu");
        return run;
    }

    private static void OpenShop(GameRun run)
    {
        run.Click("SkinShopButton");
        run.Seconds(1); // one cell a frame, and the panels slide in
    }

    private static SkinItem Cell(string name) =>
        Objects.Find("SkinCell_" + name)?.GetComponent<SkinItem>() ?? throw new Xunit.Sdk.XunitException($"No cell for {name}.");

    /// <summary>
    /// Joins the names from the root down to the object. Clicks are addressed by path, and many
    /// cells contain controls with the same names, so a bare name such as "Buy" would be ambiguous.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Insert(0, t.Owner.Name);
        return string.Join('/', parts);
    }

    /// <summary>
    /// Without a control the click lands on the cell itself, which previews the item; with one,
    /// such as "BuyGroup/Buy", it presses that child.
    /// </summary>
    private static void Press(GameRun run, string item, string? control = null)
    {
        var cell = Cell(item).Owner;
        var target = control == null ? cell : cell.Transform.Find(control)!.Owner;
        run.Click(PathOf(target));
    }

    /// <summary>
    /// Uses ActiveInHierarchy because a button may be active itself while the group around it is
    /// hidden.
    /// </summary>
    private static bool Shown(UiButton b) => b.Owner.ActiveInHierarchy;

    /// <summary>
    /// The index is the position in the whole list, default included, so the first cell's item is
    /// at 1. ListSkins is a string holding JSON and needs its own parse.
    /// </summary>
    private static JsonElement SavedItem(GameRun run, int index) =>
        JsonDocument.Parse(run.PrefsFile().RootElement.GetProperty("ListSkins").GetString()!).RootElement.GetProperty("data")[index];

    /// <summary>
    /// Null means that no model is worn, which is the expected result for the default look.
    /// </summary>
    private static string? Worn() => Objects.Find("Vuvu")!.GetComponent<LoadSkin>()!.currentSkin?.Name;

    [Fact]
    public void Every_item_but_the_default_gets_a_cell_with_its_icon_and_prices()
    {
        using var run = Menu(0);
        OpenShop(run);
        var list = GameManager.Instance.listSkin.data;
        var cells = Objects.FindAll<SkinItem>();
        Assert.Equal(list.Skip(1).Select(i => "SkinCell_" + i.name), cells.Select(c => c.Owner.Name));
        Assert.All(cells, c =>
        {
            // The cell must hold the very object from GameManager's list, not an equal copy, so
            // that buying through the cell changes the list that gets saved.
            Assert.Same(c.item, list.Find(i => i.name == c.item.name));
            Assert.Equal(c.item.name, c.icon.Sprite?.Name);
            Assert.Equal(c.item.price.ToString(), c.txtPrice.Text);
            Assert.True(c.buyGroup.ActiveSelf && !c.useGroup.ActiveSelf);
        });
        // Every item has a model on Vuvu, matched by name.
        var models = Objects.Find("Vuvu")!.GetComponent<LoadSkin>()!.listSkins.Select(m => m.Name);
        // Checks one direction: a catalogue item without a model fails, while a model without a
        // catalogue item is allowed.
        Assert.Empty(list.Skip(1).Select(i => i.name).Except(models));
    }

    [Fact]
    public void The_open_list_shows_two_full_rows_and_no_cut_off_row_with_every_price_at_full_size_and_no_ad_count_of_0()
    {
        using var run = Menu(0);
        OpenShop(run);
        var view = Objects.Find("List")!.GetComponent<UiScrollList>()!.Rect().ScreenRect;
        var cells = Objects.FindAll<SkinItem>();
        var rects = cells.Select(c => c.Rect().ScreenRect).ToList();
        // Both tests leave half a unit of slack for rounding. With a view from 100 to 500, a cell
        // from 99.6 to 200 counts as inside, one starting at 499.7 counts as outside, and one from
        // 450 to 550 is cut off and fails.
        bool Inside(RectF r) => r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f;
        bool Overlaps(RectF r) => r.YMax > view.Y + 0.5f && r.Y < view.YMax - 0.5f;

        Assert.True(rects.Count(Inside) >= 6, $"{rects.Count(Inside)} cells in full");
        Assert.DoesNotContain(rects, r => Overlaps(r) && !Inside(r));
        // The list stands on the banner strip, not over it.
        Assert.True(view.Y >= UiKit.SafeBottom, $"list bottom at {view.Y}");
        // The drawn size falls below the set size when a text is shrunk to fit, so equality means
        // the price fits. The next check makes sure that a price of at least four digits was among
        // them.
        Assert.All(cells, c => Assert.Equal(c.txtPrice.FontSize, c.txtPrice.DrawFontSize));
        Assert.Contains(cells, c => c.item.price >= 1000);
        Assert.All(cells, c => Assert.NotEqual("0", c.txtNumAd.Text));
    }

    [Fact]
    public void Coins_equal_to_the_price_buy_the_item_leave_zero_and_a_second_run_keeps_it()
    {
        // Exactly the price of Hat_Cowboy, so the purchase must succeed at equality and leave 0.
        using var run = Menu(300);
        OpenShop(run);
        Press(run, "Hat_Chef", "BuyGroup/Buy"); // 450: too dear, nothing happens
        Assert.True(Cell("Hat_Chef").buyGroup.ActiveSelf);
        Press(run, "Hat_Cowboy", "BuyGroup/Buy");

        Assert.Equal(0, GameManager.Instance.currentMoney);
        Assert.Equal("0", SkinShopController.Instance!.currentMoney.Text);
        Assert.True(Cell("Hat_Cowboy").useGroup.ActiveSelf && Shown(Cell("Hat_Cowboy").equipButton));
        Assert.Equal(0, run.PrefsFile().RootElement.GetProperty("Money").GetInt32());
        Assert.True(SavedItem(run, 1).GetProperty("unlocked").GetBoolean());
        Assert.False(SavedItem(run, 2).GetProperty("unlocked").GetBoolean());

        // Reuses the first run's folder, so the money argument has no effect. The first run is not
        // disposed yet; both end with the method, the second one first.
        using var second = Menu(0, again: new GameRun(run.DataDir));
        OpenShop(second);
        Assert.True(GameManager.Instance.listSkin.data[1].unlocked);
        Assert.True(Cell("Hat_Cowboy").useGroup.ActiveSelf);
        Assert.True(Cell("Hat_Chef").buyGroup.ActiveSelf);
    }

    /// <summary>
    /// The strings are the labels read before each ad, that is, the ads asked minus those already
    /// watched. Hat_Crown asks for 3 and shows 3, 2, 1.
    /// </summary>
    [Theory]
    [InlineData("Hat_Crown", 0, new[] { "3", "2", "1" })]
    [InlineData("Hat_Cowboy", 0, new[] { "1" })]
    // Saved with every ad the catalogue asks already watched, yet locked: the first watched ad unlocks it.
    [InlineData("Hat_Cowboy", 1, new[] { "0" })]
    public void Each_watched_ad_counts_down_on_the_cell_until_the_item_unlocks(string name, int watchedBefore, string[] shown)
    {
        using var run = Menu(0, seed: store =>
        {
            if (watchedBefore == 0) return;
            var list = JsonMapper.FromJson<ListItemData>(Catalogues.ReadEmbedded("skins.json"));
            // Single throws if the name is missing or occurs twice, so a renamed item stops the
            // test here.
            list.data.Single(i => i.name == name).numAdsWatched = watchedBefore;
            store.SetString("ListSkins", JsonMapper.ToJson(list));
        });
        OpenShop(run);
        Objects.Find("List")!.GetComponent<UiScrollList>()!.ScrollBy(200); // the second row in full
        run.Step();
        var cell = Cell(name);
        var seen = new List<string>();
        while (!cell.item.unlocked)
        {
            // Ends the loop if the item stays locked after the expected number of ads.
            Assert.True(seen.Count < shown.Length, "unlocked too late");
            run.UntilRewardReady();
            // The label is read before the click, because the ad changes it.
            seen.Add(cell.txtNumAd.Text);
            int watched = cell.item.numAdsWatched;
            Press(run, name, "BuyGroup/Ads");
            run.Until(() => cell.item.numAdsWatched == watched + 1, 20);
            // Progress is saved after each ad, not just at the unlock, so a restart would not lose
            // it.
            Assert.Equal(watched + 1, SavedItem(run, GameManager.Instance.listSkin.data.IndexOf(cell.item)).GetProperty("numAdsWatched").GetInt32());
        }
        Assert.Equal(shown, seen);
        // Watched ads add to the saved count: 0 + 3 = 3 for the crown, and 1 + 1 = 2 for the hat
        // that had already reached its 1.
        Assert.Equal(watchedBefore + shown.Length, cell.item.numAdsWatched);
        run.UntilRewardReady();
        Assert.True(cell.useGroup.ActiveSelf && !cell.buyGroup.ActiveSelf);
        Assert.True(SavedItem(run, GameManager.Instance.listSkin.data.IndexOf(cell.item)).GetProperty("unlocked").GetBoolean());
    }

    [Fact]
    public void Equipping_moves_the_remove_button_and_removing_equips_the_default()
    {
        using var run = Menu(5000);
        OpenShop(run);
        // Buying does not equip. The two hats cost 300 and 450 together, well within the 5000
        // coins.
        foreach (var n in new[] { "Hat_Cowboy", "Hat_Chef" }) Press(run, n, "BuyGroup/Buy");
        Press(run, "Hat_Cowboy", "UseGroup/Equip");
        Press(run, "Hat_Chef", "UseGroup/Equip");

        // Equipping the second hat must turn the first one's button back from Remove to Equip.
        Assert.True(Shown(Cell("Hat_Cowboy").equipButton) && !Shown(Cell("Hat_Cowboy").removeButton));
        Assert.True(Shown(Cell("Hat_Chef").removeButton) && !Shown(Cell("Hat_Chef").equipButton));
        Assert.Equal("Hat_Chef", Worn());
        Assert.Equal(2, run.PrefsFile().RootElement.GetProperty("Skin").GetInt32());
        var vuvu = Objects.Find("Vuvu")!.GetComponent<Animator>()!;
        Assert.Equal(0f, vuvu.GetFloat("DanceType"));

        Press(run, "Hat_Chef", "UseGroup/Remove");
        // Removing does not leave an empty slot: GameManager falls back to item 0 and saves 0,
        // while the model and the shop's own currentSkin become null.
        Assert.Same(GameManager.Instance.listSkin.data[0], GameManager.Instance.currentSkin);
        Assert.Equal(0, run.PrefsFile().RootElement.GetProperty("Skin").GetInt32());
        Assert.DoesNotContain(Objects.FindAll<SkinItem>(), c => Shown(c.removeButton));
        Assert.Null(Worn()); // the default look has no model
        Assert.Null(SkinShopController.Instance!.currentSkin);
    }

    /// <summary>
    /// DanceType is 0 for hats, 1 for skins and 2 for pets, and selects the clip named in the last
    /// column.
    /// </summary>
    [Theory]
    [InlineData("Skin_Pajamas", 1, "Dance.Skin")]
    [InlineData("Pet_Puppy", 2, "Dance.Pet")]
    [InlineData("Hat_Cowboy", 0, "Dance.Hat")]
    public void Equipping_or_previewing_an_item_dances_the_dance_of_its_kind(string name, int type, string clip)
    {
        using var run = Menu(5000);
        OpenShop(run);
        var vuvu = Objects.Find("Vuvu")!.GetComponent<Animator>()!;
        var list = Objects.Find("List")!.GetComponent<UiScrollList>()!;
        void Show(string item)
        {
            // Scroll the cell into view, as a player would.
            var cell = Cell(item).Rect();
            var view = list.Rect().ScreenRect;
            // Moves the list by the gap between the two top edges, which lines up the cell with
            // the top of the view. With tops at 500 and 300 it scrolls by 200; a cell above the
            // view gives a negative amount and scrolls back.
            list.ScrollBy(view.YMax - cell.ScreenRect.YMax);
            run.Step();
        }

        Show(name);
        Press(run, name, "BuyGroup/Buy");
        Press(run, name, "UseGroup/Equip");
        Assert.Equal(type, vuvu.GetFloat("DanceType"));
        Assert.Equal("Dance", vuvu.CurrentState);
        Assert.Equal(clip, vuvu.CurrentClip?.Name);

        // A preview of another kind dances that kind's dance; removing the item dances the plain one.
        string other = type == 1 ? "Pet_Kitten" : "Skin_Ninja";
        // The previewed item is always of another kind than the equipped one, so DanceType has to
        // change. It is not bought, which shows that a preview works on a locked item.
        Show(other);
        Press(run, other);
        Assert.Equal(other.StartsWith("Pet_") ? 2f : 1f, vuvu.GetFloat("DanceType"));
        Show(name);
        Press(run, name, "UseGroup/Remove");
        // The default look shares value 0 with the hats, hence the hat clip after removing a skin
        // or a pet.
        Assert.Equal(0f, vuvu.GetFloat("DanceType"));
        Assert.Equal("Dance.Hat", vuvu.CurrentClip?.Name);
    }

    [Fact]
    public void A_preview_shows_one_model_saves_nothing_and_leaving_puts_the_equipped_item_back()
    {
        using var run = Menu(0, skin: 6);
        Assert.Equal("Skin_Pajamas", Worn());
        var camera = Objects.FindWithTag("MainCamera")!.Transform;
        var menuPos = camera.Position;
        OpenShop(run);
        Assert.NotEqual(menuPos, camera.Position);
        // Taken after the shop has opened, so a difference later can come only from the previews.
        string before = File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"));

        Press(run, "Hat_Pirate");
        // A second preview in a row shows that the first hat's model is switched off again and not
        // left on beside it.
        Press(run, "Hat_Chef");
        Assert.Equal("Hat_Chef", Worn());
        var models = Objects.Find("Vuvu")!.GetComponent<LoadSkin>()!.listSkins;
        Assert.Single(models, m => m.ActiveSelf);
        Assert.Equal(0f, Objects.Find("Vuvu")!.GetComponent<Animator>()!.GetFloat("DanceType"));
        Assert.Equal(before, File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));

        run.Click(PathOf(Objects.Find("SkinShopBack")!));
        // The equipped item is back at once; the wait that follows is for the camera and the
        // panels.
        Assert.Equal("Skin_Pajamas", Worn());
        run.Seconds(0.6f);
        Assert.True(Objects.Find("MenuCanvas")!.ActiveSelf);
        Assert.Null(Objects.Find("SkinShopScreen"));
        Assert.True(System.Numerics.Vector3.Distance(menuPos, camera.Position) < 1e-3f);
    }

    [Fact]
    public void Without_ads_the_ad_button_changes_nothing_and_the_shop_still_works()
    {
        using var run = Menu(500, ads: "fill=0");
        OpenShop(run);
        Press(run, "Hat_Chef", "BuyGroup/Ads");
        run.Seconds(2);
        var chef = Cell("Hat_Chef");
        Assert.Equal((1, 0, false), (chef.item.numAds, chef.item.numAdsWatched, chef.item.unlocked));
        Assert.Equal("1", chef.txtNumAd.Text);
        // The list is written to the prefs when an item changes, so a missing key proves that the
        // click saved nothing.
        Assert.False(run.PrefsFile().RootElement.TryGetProperty("ListSkins", out _));

        // 500 - 450 = 50: coins still work when no ad can be had, and the level can still be
        // started afterwards.
        Press(run, "Hat_Chef", "BuyGroup/Buy");
        Assert.Equal(50, GameManager.Instance.currentMoney);
        run.Click(PathOf(Objects.Find("SkinShopBack")!));
        run.Seconds(0.6f);
        run.Click("PlayButton");
        run.WaitScene("Level_2");
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_display_counts_nothing_on_the_cell()
    {
        using var run = Menu(0, ads: "latency=0.1,showfail=1");
        OpenShop(run);
        run.UntilRewardReady();
        Press(run, "Hat_Chef", "BuyGroup/Ads");
        run.Seconds(1);
        var chef = Cell("Hat_Chef");
        // Proves that the ad was really attempted and failed at display. Without this, the
        // unchanged counts could simply mean that the click did nothing.
        Assert.Contains(run.Kind("ad"), a => a.GetProperty("type").GetString() == "Reward" && a.GetProperty("action").GetString() == "showfailed");
        Assert.Equal((1, 0, false), (chef.item.numAds, chef.item.numAdsWatched, chef.item.unlocked));
        Assert.Equal("1", chef.txtNumAd.Text);
        Assert.False(run.PrefsFile().RootElement.TryGetProperty("ListSkins", out _));
        Assert.True(chef.buyGroup.ActiveSelf);
    }

    /// <summary>Saves the catalogue's list with item <paramref name="id"/> bought, and equips it (a locked item is never worn).</summary>
    private static void Own(PrefsStore store, int id)
    {
        // Starts from the full catalogue, because the saved list replaces it as a whole. The
        // caller still has to call Save.
        var list = JsonMapper.FromJson<ListItemData>(Catalogues.ReadEmbedded("skins.json"));
        list.data.Single(i => i.id == id).unlocked = true;
        store.SetString("ListSkins", JsonMapper.ToJson(list));
        store.SetInt("Skin", id);
    }

    [Fact]
    public void Vuvu_wears_the_equipped_item_in_a_level()
    {
        using var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", 3);
        // Item 11 is Pet_Puppy, the name expected below.
        Own(store, 11);
        store.Save();
        run.Boot(ads: "fill=0", level: 3, testLevels: true);
        run.WaitScene("Level_3");
        Assert.Equal("Pet_Puppy", Worn());
    }

    /// <summary>Every staged level that shows Vuvu, with an item of each kind equipped.</summary>
    public static TheoryData<int, int> StagedLevelsAndItems()
    {
        // Pairs each staged level with three items, one of each kind, giving three cases per
        // level.
        var data = new TheoryData<int, int>();
        foreach (int level in GameScenes.StagedLevelNumbers)
            foreach (int item in new[] { 1, 9, 12 }) // a hat, a costume, a pet
                data.Add(level, item);
        return data;
    }

    [Theory]
    [MemberData(nameof(StagedLevelsAndItems))]
    public void Vuvu_wears_the_equipped_item_in_every_staged_level(int level, int item)
    {
        using var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", level);
        Own(store, item);
        store.Save();
        run.Boot(ads: "fill=0", level: level);
        run.WaitScene("Level_" + level);
        // A level without Vuvu has nothing to dress, so the case passes here once the level has
        // loaded.
        if (Objects.Find("Vuvu") is not { } figure) return; // a level without him
        var name = GameManager.Instance.listSkin.data.Single(i => i.id == item).name;
        var vuvu = figure.GetComponent<LoadSkin>();
        Assert.NotNull(vuvu);
        Assert.Equal(name, vuvu!.currentSkin?.Name);
        Assert.True(vuvu.currentSkin!.ActiveInHierarchy);
        // Dressed once: one display, one model of each item, only the equipped one shown.
        var displays = new List<LoadSkin>();
        figure.GetComponents(displays);
        Assert.Single(displays);
        // Compares distinct names with the number of known item models, so a model missing from
        // the figure lowers the count and fails.
        Assert.Equal(ItemModels.Names.Count(), vuvu.listSkins.Select(m => m.Name).Distinct().Count());
        Assert.Single(vuvu.listSkins, m => m.ActiveSelf);
    }
}
