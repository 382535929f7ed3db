using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Builds the skin shop screen into the menu: the top bar, the list panel and the cell template.</summary>
internal static class SkinShopUi
{
    public static readonly Vector2 CellSize = new(312, 350);

    /// <summary>Rows of cells the open list shows in full.</summary>
    public const int FullRows = 2;

    private const float ListPadding = 20, RowSpacing = 22, PanelMargin = 14;

    /// <summary>Height of the list panel: exactly <see cref="FullRows"/> rows, so none shows cut off while the list rests.</summary>
    public static float PanelHeight => FullRows * CellSize.Y + (FullRows - 1) * RowSpacing + 2 * ListPadding + 2 * PanelMargin;

    /// <summary>Height of the cushion Vuvu stands on in the menu; in the shop he steps down onto the rug.</summary>
    public const float StandHeight = 0.208f;

    /// <summary>Hides the menu's screen and shows the shop.</summary>
    public static void Open(SkinShopController shop)
    {
        shop.menuObject.SetActive(false);
        shop.shopObject.SetActive(true);
    }

    /// <summary>A round cushion on the floor, its top at <see cref="StandHeight"/>; scaling its y flattens it to the floor.</summary>
    public static Transform Stand(Vector3 at)
    {
        var root = new SceneObject("Cushion").Transform;
        root.Position = new Vector3(at.X, 0, at.Z);
        var seat = SceneKit.Shape("Seat", PrimitiveMesh.Cylinder, new Vector3(0, StandHeight * 0.45f, 0), new Vector3(0.95f, StandHeight * 0.9f, 0.95f), Color.FromHex("#FF8FB1"), root);
        seat.Material.Gloss = 0.1f;
        SceneKit.Shape("Top", PrimitiveMesh.Cylinder, new Vector3(0, StandHeight * 0.93f, 0), new Vector3(0.88f, StandHeight * 0.14f, 0.88f), Color.FromHex("#FFB3C8"), root);
        SceneKit.Shape("Piping", PrimitiveMesh.Cylinder, new Vector3(0, StandHeight * 0.86f, 0), new Vector3(0.98f, 0.03f, 0.98f), Color.FromHex("#FFE14D"), root);
        return root;
    }

    /// <summary>
    /// The shop, hidden; <paramref name="menu"/> is the menu's screen it replaces while open, <paramref name="vuvu"/>
    /// the character it dresses and <paramref name="stand"/> what he stands on in the menu.
    /// </summary>
    public static SkinShopController Build(SceneObject menu, SceneObject vuvu, Camera camera, Transform? stand)
    {
        var canvas = Ui.Canvas("SkinShop", 5);
        var shop = canvas.Owner.AddComponent<SkinShopController>();
        var screen = new SceneObject("SkinShopScreen", canvas.Transform);
        screen.AddComponent<RectTransform>().Stretch();

        // Top bar: back, title, coins. Hidden above the screen until the shop opens.
        var top = Ui.Panel(screen.Transform, "TopPanel", Color.FromHex("#5B3FC4"), 0);
        top.Apply(new UiPanelStyle(Color.FromHex("#6A4BD8"), 0, null, 0, Color.FromHex("#2B1D5C").WithAlpha(0.35f), new Vector2(0, -10)));
        var tr = top.Rect();
        tr.AnchorMin = tr.AnchorMax = new Vector2(0.5f, 1);
        tr.Pivot = new Vector2(0.5f, 0.5f);
        tr.SizeDelta = new Vector2(Screen.Width, 224);
        tr.AnchoredPosition = new Vector2(0, 112);
        var back = Ui.IconButton(top.Transform, "SkinShopBack", Icons.Home, UiStyle.Pink, () => shop.OnClickBack(), 140);
        back.Rect().Place(new Vector2(0, 0.5f), new Vector2(36, -6), new Vector2(140, 140));
        UiKit.Logo(top.Transform, "ShopTitle", "SKINS", 104, new Vector2(0.5f, 0.5f), new Vector2(-40, -4), 2);
        shop.currentMoney = CoinBox(top.Transform);

        // The list panel, below the screen until the shop opens. Open, it stands on the banner strip; its pivot
        // puts it there at the controller's anchored height, and it fades as it slides away.
        var panel = Ui.Panel(screen.Transform, "ScrollPanel", Color.FromHex("#FFF4E6"), 56);
        panel.Apply(new UiPanelStyle(Color.FromHex("#FFF4E6"), 56, Color.FromHex("#FFFFFF"), 6, Color.FromHex("#2B1D5C").WithAlpha(0.3f), new Vector2(0, 10)));
        var pr = panel.Rect();
        pr.AnchorMin = pr.AnchorMax = new Vector2(0.5f, 0);
        pr.Pivot = new Vector2(0.5f, (SkinShopController.PanelShownY - UiKit.SafeBottom) / PanelHeight);
        pr.SizeDelta = new Vector2(Screen.Width - 24, PanelHeight);
        pr.AnchoredPosition = new Vector2(0, SkinShopController.PanelHiddenY);
        var fade = panel.Owner.AddComponent<FadeWhileSliding>();
        fade.group = Ui.Group(panel);
        fade.hiddenY = SkinShopController.PanelHiddenY;
        fade.shownY = SkinShopController.PanelShownY;
        var list = Ui.ScrollList(panel.Transform, "List", ScrollLayout.Grid, Color.Clear);
        list.Rect().Stretch(PanelMargin);
        list.CellSize = CellSize;
        list.Columns = 3;
        list.Spacing = new Vector2(22, RowSpacing);
        list.Padding = new UiPadding(12, 12, ListPadding, ListPadding);

        shop.itemPrefabs = Cell;
        shop.contentSkins = list.Content.Transform;
        shop.toggleGroup = Ui.ToggleGroup(list.Content.Owner);
        shop.topPanel = tr;
        shop.scrollPanel = pr;
        shop.menuObject = menu;
        shop.shopObject = screen;
        shop.cameraTransform = camera.Transform;
        shop.posCamMenu = camera.Transform.Position;
        shop.rotCamMenu = camera.Transform.EulerAngles;
        (shop.posCamShop, shop.rotCamShop) = CloseUp(vuvu.Transform.Position, camera.Transform.Position);
        shop.eleven = vuvu.GetComponent<Animator>()!;
        shop.loadSkin = vuvu.GetComponent<LoadSkin>()!;
        shop.stand = stand;
        screen.SetActive(false);
        screen.AddComponent<SkinShopScreen>();
        return shop;
    }

    /// <summary>The camera in front of Vuvu, from the menu camera's side, with him (and a pet beside him) in the space above the list.</summary>
    private static (Vector3, Vector3) CloseUp(Vector3 vuvu, Vector3 menuCamera)
    {
        var flat = new Vector3(menuCamera.X - vuvu.X, 0, menuCamera.Z - vuvu.Z);
        var dir = Vector3.Normalize(flat);
        var pos = new Vector3(vuvu.X, 0, vuvu.Z) + dir * 4.6f + new Vector3(0, 1.2f, 0);
        var target = new Vector3(vuvu.X, -0.18f, vuvu.Z);
        return (pos, MathX.ToEuler(MathX.LookRotation(target - pos)));
    }

    private static UiText CoinBox(Transform parent)
    {
        var pill = Ui.Panel(parent, "CoinCounter", Color.FromHex("#3A2A78"), 44);
        pill.Apply(new UiPanelStyle(Color.FromHex("#3A2A78").WithAlpha(0.9f), 44, Color.White.WithAlpha(0.25f), 4, Color.FromHex("#1A1040").WithAlpha(0.35f), new Vector2(0, -6)));
        pill.RaycastTarget = false;
        pill.Rect().Place(new Vector2(1, 0.5f), new Vector2(-36, -6), new Vector2(280, 88));
        var icon = Ui.Image(pill.Transform, "CoinIcon", Icons.Coin, Color.White);
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(-12, 2), new Vector2(110, 110));
        var amount = Ui.Text(pill.Transform, "Coins", "0", 54, Color.White);
        amount.ShrinkToFit = true;
        amount.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(170, 80));
        return amount;
    }

    /// <summary>A new shop cell, filled later by <see cref="SkinItem.SetState"/>.</summary>
    public static SceneObject Cell()
    {
        var o = new SceneObject("SkinCell");
        o.AddComponent<RectTransform>().SizeDelta = CellSize;
        var item = o.AddComponent<SkinItem>();
        var card = o.AddComponent<UiImage>();
        card.Apply(UiPanelStyle.Card(Color.White, 40) with { Border = Color.FromHex("#E9DDF7"), BorderWidth = 4 });

        var plate = Ui.Panel(o.Transform, "Plate", Color.FromHex("#EEE6FF"), 34);
        plate.RaycastTarget = false;
        plate.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(284, 204));
        var icon = Ui.Image(o.Transform, "Icon", null, Color.White);
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(196, 196));

        var border = Ui.Panel(o.Transform, "Border", UiStyle.Yellow.WithAlpha(0.12f), 46);
        border.Apply(new UiPanelStyle(UiStyle.Yellow.WithAlpha(0.12f), 46, UiStyle.Yellow, 9, null, Vector2.Zero));
        border.RaycastTarget = false;
        border.Rect().Stretch(-8);

        var buy = new SceneObject("BuyGroup", o.Transform);
        buy.AddComponent<RectTransform>().Stretch();
        var lockBadge = Ui.Image(buy.Transform, "Lock", Icons.Lock, Color.White);
        lockBadge.RaycastTarget = false;
        lockBadge.Rect().Place(new Vector2(0, 1), new Vector2(2, 4), new Vector2(76, 76));
        // The price gets the wider button: four digits stay at full size; the ad count is one digit.
        var price = SmallButton(buy.Transform, "Buy", "0", UiStyle.Green, item.OnClickBuy, new Vector2(0, 0), new Vector2(8, 14), 178, Icons.Coin);
        var ads = SmallButton(buy.Transform, "Ads", "0", UiStyle.Purple, item.OnClickAds, new Vector2(1, 0), new Vector2(-8, 14), 110, Icons.Ad);

        var use = new SceneObject("UseGroup", o.Transform);
        use.AddComponent<RectTransform>().Stretch();
        var equip = UiKit.CandyButton(use.Transform, "Equip", "EQUIP", UiStyle.Blue, item.OnClickEquip,
            new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(276, 96), null, 46);
        var remove = UiKit.CandyButton(use.Transform, "Remove", "REMOVE", UiStyle.Pink, item.OnClickRemove,
            new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(276, 96), null, 46);
        var mark = Ui.Image(remove.Transform, "Worn", Icons.Check, Color.White);
        mark.RaycastTarget = false;
        mark.Rect().Place(new Vector2(1, 1), new Vector2(16, 30), new Vector2(72, 72));

        var toggle = o.AddComponent<UiToggle>();
        toggle.Graphic = border;
        toggle.ValueChanged += on =>
        {
            if (on) item.OnClickReview();
        };

        item.buyGroup = buy;
        item.useGroup = use;
        item.txtPrice = price.Label!;
        item.txtNumAd = ads.Label!;
        item.icon = icon;
        item.equipButton = equip;
        item.removeButton = remove;
        item.toggle = toggle;
        item.border = border.Owner;
        border.Owner.SetActive(false);
        return o;
    }

    private static UiButton SmallButton(Transform parent, string name, string text, Color color, Action onClick, Vector2 anchor, Vector2 offset,
        float width, Sprite icon)
    {
        var b = UiKit.CandyButton(parent, name, text, color, onClick, anchor, offset, new Vector2(width, 96), icon, 42);
        var ir = b.Transform.Find("Icon")!.Owner.Rect();
        ir.Place(new Vector2(0, 0.5f), new Vector2(4, 4), new Vector2(58, 58));
        var label = b.Label!;
        label.ShrinkToFit = true;
        var lr = label.Rect();
        lr.Stretch();
        lr.SizeDelta = new Vector2(-72, -20);
        lr.AnchoredPosition = new Vector2(28, 0);
        return b;
    }
}

/// <summary>Fades a panel out over the last stretch of its slide to its hidden height, and in again as it leaves it.</summary>
public class FadeWhileSliding : Behaviour
{
    public UiCanvasGroup group = null!;
    public float hiddenY, shownY;

    /// <summary>Share of the way from hidden to shown over which the panel fades.</summary>
    public float fadeShare = 0.4f;

    protected override void OnEnabled() => OnAfterFrame();

    // After the frame's tweens have moved the panel.
    protected override void OnAfterFrame()
    {
        float y = this.Rect().AnchoredPosition.Y;
        float k = (y - hiddenY) / (shownY - hiddenY);
        group.Alpha = MathX.Clamp01(k / fadeShare);
    }
}
