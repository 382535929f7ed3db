/*
 * Assembles the room shop's object tree in code and wires it to its controller. Build makes the
 * hidden root and the RoomUpgradeController, then hands that controller to TopBar and ItemPanel,
 * which hang their click handlers on it and fill in its text and cell list. ItemPanel calls Cell
 * once for each entry of Cells, and each cell's RoomItem receives the groups and labels it works
 * with. Nothing here reads prices or levels, so the texts set here are only initial values. The
 * class keeps no state of its own between calls.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Builds the room shop's screen over the menu: the top bar with the back button and coins, and the five cells.</summary>
internal static class RoomShopUi
{
    private const float RowHeight = 136;
    private const float RowGap = 12;
    private const float PanelPad = 20;

    /// <summary>
    /// The order here is the order from top to bottom on screen and in the controller's
    /// listRoomItem. The panel's height follows the array's length, but a new type also needs a
    /// case in each RoomRecords switch, which otherwise throws ArgumentOutOfRangeException.
    /// </summary>
    private static readonly (RoomItemType Type, string Title, Color Color)[] Cells =
    {
        (RoomItemType.Bed, "BED", UiStyle.Pink),
        (RoomItemType.BigCabinet, "WARDROBE", UiStyle.Blue),
        (RoomItemType.SmallCabinet, "NIGHTSTAND", UiStyle.Purple),
        (RoomItemType.Carpet, "CARPET", UiStyle.Orange),
        (RoomItemType.Picture, "PICTURE", UiStyle.Green),
    };

    /// <summary>Where the shop turns the menu camera to look, so the room sits above the cells.</summary>
    private static readonly Vector3 ShopTarget = new(-0.6f, -0.9f, 1.4f);

    /// <summary>
    /// Returns with the shop still inactive, so the caller has to show it through the controller.
    /// The camera must already stand in its menu pose, because both stored rotations are taken from
    /// it here.
    /// </summary>
    public static RoomUpgradeController Build(SceneObject menuScreen, Camera camera, Animator vuvu, Transform furniture)
    {
        var canvas = Ui.Canvas("RoomShopCanvas", 1);
        var shop = new SceneObject("RoomShop", canvas.Transform);
        shop.AddComponent<RectTransform>().Stretch();
        // Switched off before the controller and the children are added, so the screen is put
        // together while hidden.
        shop.SetActive(false);
        var c = shop.AddComponent<RoomUpgradeController>();
        c.menuObject = menuScreen;
        c.eleven = vuvu;
        c.cameraTransform = camera.Transform;
        c.rotCamMenu = camera.Transform.EulerAngles;
        // The shop angles are found by really turning the camera: keep its rotation, look at
        // ShopTarget, read the angles, then turn it back. rotCamMenu has to be read before the
        // LookAt, or both fields would hold the shop view. The result depends on where the camera
        // stands now, so moving it later makes rotCamShop miss the target.
        var from = camera.Transform.Rotation;
        camera.Transform.LookAt(ShopTarget);
        c.rotCamShop = camera.Transform.EulerAngles;
        camera.Transform.Rotation = from;
        // Inactive objects are included, so furniture that is hidden at this moment still gets
        // into the list.
        c.listLoadRoomLevels.AddRange(furniture.Owner.GetComponentsInChildren<LoadRoomLevel>(includeInactive: true));

        // Taps beside the cells land here.
        var blank = Ui.Button(shop.Transform, "RoomShopBlank", "", c.OnBlankClick);
        // Covers the whole shop and is created before the bar and the cells, so they lie over it
        // as later siblings. The panels and cards turn RaycastTarget off, so a tap on a card
        // outside its buttons falls through to this one as well.
        blank.Rect().Stretch();
        blank.Target!.Color = Color.Clear;
        blank.Target.CornerRadius = 0;
        blank.Animates = false;

        c.topPanel = TopBar(shop.Transform, c);
        c.itemPanel = ItemPanel(shop.Transform, c);
        return c;
    }

    /// <summary>
    /// Starts at the TopBarHidden offset; the returned transform becomes topPanel, through which
    /// the controller can move it.
    /// </summary>
    private static RectTransform TopBar(Transform parent, RoomUpgradeController c)
    {
        var bar = Ui.Panel(parent, "TopPanel", Color.Clear);
        bar.RaycastTarget = false;
        var r = bar.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, RoomUpgradeController.TopBarHidden), new Vector2(Screen.Width, 224));
        // With the pivot in the middle, the vertical offset places the bar's centre, 112 from its
        // upper and lower edges.
        r.Pivot = new Vector2(0.5f, 0.5f);

        var back = Ui.IconButton(bar.Transform, "RoomShopBack", Icons.Home, UiStyle.Pink, c.OnClickBack, 132);
        back.Rect().Place(new Vector2(0, 0.5f), new Vector2(36, -6), new Vector2(132, 132));

        var title = UiKit.OutlinedText(bar.Transform, "Title", "MY ROOM", 84, Color.White, UiKit.Outline, 0.09f);
        // The outlined text sits inside a parent object, so the parent is placed and the text
        // moves with it.
        title.Owner.Transform.Parent!.Owner.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-40, -6), new Vector2(440, 120));

        c.currentMoney = UiKit.CoinPill(bar.Transform, new Vector2(1, 0.5f), new Vector2(-36, -6), 300);
        return r;
    }

    private static RectTransform ItemPanel(Transform parent, RoomUpgradeController c)
    {
        // With five cells this is 5 * 136 + 4 * 12 + 2 * 20 = 768.
        float height = Cells.Length * RowHeight + (Cells.Length - 1) * RowGap + 2 * PanelPad;
        // No backing: a lone chosen cell floats over the room.
        var panel = Ui.Panel(parent, "ItemPanel", Color.Clear);
        panel.RaycastTarget = false;
        var r = panel.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, UiKit.SafeBottom + 20), new Vector2(1020, height));
        for (int i = 0; i < Cells.Length; i++)
        {
            // Offsets run downwards from the panel's top edge in steps of 148: the first cell is
            // at -20, the last at -612. That one ends at -748, which leaves the same padding of 20
            // below it.
            float y = -PanelPad - i * (RowHeight + RowGap);
            c.listRoomItem.Add(Cell(panel.Transform, Cells[i].Type, Cells[i].Title, Cells[i].Color, y));
        }
        return r;
    }

    private static RoomItem Cell(Transform parent, RoomItemType type, string title, Color color, float y)
    {
        var card = Ui.Panel(parent, "RoomCell_" + type, Color.White, 36);
        card.Apply(UiPanelStyle.Card(Color.White, 36) with { Border = UiPanelStyle.Darker(color, 0.8f), BorderWidth = 5 });
        card.RaycastTarget = false;
        card.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(980, RowHeight));
        // The RoomItem is added before the buttons because their click handlers are bound to this
        // instance.
        var cell = card.Owner.AddComponent<RoomItem>();
        cell.type = type;

        // The piece's own picture on a light plate in its colour.
        var badge = Ui.Panel(card.Transform, "Badge", color, 30);
        // Lerp at 0.82 keeps 18% of the piece's colour, so a channel of 0.5 becomes 0.91; the
        // border keeps the full colour.
        badge.Apply(new UiPanelStyle(Color.Lerp(color, Color.White, 0.82f), 30, color, 5, UiPanelStyle.Darker(color, 0.75f), new Vector2(0, -6)));
        badge.RaycastTarget = false;
        badge.Rect().Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(108, 108));
        var icon = Ui.Image(badge.Transform, "Icon", ItemIcons.Furniture(type), Color.White);
        icon.RaycastTarget = false;
        icon.Rect().Stretch(6);
        var name = Ui.Text(card.Transform, "Name", title, 44, UiStyle.Ink);
        name.Align = TextAlign.Left;
        name.ShrinkToFit = true;
        name.Rect().Place(new Vector2(0, 0.5f), new Vector2(140, 22), new Vector2(290, 56));

        // Upgrade view: the next level under the name, what it costs, and the button.
        var up = Group(card.Transform, "UpgradeGroup");
        var caption = Ui.Text(up.Transform, "Caption", RoomItem.Caption + "2", 32, UiStyle.Purple);
        caption.Align = TextAlign.Left;
        caption.ShrinkToFit = true;
        caption.Rect().Place(new Vector2(0, 0.5f), new Vector2(140, -28), new Vector2(290, 44));
        var tag = Ui.Panel(up.Transform, "Cost", Color.FromHex("#FFF4D6"), 42);
        tag.Apply(new UiPanelStyle(Color.FromHex("#FFF4D6"), 42, UiStyle.Yellow, 4));
        tag.RaycastTarget = false;
        // 284 from the right edge is the button's margin of 16, its width of 250 and a gap of 18;
        // widening the button means moving this too.
        tag.Rect().Place(new Vector2(1, 0.5f), new Vector2(-284, 0), new Vector2(196, 84));
        var coin = Ui.Image(tag.Transform, "Coin", Icons.Coin, Color.White);
        coin.RaycastTarget = false;
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(78, 78));
        var cost = Ui.Text(tag.Transform, "Price", "0", 44, UiStyle.Ink);
        cost.ShrinkToFit = true;
        cost.Rect().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(116, 70));
        var upgrade = Ui.Button(up.Transform, "Upgrade", "UPGRADE", cell.OnClickUpgrade, UiPanelStyle.Candy(UiStyle.Green, 40));
        upgrade.Rect().Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(250, 104));
        upgrade.Label!.FontSize = 42;

        // Buy view: coins or ads.
        var buy = Group(card.Transform, "BuyGroup");
        var pay = Ui.Button(buy.Transform, "Buy", "0", cell.OnClickBuy, UiPanelStyle.Candy(UiStyle.Orange, 40), Icons.Coin);
        pay.Rect().Place(new Vector2(1, 0.5f), new Vector2(-256, 0), new Vector2(290, 104));
        // Relies on the button naming its picture child "Icon"; under another name Find gives null
        // and the build fails here.
        pay.Transform.Find("Icon")!.Owner.Rect().Place(new Vector2(0, 0.5f), new Vector2(4, 2), new Vector2(100, 100));
        pay.Label!.Owner.Name = "Price";
        pay.Label.FontSize = 50;
        var ads = Ui.Button(buy.Transform, "Ads", "0", cell.OnClickAds, UiPanelStyle.Candy(UiStyle.Purple, 40), Icons.Ad);
        ads.Rect().Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(220, 104));
        ads.Transform.Find("Icon")!.Owner.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 2), new Vector2(84, 84));
        ads.Label!.Owner.Name = "NumAds";
        ads.Label.FontSize = 50;

        // At the last level neither view shows: a badge says so.
        var max = Group(card.Transform, "MaxBadge");
        var star = Ui.Image(max.Transform, "Star", Icons.Star, Color.White);
        star.RaycastTarget = false;
        // 190 is the text's margin of 30 plus its width of 160, so the star ends where the text
        // box begins.
        star.Rect().Place(new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(96, 96));
        var maxText = Ui.Text(max.Transform, "Text", "MAX", 56, UiStyle.Orange);
        maxText.Rect().Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(160, 80));
        max.SetActive(false);

        // Hands over the parts the RoomItem changes. A cell starts in the upgrade view, with the
        // buy group and the badge switched off.
        cell.UpgradeGroup = up;
        cell.buyGroup = buy;
        cell.currentLevel = caption;
        cell.txtNextPrice = cost;
        cell.txtPrice = pay.Label;
        cell.txtNumAd = ads.Label;
        cell.maxBadge = max;
        buy.SetActive(false);
        return cell;
    }

    private static SceneObject Group(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }
}
