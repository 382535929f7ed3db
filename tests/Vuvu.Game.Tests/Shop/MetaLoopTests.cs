/*
 * Plays the shops from start to finish through real button presses, then launches again on the
 * same data directory to see what was kept. The first run starts from prefs written before boot,
 * buys and equips a hat, unlocks a skin by watching an ad and upgrades the bed twice. The second
 * run checks the restored game objects and also the saved JSON itself, down to field names and
 * their order.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

/// <summary>The whole meta loop in one run of the menu: buy, equip, watch ads, upgrade; then a second launch.</summary>
public class MetaLoopTests
{
    /// <summary>
    /// Walks up to the root, putting each name in front, which gives a path such as "A/B/C". Cells
    /// share control names like Buy, so the full path is needed to press the right one.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Insert(0, t.Owner.Name);
        return string.Join('/', parts);
    }

    private static void Press(GameRun run, string item, string control) =>
        run.Click(PathOf(Objects.Find("SkinCell_" + item)!.Transform.Find(control)!.Owner));

    [Fact]
    public void Purchases_equips_ad_unlocks_and_upgrades_are_saved_in_their_forms_and_restored()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-meta-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new GameRun(dir))
            {
                // Saved before Boot so that the game starts with this level and money.
                var store = new PrefsStore(run.DataDir);
                store.SetInt("Level", 2);
                store.SetInt("Money", 2000);
                store.Save();
                run.Boot(ads: "latency=0");
                run.WaitScene("MainMenu");

                run.Click("SkinShopButton");
                run.Seconds(1);
                Press(run, "Hat_Cowboy", "BuyGroup/Buy");
                Press(run, "Hat_Cowboy", "UseGroup/Equip");
                var item = Objects.Find("SkinCell_Skin_Pajamas")!.GetComponent<SkinItem>()!;
                Objects.Find("List")!.GetComponent<UiScrollList>()!.ScrollBy(200); // its row in full
                run.Step();
                // The ad button needs a loaded rewarded ad, and the unlock comes only once that ad
                // has paid, hence the long wait after the press.
                run.UntilRewardReady();
                Press(run, "Skin_Pajamas", "BuyGroup/Ads");
                run.Until(() => item.item.unlocked, 20);
                run.Click(PathOf(Objects.Find("SkinShopBack")!));
                run.Seconds(1);

                run.Click("RoomShopButton");
                // Lets the shop's opening tween finish, so that the buttons have stopped moving
                // before they are pressed.
                run.Seconds(RoomUpgradeController.TweenTime + 0.1f);
                // Each pass opens the upgrade and pays for it; two passes bring the bed to level
                // 3.
                for (int i = 0; i < 2; i++)
                {
                    run.Click("RoomShopCanvas/RoomShop/ItemPanel/RoomCell_Bed/UpgradeGroup/Upgrade");
                    run.Click("RoomShopCanvas/RoomShop/ItemPanel/RoomCell_Bed/BuyGroup/Buy");
                }
                Assert.Equal(3, GameManager.Instance.currentBedLevel.Level);
            }

            using (var again = new GameRun(dir))
            {
                again.Boot(ads: "fill=0");
                again.WaitScene("MainMenu");
                var gm = GameManager.Instance;
                Assert.Equal("Hat_Cowboy", gm.currentSkin?.name);
                Assert.True(gm.listSkin.data.Single(i => i.name == "Skin_Pajamas").unlocked);
                Assert.Equal(3, gm.currentBedLevel.Level);
                // One child per level stands under the bed, and only the one named after the
                // current level may be active.
                Assert.Equal(new[] { "3" }, Objects.Find("Room/Furniture/Bed")!.Transform.Children
                    .Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.Name));

                var prefs = again.PrefsFile().RootElement;
                // Three payments, for the hat and the two bed upgrades, leave 1100. The skin
                // unlocked by an ad costs no money.
                Assert.Equal(2000 - 300 - 200 - 400, prefs.GetProperty("Money").GetInt32());
                Assert.Equal(1, prefs.GetProperty("Skin").GetInt32());
                var skins = JsonDocument.Parse(prefs.GetProperty("ListSkins").GetString()!).RootElement;
                // Names and order are compared exactly, so renaming, adding or moving a saved
                // field fails here. The bed's form differs from a skin's: it starts with Level and
                // has no id or typeItem.
                Assert.Equal(new[] { "data" }, skins.EnumerateObject().Select(p => p.Name));
                Assert.Equal(new[] { "id", "name", "unlocked", "price", "numAds", "numAdsWatched", "typeItem" },
                    skins.GetProperty("data")[0].EnumerateObject().Select(p => p.Name));
                var bed = JsonDocument.Parse(prefs.GetProperty("BED").GetString()!).RootElement;
                Assert.Equal(new[] { "Level", "name", "unlocked", "price", "numAds", "numAdsWatched" },
                    bed.EnumerateObject().Select(p => p.Name));
                Assert.Equal(3, bed.GetProperty("Level").GetInt32());
            }
        }
        finally
        {
            // A file still in use must not turn cleanup into a failure that hides the test's own
            // result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
