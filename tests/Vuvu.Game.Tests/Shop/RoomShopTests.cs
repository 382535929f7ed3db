/*
 * Plays the room shop through the real menu: OpenShop seeds a prefs file, boots the game and
 * clicks the shop open, and the tests then press buttons by scene path. Results are checked in up
 * to three places, namely the game state in GameManager, the prefs file on disk and the scene
 * itself (texts, visible models, camera). A cell has two views, an upgrade view and a buy view,
 * and a purchase takes one click in each. Prices and ad counts are written as literals from the
 * embedded catalogues, so changing a catalogue means changing these numbers too.
 */
using System.Globalization;
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

public class RoomShopTests
{
    private const string Shop = "RoomShopCanvas/RoomShop";
    /// <summary>
    /// Indexed by the numeric value of RoomItemType, so the order here must follow the enum. A
    /// swapped pair would seed and read the wrong piece.
    /// </summary>
    private static readonly string[] Keys = { "BED", "BIG_CABINET", "SMALL_CABINET", "CARPET", "PICTURE" };

    /// <summary>Boots into the menu with saved coins and furniture levels, and opens the room shop.</summary>
    private static GameRun OpenShop(int money, string ads = "fill=0", string? dataDir = null, params (RoomItemType Type, int Level)[] pieces)
    {
        // Prefs are written and saved before Boot so that the game starts from them. Pieces not
        // listed get no key, and the tests expect those to start at level 1.
        var run = new GameRun(dataDir);
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", 2);
        store.SetInt("Money", money);
        foreach (var (type, level) in pieces) store.SetString(Keys[(int)type], "{\"Level\":" + N(level) + "}");
        store.Save();
        run.Boot(ads: ads);
        run.WaitScene("MainMenu");
        run.Click("RoomShopButton");
        // Waits slightly longer than the tween, so the camera has finished turning when a test
        // begins.
        run.Seconds(RoomUpgradeController.TweenTime + 0.1f);
        return run;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Cell(RoomItemType t) => $"{Shop}/ItemPanel/RoomCell_{t}";
    private static string Upgrade(RoomItemType t) => Cell(t) + "/UpgradeGroup/Upgrade";
    private static string Buy(RoomItemType t) => Cell(t) + "/BuyGroup/Buy";
    private static string AdsButton(RoomItemType t) => Cell(t) + "/BuyGroup/Ads";
    /// <summary>
    /// Find skips inactive objects here, so a hidden object and a missing one both give false. A
    /// mistyped path would therefore satisfy a negative check; pair it with a positive one where
    /// possible.
    /// </summary>
    private static bool Shown(string path) => Objects.Find(path) != null;
    /// <summary>
    /// Includes inactive objects, so the price in a buy view can be read while the upgrade view is
    /// showing.
    /// </summary>
    private static string Text(string path) => Objects.Find(path, includeInactive: true)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Reads the file rather than GameManager, which proves that the change was saved.
    /// </summary>
    private static int Money(GameRun run) => run.PrefsFile().RootElement.GetProperty("Money").GetInt32();

    /// <summary>
    /// The piece is stored as a string that itself contains JSON, hence the second parse.
    /// </summary>
    private static JsonElement Saved(GameRun run, RoomItemType t) =>
        JsonDocument.Parse(run.PrefsFile().RootElement.GetProperty(Keys[(int)t]).GetString()!).RootElement;

    private static string[] Models(RoomItemType t) => Objects.Find("Room/Furniture/" + t)!.Transform.Children
        .Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.Name).ToArray();

    /// <summary>
    /// The cell must be in its upgrade view: the first click brings up the buy view, where the
    /// second click pays.
    /// </summary>
    private static void UpgradeForCoins(GameRun run, RoomItemType t)
    {
        run.Click(Upgrade(t));
        run.Click(Buy(t));
    }

    [Fact]
    public void Two_coin_upgrades_of_the_bed_pay_both_prices_save_level_3_show_model_3_and_survive_a_restart()
    {
        // Both runs share this folder, so the second starts from what the first one saved.
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-roomshop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = OpenShop(5000, dataDir: dir))
            {
                Assert.Equal("UPGRADE LEVEL 2", Text(Cell(RoomItemType.Bed) + "/UpgradeGroup/Caption"));
                Assert.False(Shown("Vuvu"));

                run.Click(Upgrade(RoomItemType.Bed));
                Assert.Equal("200", Text(Cell(RoomItemType.Bed) + "/BuyGroup/Buy/Price"));
                // Choosing a piece hides the cells of the others until the blank area is clicked.
                Assert.All(RoomModels.Pieces.Where(p => p != RoomItemType.Bed), p => Assert.False(Shown(Cell(p))));
                run.Click(Buy(RoomItemType.Bed));
                Assert.Equal(new[] { "2" }, Models(RoomItemType.Bed));
                Assert.True(Shown("Room/LevelUpEffects/Bed/LevelUpEffect"));

                run.Click($"{Shop}/RoomShopBlank");
                Assert.All(RoomModels.Pieces, p => Assert.True(Shown(Cell(p) + "/UpgradeGroup/Upgrade")));
                UpgradeForCoins(run, RoomItemType.Bed);

                // Level 1 to 2 costs 200 and level 2 to 3 costs 400, leaving 4400 in memory and,
                // below, on disk.
                Assert.Equal(5000 - 200 - 400, GameManager.Instance.currentMoney);
                Assert.Equal(4400, Money(run));
                Assert.Equal(3, Saved(run, RoomItemType.Bed).GetProperty("Level").GetInt32());
                Assert.Equal(new[] { "3" }, Models(RoomItemType.Bed));
                Assert.Equal("UPGRADE LEVEL 4", Text(Cell(RoomItemType.Bed) + "/UpgradeGroup/Caption"));
                Assert.All(RoomModels.Pieces.Where(p => p != RoomItemType.Bed), p => Assert.Equal(new[] { "1" }, Models(p)));
                Assert.Empty(run.Errors);
            }
            // Nothing is seeded this time; level 3 and the 700 price of the next step can come
            // only from the saved folder.
            using (var again = new GameRun(dir).Boot())
            {
                again.WaitScene("MainMenu");
                Assert.Equal(new[] { "3" }, Models(RoomItemType.Bed));
                again.Click("RoomShopButton");
                again.Click(Upgrade(RoomItemType.Bed));
                Assert.Equal("700", Text(Cell(RoomItemType.Bed) + "/BuyGroup/Buy/Price"));
            }
        }
        finally
        {
            // A folder that is still in use must not turn a passing test into a failure, so an
            // IOException during clean-up is ignored.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void Each_row_shows_its_own_pieces_picture_and_the_price_of_its_next_level_which_follows_an_upgrade()
    {
        using var run = OpenShop(5000, pieces: (RoomItemType.Carpet, 3));
        var icons = RoomModels.Pieces.Select(p => Objects.Find(Cell(p) + "/Badge/Icon")!.GetComponent<UiImage>()!.Sprite).ToList();
        Assert.Equal(RoomModels.Pieces.Select(p => "Room_" + p), icons.Select(i => i?.Name));
        // Distinct sprites matter as well as distinct names: two pieces sharing one sprite would
        // lower the count.
        Assert.Equal(icons.Count, icons.Distinct().Count());
        foreach (var p in RoomModels.Pieces)
            Assert.Equal(N(RoomRecords.Current(p).price), Text(Cell(p) + "/UpgradeGroup/Cost/Price"));
        // The loop above compares the cells with RoomRecords; this literal also ties them to the
        // catalogue, where the carpet costs 450 from level 3 and 700 from level 4.
        Assert.Equal("450", Text(Cell(RoomItemType.Carpet) + "/UpgradeGroup/Cost/Price"));

        UpgradeForCoins(run, RoomItemType.Carpet);
        Assert.True(Shown(Cell(RoomItemType.Carpet) + "/UpgradeGroup/Cost"));
        Assert.Equal("700", Text(Cell(RoomItemType.Carpet) + "/UpgradeGroup/Cost/Price"));
    }

    /// <summary>
    /// The price is 250, so the two rows sit on either side of the limit: 250 coins buy and leave
    /// 0, while 249 buy nothing and stay 249.
    /// </summary>
    [Theory]
    [InlineData(250, true)]
    [InlineData(249, false)]
    public void The_big_cabinet_is_priced_from_its_own_catalogue_and_exact_coins_pay(int money, bool bought)
    {
        using var run = OpenShop(money);
        UpgradeForCoins(run, RoomItemType.BigCabinet);
        Assert.Equal(bought ? 0 : money, GameManager.Instance.currentMoney);
        Assert.Equal(bought ? new[] { "2" } : new[] { "1" }, Models(RoomItemType.BigCabinet));
        // A refused purchase must not write the piece's key at all, and the bed's key must stay
        // absent in both cases.
        Assert.Equal(bought, run.PrefsFile().RootElement.TryGetProperty("BIG_CABINET", out _));
        Assert.False(run.PrefsFile().RootElement.TryGetProperty("BED", out _));
        Assert.Equal(1, GameManager.Instance.currentBedLevel.Level);
        // Bought: back in the upgrade view with the next step; too poor: still offering the same one.
        Assert.Equal(bought, Shown(Upgrade(RoomItemType.BigCabinet)));
        Assert.Equal(bought ? "500" : "250", Text(Cell(RoomItemType.BigCabinet) + "/BuyGroup/Buy/Price"));
    }

    [Fact]
    public void Two_ads_count_down_then_upgrade_the_picture_with_the_next_steps_cost()
    {
        using var run = OpenShop(0, ads: "latency=0", pieces: (RoomItemType.Picture, 3));
        run.Click(Upgrade(RoomItemType.Picture));
        Assert.Equal("2", Text(AdsButton(RoomItemType.Picture) + "/NumAds"));

        // An ad has to be loaded before the click, otherwise the button would have nothing to
        // show.
        run.UntilRewardReady();
        run.Click(AdsButton(RoomItemType.Picture));
        run.Until(() => GameManager.Instance.currentPictureLevel.numAds == 1);
        Assert.Equal("1", Text(AdsButton(RoomItemType.Picture) + "/NumAds"));
        var saved = Saved(run, RoomItemType.Picture);
        // After one of two ads the level is still 3, with one ad left and one watched. For room
        // pieces numAds is what remains, so it falls as numAdsWatched rises.
        Assert.Equal((3, 1, 1), (saved.GetProperty("Level").GetInt32(), saved.GetProperty("numAds").GetInt32(), saved.GetProperty("numAdsWatched").GetInt32()));
        run.UntilRewardReady();
        Assert.True(Shown(AdsButton(RoomItemType.Picture)));
        Assert.Equal(new[] { "3" }, Models(RoomItemType.Picture));

        run.Click(AdsButton(RoomItemType.Picture));
        run.Until(() => GameManager.Instance.currentPictureLevel.Level == 4);
        run.UntilRewardReady();
        Assert.Equal(new[] { "4" }, Models(RoomItemType.Picture));
        Assert.Equal(4, Saved(run, RoomItemType.Picture).GetProperty("Level").GetInt32());
        Assert.Equal("UPGRADE LEVEL 5", Text(Cell(RoomItemType.Picture) + "/UpgradeGroup/Caption"));
        Assert.Equal("950", Text(Cell(RoomItemType.Picture) + "/BuyGroup/Buy/Price"));
        // Levelling up replaces the ad count with that of the next step, here 1, and the coins
        // stay at 0.
        Assert.Equal("1", Text(AdsButton(RoomItemType.Picture) + "/NumAds"));
        Assert.True(Shown(Upgrade(RoomItemType.Picture)));
        Assert.Equal(0, GameManager.Instance.currentMoney);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_last_level_hides_the_upgrade_button()
    {
        // Level 5 is the last that can be upgraded. The 1600 coins lead to level 6, where neither
        // view is shown, even after going back to the full list.
        using var run = OpenShop(5000, pieces: (RoomItemType.Bed, 5));
        UpgradeForCoins(run, RoomItemType.Bed);
        Assert.Equal(6, GameManager.Instance.currentBedLevel.Level);
        Assert.False(Shown(Cell(RoomItemType.Bed) + "/UpgradeGroup"));
        Assert.False(Shown(Cell(RoomItemType.Bed) + "/BuyGroup"));
        run.Click($"{Shop}/RoomShopBlank");
        Assert.False(Shown(Upgrade(RoomItemType.Bed)));
        Assert.Equal(5000 - 1600, GameManager.Instance.currentMoney);
    }

    [Fact]
    public void Without_ads_the_ad_button_changes_nothing_and_coins_still_buy()
    {
        using var run = OpenShop(1000, ads: "fill=0");
        run.Click(Upgrade(RoomItemType.Picture));
        run.Click(AdsButton(RoomItemType.Picture));
        // Gives a late ad or reward time to arrive before checking that nothing changed.
        run.Seconds(2);
        Assert.Equal((1, 1, 0), (GameManager.Instance.currentPictureLevel.Level, GameManager.Instance.currentPictureLevel.numAds,
            GameManager.Instance.currentPictureLevel.numAdsWatched));
        Assert.False(run.PrefsFile().RootElement.TryGetProperty("PICTURE", out _));
        Assert.True(Shown(Buy(RoomItemType.Picture)));
        run.Click(Buy(RoomItemType.Picture));
        Assert.Equal(new[] { "2" }, Models(RoomItemType.Picture));
        Assert.Equal(1000 - 180, GameManager.Instance.currentMoney);
    }

    [Fact]
    public void Leaving_turns_the_camera_back_shows_vuvu_and_the_menu_and_the_chosen_cell_reopens_in_its_upgrade_view()
    {
        using var run = OpenShop(0);
        var cam = Objects.Find("Main Camera")!.Transform;
        var shop = Objects.Find(Shop)!.GetComponent<RoomUpgradeController>()!;
        // For unit quaternions the absolute dot product is the cosine of half the angle between
        // them, and the absolute value treats q and -q as the same rotation. Above 0.9999 means
        // within about 1.6 degrees; below 0.999 means more than about 5 degrees apart.
        static float Same(System.Numerics.Quaternion a, System.Numerics.Vector3 euler) =>
            MathF.Abs(System.Numerics.Quaternion.Dot(a, MathX.FromEuler(euler)));
        Assert.True(Same(cam.Rotation, shop.rotCamShop) > 0.9999f);
        // Shows that the two views really differ, without which the check after leaving could pass
        // with a camera that never moved.
        Assert.True(Same(cam.Rotation, shop.rotCamMenu) < 0.999f);
        // Leaves the carpet in its buy view on purpose, so that reopening has something to reset.
        run.Click(Upgrade(RoomItemType.Carpet));
        run.Click($"{Shop}/TopPanel/RoomShopBack");
        run.Seconds(RoomUpgradeController.TweenTime + 0.1f);
        Assert.False(Shown(Shop));
        Assert.True(Shown("MenuCanvas/MenuScreen/PlayButton"));
        Assert.True(Shown("Vuvu"));
        Assert.True(Same(cam.Rotation, shop.rotCamMenu) > 0.9999f);

        run.Click("RoomShopButton");
        Assert.All(RoomModels.Pieces, p => Assert.True(Shown(Upgrade(p))));
        Assert.False(Shown(Cell(RoomItemType.Carpet) + "/BuyGroup"));
    }
}
