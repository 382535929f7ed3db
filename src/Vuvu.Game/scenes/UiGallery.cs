/*
 * Builds a scene for judging the UI kit by eye: one canvas with a background, a top bar and four
 * pages, of which a row of grouped tabs shows one at a time. The pages are made first and the tabs
 * after them, because each tab's handler switches its page on or off. Three pages are filled on
 * the spot; the shop page only receives a GalleryShop, which builds its list when it starts and
 * adds the cells over several frames. Both classes draw through the same Panel, Card and Label
 * helpers. Amounts, prices and percentages are sample values, so no player data is read or
 * changed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// A preview of every widget and icon, in four tabs (widgets, icons, a shop list, a popup), so the
/// look can be checked on screen: "--scene UiGallery", and "toggle Gallery/Tabs/Shop" in a script.
/// </summary>
public static class UiGallery
{
    public const string Name = "UiGallery";

    /// <summary>
    /// The middle of the parent's top edge, used as the anchor for Place: x counts from the centre
    /// line, and a negative y goes down from the top.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);

    public static void Build()
    {
        SceneKit.MainCamera(new Vector3(0, 1, -5), Vector3.Zero);
        var canvas = Ui.Canvas("Gallery");
        var root = canvas.Transform;

        // Added before everything else on the canvas, so that the bar, pages and tabs lie over it.
        var bg = Ui.Image(root, "Background", Gradient("#7CC8FF", "#B59CFF"), Color.White);
        bg.Rect().Stretch();

        TopBar(root);
        var pages = new[] { "Widgets", "Icons", "Shop", "Popup" };
        var pageObjects = new SceneObject[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = new SceneObject(pages[i], root);
            var r = page.AddComponent<RectTransform>().Stretch();
            // A stretched rect made 300 shorter and moved down by half of that loses the whole 300
            // at its top and stays flush at the bottom, which leaves room for the top bar and the
            // tabs. PopupPage undoes these same two numbers for its dimmer, so change them
            // together.
            r.SizeDelta = new Vector2(0, -300);
            r.AnchoredPosition = new Vector2(0, -150);
            pageObjects[i] = page;
        }
        WidgetsPage(pageObjects[0].Transform);
        IconsPage(pageObjects[1].Transform);
        pageObjects[2].AddComponent<GalleryShop>();
        // Kept for the tab handler below, which replays the popup's entrance.
        var popup = PopupPage(pageObjects[3].Transform);

        var tabs = new SceneObject("Tabs", root);
        tabs.AddComponent<RectTransform>().Place(Top, new Vector2(0, -170), new Vector2(1000, 110));
        var group = Ui.ToggleGroup(tabs);
        for (int i = 0; i < pages.Length; i++)
        {
            // A copy for each turn of the loop. The handler runs long after the loop, when i
            // itself has reached 4, and pageObjects[4] is out of range.
            int index = i;
            var tab = Tab(tabs.Transform, pages[i], group);
            // Four tabs of 244 with gaps of 8 fill the 1000 wide row exactly: the last starts at 3
            // * 252 = 756 and ends at 1000.
            tab.Rect().Place(new Vector2(0, 0.5f), new Vector2(i * 252, 0), new Vector2(244, 100));
            // The group turns the old tab off as a new one comes on, so the handler hides one page
            // and shows another from the same line. The popup pops in again on each visit to its
            // tab.
            tab.ValueChanged += on =>
            {
                pageObjects[index].SetActive(on);
                if (on && index == 3) UiTweens.PopIn(popup, 0.4f);
            };
            // Pages start hidden and appear only through their tab's handler. That is why the
            // first tab is switched on last, after its handler is attached and its page hidden; in
            // another order the gallery could open with no page showing.
            pageObjects[i].SetActive(false);
            if (i == 0) tab.IsOn = true;
        }
    }

    // Pieces.

    private static void TopBar(Transform root)
    {
        var pill = Panel(root, "Coins", UiPanelStyle.Card(Color.White.WithAlpha(0.92f), 45));
        pill.Rect().Place(new Vector2(0, 1), new Vector2(40, -36), new Vector2(330, 90));
        var coin = Ui.Image(pill.Transform, "Icon", Icons.Coin, Color.White);
        // The coin is larger than its pill on purpose of layout: 112 against 90 high and 2 above
        // the middle, it stands out 13 above, 9 below and 22 to the left.
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(-22, 2), new Vector2(112, 112));
        var amount = Label(pill.Transform, "Amount", "12,480", 48, UiStyle.Ink);
        amount.Rect().Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(210, 80));

        var title = Label(root, "Title", "VUVU UI", 64, Color.White);
        title.Rect().Place(Top, new Vector2(60, -40), new Vector2(380, 80));

        var gear = Ui.IconButton(root, "Settings", Icons.Settings, UiStyle.Purple, () => { }, 110);
        gear.Rect().Place(new Vector2(1, 1), new Vector2(-40, -26), new Vector2(110, 110));
    }

    /// <summary>
    /// Makes one tab by hand from an image, a label and a toggle. It comes back without a place in
    /// the row; Build sets that.
    /// </summary>
    private static UiToggle Tab(Transform parent, string name, UiToggleGroup group)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var img = o.AddComponent<UiImage>();
        img.Apply(new UiPanelStyle(Color.White, 50, null, 0, new Color(0.2f, 0.15f, 0.5f, 0.25f), new Vector2(0, -8)));
        var text = Label(o.Transform, "Label", name.ToUpperInvariant(), 36, UiStyle.Ink);
        text.Rect().Stretch(8);
        text.ShrinkToFit = true;
        var t = o.AddComponent<UiToggle>();
        t.Target = img;
        // Both states tint the same white image, so an unselected tab is the selected one at 45%
        // opacity.
        t.OnColor = Color.White;
        t.OffColor = Color.White.WithAlpha(0.45f);
        t.Group = group;
        t.Sync();
        return t;
    }

    /// <summary>
    /// Three cards stacked by hand with gaps of 30: 0 + 560 is followed by 590, and 590 + 470 by
    /// 1090. A change in one card's height means moving the cards below it.
    /// </summary>
    private static void WidgetsPage(Transform page)
    {
        // Buttons.
        var card = Card(page, "Buttons", 0, 560, "BUTTONS");
        var play = Ui.Button(card.Transform, "Play", "PLAY", () => { }, UiPanelStyle.Candy(UiStyle.Green), Icons.Play);
        play.Rect().Place(Top, new Vector2(-235, -110), new Vector2(440, 130));
        var retry = Ui.Button(card.Transform, "Retry", "RETRY", () => { }, UiPanelStyle.Candy(UiStyle.Blue), Icons.Retry);
        retry.Rect().Place(Top, new Vector2(235, -110), new Vector2(440, 130));
        var ad = Ui.Button(card.Transform, "Ad", "+800", () => { }, UiPanelStyle.Candy(UiStyle.Orange), Icons.Ad);
        ad.Rect().Place(Top, new Vector2(-235, -270), new Vector2(440, 130));
        var off = Ui.Button(card.Transform, "Disabled", "LOCKED", () => { }, UiPanelStyle.Candy(UiStyle.Grey), Icons.Lock);
        off.Rect().Place(Top, new Vector2(235, -270), new Vector2(440, 130));
        off.Interactable = false;
        var icons = new[] { (Icons.Home, UiStyle.Blue), (Icons.Settings, UiStyle.Purple), (Icons.Pause, UiStyle.Orange), (Icons.SoundOn, UiStyle.Green), (Icons.Close, UiStyle.Pink) };
        for (int i = 0; i < icons.Length; i++)
        {
            var b = Ui.IconButton(card.Transform, "Round" + i.ToString(CultureInfo.InvariantCulture), icons[i].Item1, icons[i].Item2, () => { }, 130);
            // Centres the five buttons on the card: i - 2 runs from -2 to 2, so they sit at -360,
            // -180, 0, 180 and 360, with 50 between neighbours.
            b.Rect().Place(Top, new Vector2((i - 2) * 180, -405), new Vector2(130, 130));
        }

        // Meters.
        card = Card(page, "Meters", 590, 470, "METERS");
        var power = Ui.Slider(card.Transform, "Power", SliderDirection.LeftToRight);
        power.Rect().Place(new Vector2(0, 1), new Vector2(50, -130), new Vector2(560, 56));
        // Comes after Place, since StyleSlider works out the corner radius from the size set
        // there.
        StyleSlider(power, UiStyle.Orange);
        power.Value = 0.62f;
        var band = Ui.Image(power.Background!.Transform, "Band", null, Color.White);
        // Only an outline is drawn, so the bar's fill stays visible through the band.
        band.FillCenter = false;
        band.Outline = UiStyle.Green;
        band.OutlineWidth = 7;
        band.CornerRadius = 14;
        band.RaycastTarget = false;
        // A fifth of the bar's 560 width, and 20 taller than its 56, so the outline stands out 10
        // above and below.
        band.Rect().SizeDelta = new Vector2(112, 76);
        // Turns a share of the 560 wide bar into an offset from its middle: share * 560 - 280. A
        // share of 0.5 gives 0; 0.75 would give 140.
        band.Rect().AnchoredPosition = new Vector2(560 * 0.5f - 280, 0);
        // Literal text, not read from the slider: if the starting value above changes, change this
        // as well.
        var caption = Label(card.Transform, "PowerLabel", "POWER 62%", 36, UiStyle.Ink.WithAlpha(0.7f));
        caption.Rect().Place(new Vector2(0, 1), new Vector2(50, -200), new Vector2(560, 50));
        caption.Align = TextAlign.Left;

        var fills = new (FillMode Mode, float Amount, Sprite Sprite)[] { (FillMode.Horizontal, 0.5f, Icons.Coin), (FillMode.Vertical, 0.55f, Icons.Star), (FillMode.Radial360, 0.7f, Icons.Coin) };
        for (int i = 0; i < fills.Length; i++)
        {
            var at = new Vector2(50 + i * 190, -250);
            // The same sprite, whole and faint, at the same spot as the filled one, so the part
            // that FillAmount leaves out can still be seen.
            var ghost = Ui.Image(card.Transform, "Ghost" + i.ToString(CultureInfo.InvariantCulture), fills[i].Sprite, new Color(0.35f, 0.38f, 0.5f, 0.3f));
            ghost.Rect().Place(new Vector2(0, 1), at, new Vector2(150, 150));
            var img = Ui.Image(card.Transform, "Fill" + i.ToString(CultureInfo.InvariantCulture), fills[i].Sprite, Color.White);
            img.Rect().Place(new Vector2(0, 1), at, new Vector2(150, 150));
            img.FillMode = fills[i].Mode;
            img.FillAmount = fills[i].Amount;
        }

        var track = Ui.Image(card.Transform, "RingTrack", null, UiStyle.CardSoft);
        track.FillMode = FillMode.Radial360;
        track.RingThickness = 30;
        track.Rect().Place(new Vector2(1, 1), new Vector2(-180, -120), new Vector2(220, 220));
        // A child stretched over the track, with the same thickness, so the two rings cover each
        // other exactly. Its 0.65 and the "65%" below are separate values to be kept in step.
        var ring = Ui.Image(track.Transform, "Ring", null, UiStyle.Pink);
        ring.FillMode = FillMode.Radial360;
        ring.RingThickness = 30;
        ring.FillAmount = 0.65f;
        ring.Rect().Stretch();
        Label(track.Transform, "Percent", "65%", 48, UiStyle.Ink).Rect().Stretch();

        var vertical = Ui.Slider(card.Transform, "Vertical", SliderDirection.BottomToTop);
        vertical.Rect().Place(new Vector2(1, 1), new Vector2(-60, -110), new Vector2(56, 320));
        StyleSlider(vertical, UiStyle.Blue);
        vertical.Value = 0.4f;

        // Choices.
        card = Card(page, "Choices", 1090, 520, "CHOICES");
        var vib = Ui.Toggle(card.Transform, "Vibration", "VIBRATE");
        vib.Rect().Place(new Vector2(0, 1), new Vector2(40, -110), new Vector2(420, 100));
        vib.IsOn = true;
        var hints = Ui.Toggle(card.Transform, "Hints", "HINTS");
        hints.Rect().Place(new Vector2(0, 1), new Vector2(40, -220), new Vector2(420, 100));
        SwitchRow(card.Transform, "Sound", "SOUND", -120, true);
        SwitchRow(card.Transform, "Music", "MUSIC", -230, false);

        var dd = Ui.Dropdown(card.Transform, "Level");
        dd.Rect().Place(new Vector2(0, 1), new Vector2(40, -350), new Vector2(420, 110));
        // The blank first entry takes index 0, so "Level n" sits at index n and the value 12 set
        // below stands for "Level 12".
        var options = new List<string> { " " };
        for (int i = 1; i < 40; i++) options.Add("Level " + i.ToString(CultureInfo.InvariantCulture));
        dd.AddOptions(options);
        dd.Value = 12;
        Stars(card.Transform, new Vector2(250, -350), 3, 92);
    }

    /// <summary>
    /// Lays out one row from the card's right edge: the switch covers 40 to 210 in from it, and the
    /// label 240 to 490, which leaves 30 between them.
    /// </summary>
    private static void SwitchRow(Transform card, string name, string label, float y, bool on)
    {
        var text = Label(card, name + "Label", label, 40, UiStyle.Ink);
        text.Align = TextAlign.Left;
        text.Rect().Place(new Vector2(1, 1), new Vector2(-240, y), new Vector2(250, 92));
        var s = Ui.Switch(card, name, UiStyle.Green);
        s.Rect().Place(new Vector2(1, 1), new Vector2(-40, y), new Vector2(170, 92));
        s.IsOn = on;
    }

    /// <summary>Five star buttons; a click lights the stars up to it.</summary>
    private static void Stars(Transform parent, Vector2 at, int lit, float size)
    {
        var row = new SceneObject("Stars", parent);
        // Five stars and the four gaps of 8 between them: at size 92 that is 460 + 32 = 492, which
        // fits the right half of a 1000 wide card.
        row.AddComponent<RectTransform>().Place(Top, at, new Vector2(5 * size + 4 * 8, size));
        var images = new UiImage[5];
        for (int i = 0; i < 5; i++)
        {
            // Declared inside the loop, so each click handler keeps its own number.
            int id = i + 1;
            var img = Ui.Image(row.Transform, "Star" + id.ToString(CultureInfo.InvariantCulture), i < lit ? Icons.Star : Icons.StarEmpty, Color.White);
            img.Rect().Place(new Vector2(0, 0.5f), new Vector2(i * (size + 8), 0), new Vector2(size, size));
            var b = img.Owner.AddComponent<UiButton>();
            b.Target = img;
            b.Clicked += () =>
            {
                // Repaints the whole row from the star clicked: with id 3, stars 0 to 2 are lit
                // and 3 and 4 empty. The array is still being filled while the handlers are
                // attached, but it is complete by the time a click can come.
                for (int k = 0; k < 5; k++) images[k].Sprite = k < id ? Icons.Star : Icons.StarEmpty;
            };
            images[i] = img;
        }
    }

    /// <summary>
    /// Gives a slider fully round ends by taking half its shorter side as the radius: 28 for the
    /// 560 by 56 bar and also for the 56 by 320 one. The slider must have been placed first,
    /// because the size is read from its rect.
    /// </summary>
    private static void StyleSlider(UiSlider s, Color fill)
    {
        float r = Math.Min(s.Rect().SizeDelta.X, s.Rect().SizeDelta.Y) / 2f;
        s.Background!.Apply(new UiPanelStyle(Color.FromHex("#DCE2EE"), r, Color.FromHex("#C5CDDC"), 4));
        s.Fill!.Apply(new UiPanelStyle(fill, r, null, 0, null, default, 0.25f));
    }

    private static void IconsPage(Transform page)
    {
        var card = Card(page, "Icons", 0, 1100, "ICONS");
        var names = Icons.Names;
        for (int i = 0; i < names.Count; i++)
        {
            int col = i % 4, line = i / 4;
            // Four columns at -375, -125, 125 and 375, with rows 240 apart. The fourth row,
            // caption included, ends at 1076 of the card's 1100, so there is room for 16 icons;
            // more need a taller card and a lower "Small" card.
            var at = new Vector2(-375 + col * 250, -120 - line * 240);
            var tile = Panel(card.Transform, "Tile" + names[i], new UiPanelStyle(IconBack(names[i]), 36));
            tile.Rect().Place(Top, at, new Vector2(200, 200));
            var img = Ui.Image(tile.Transform, names[i], Icons.Get(names[i]), Color.White);
            img.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(140, 140));
            var label = Label(tile.Transform, "Name", names[i], 26, UiStyle.Ink.WithAlpha(0.75f));
            label.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -36), new Vector2(200, 40));
        }

        // The same icons small, as a row of buttons would show them.
        var small = Card(page, "Small", 1130, 300, "AT BUTTON SIZE");
        var row = new[] { Icons.Coin, Icons.Star, Icons.Lock, Icons.Ad, Icons.Check };
        for (int i = 0; i < row.Length; i++)
        {
            var img = Ui.Image(small.Transform, "Small" + i.ToString(CultureInfo.InvariantCulture), row[i], Color.White);
            img.Rect().Place(Top, new Vector2(-420 + i * 100, -152), new Vector2(72, 72));
        }
        var glyphs = new[] { (Icons.Play, UiStyle.Green), (Icons.Retry, UiStyle.Blue), (Icons.Home, UiStyle.Orange), (Icons.SoundOff, UiStyle.Pink) };
        for (int i = 0; i < glyphs.Length; i++)
        {
            var b = Ui.IconButton(small.Transform, "Glyph" + i.ToString(CultureInfo.InvariantCulture), glyphs[i].Item1, glyphs[i].Item2, () => { }, 96);
            b.Rect().Place(Top, new Vector2(100 + i * 115, -140), new Vector2(96, 96));
        }
    }

    /// <summary>
    /// Picks the tile behind an icon: pale for the names listed, solid blue for any other, so a new
    /// icon gets blue until it is added to the list.
    /// </summary>
    private static Color IconBack(string name) => name switch
    {
        Icons.CoinName or Icons.StarName or Icons.StarEmptyName or Icons.LockName or Icons.AdName or Icons.CheckName => UiStyle.CardSoft,
        _ => Color.FromHex("#5B7CFA"),
    };

    /// <summary>
    /// Builds the sample popup and returns the group on its card alone. The dimmer is the card's
    /// sibling, so it stays outside the group that Build pops in.
    /// </summary>
    private static UiCanvasGroup PopupPage(Transform page)
    {
        var dim = Ui.Panel(page, "Dim", new Color(0.08f, 0.06f, 0.2f, 0.45f));
        // Reverses the page's inset of 300 and its shift of 150, which makes the dimmer cover the
        // full canvas.
        dim.Rect().SizeDelta = new Vector2(0, 300); // over the top bar too
        dim.Rect().AnchoredPosition = new Vector2(0, 150);
        var card = Panel(page, "Popup", UiPanelStyle.Card(Color.White, 60));
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(880, 1060));
        var group = Ui.Group(card);

        var ribbon = Panel(card.Transform, "Ribbon", UiPanelStyle.Candy(UiStyle.Pink, 50));
        // Raised 50 over the card's top edge, so the 130 high ribbon overlaps the card by 80.
        ribbon.Rect().Place(Top, new Vector2(0, 50), new Vector2(720, 130));
        Label(ribbon.Transform, "Title", "LEVEL COMPLETE!", 58, Color.White).Rect().Stretch(10);

        var close = Ui.IconButton(card.Transform, "Close", Icons.Close, UiStyle.Pink, () => { }, 100);
        close.Rect().Place(new Vector2(1, 1), new Vector2(30, 30), new Vector2(100, 100));

        var stars = new SceneObject("Stars", card.Transform);
        stars.AddComponent<RectTransform>().Place(Top, new Vector2(0, -140), new Vector2(700, 240));
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 230 : 180;
            var s = Ui.Image(stars.Transform, "Star" + i.ToString(CultureInfo.InvariantCulture), i < 2 ? Icons.Star : Icons.StarEmpty, Color.White);
            // The side stars are smaller and start 45 lower, which puts their centres at 135 down
            // against 115 for the middle one: a shallow arch.
            s.Rect().Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 215, i == 1 ? 0 : -45), new Vector2(size, size));
        }

        var reward = Panel(card.Transform, "Reward", new UiPanelStyle(UiStyle.CardSoft, 50));
        reward.Rect().Place(Top, new Vector2(0, -430), new Vector2(460, 130));
        var coin = Ui.Image(reward.Transform, "Coin", Icons.Coin, Color.White);
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(130, 130));
        Label(reward.Transform, "Amount", "+200", 70, UiStyle.Ink).Rect().Place(new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(260, 100));

        var more = Ui.Button(card.Transform, "MoreCoins", "GET 1000", () => { }, UiPanelStyle.Candy(UiStyle.Orange), Icons.Ad);
        more.Rect().Place(Top, new Vector2(0, -640), new Vector2(600, 140));
        var next = Ui.Button(card.Transform, "Continue", "CONTINUE", () => { }, UiPanelStyle.Candy(UiStyle.Green), Icons.Play);
        next.Rect().Place(Top, new Vector2(0, -820), new Vector2(600, 140));
        return group;
    }

    // Helpers.

    internal static UiImage Panel(Transform parent, string name, UiPanelStyle style)
    {
        // Fill and radius are needed to create the panel; Apply then sets the style as a whole,
        // outline and shadow included.
        var img = Ui.Panel(parent, name, style.Fill, style.Radius);
        img.Apply(style);
        return img;
    }

    /// <summary>A white card placed from the top of the page, with a title.</summary>
    internal static UiImage Card(Transform page, string name, float top, float height, string title)
    {
        var card = Panel(page, name, UiPanelStyle.Card(Color.White, 48));
        // Callers give top as a positive distance down the page; it is negated here because y
        // grows upward.
        card.Rect().Place(Top, new Vector2(0, -top), new Vector2(1000, height));
        var t = Label(card.Transform, "Title", title, 40, UiStyle.Purple);
        t.Align = TextAlign.Left;
        t.Rect().Place(new Vector2(0, 1), new Vector2(44, -24), new Vector2(600, 60));
        return card;
    }

    /// <summary>
    /// Text that shrinks when it is too long for its rect. The rect is left to the caller, who must
    /// place or stretch it.
    /// </summary>
    internal static UiText Label(Transform parent, string name, string text, float size, Color color)
    {
        var t = Ui.Text(parent, name, text, size, color);
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A vertical two-colour gradient, stretched by the image that shows it.</summary>
    private static Sprite Gradient(string top, string bottom)
    {
        Color a = Color.FromHex(top), b = Color.FromHex(bottom);
        const int h = 64;
        var px = new byte[2 * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Dividing by 63 as a float makes the last row reach exactly 1, so both end colours
            // appear in full. Whole-number division would give 0 for each row but the last.
            var c = Color.Lerp(a, b, y / (h - 1f));
            for (int x = 0; x < 2; x++)
            {
                // Four bytes a pixel, two pixels a row: the last pixel (y 63, x 1) starts at 508
                // and fills the 512 byte array to its end.
                int i = (y * 2 + x) * 4;
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = 255;
            }
        }
        return new Sprite("gallery_gradient", 2, h, px);
    }
}

/// <summary>The shop tab: a scrolling grid of item cells, one added per frame, with exclusive selection marks.</summary>
internal sealed class GalleryShop : Behaviour
{
    private static readonly Color[] Colors = { UiStyle.Pink, UiStyle.Blue, UiStyle.Green, UiStyle.Orange, UiStyle.Purple, UiStyle.Yellow };

    protected override void OnStarted()
    {
        var card = UiGallery.Card(Transform, "List", 0, 1560, "SKINS");
        var frame = new SceneObject("Viewport", card.Transform);
        var fr = frame.AddComponent<RectTransform>().Stretch();
        // Inside the 1000 by 1560 card this leaves 960 by 1430. Moved down by 45, it has margins
        // of 20 at the sides and bottom and 110 at the top, where the title sits.
        fr.SizeDelta = new Vector2(-40, -130);
        fr.AnchoredPosition = new Vector2(0, -45);
        var list = Ui.ScrollList(frame.Transform, "Cells", ScrollLayout.Grid, UiStyle.CardSoft, 36);
        // Three columns fit the 960 wide viewport: 3 * 290 + 2 * 20 between + 2 * 20 padding =
        // 950. The 24 cells then make eight rows, taller than the viewport, so the list has
        // something to scroll.
        list.CellSize = new Vector2(290, 360);
        list.Spacing = new Vector2(20, 24);
        list.Padding = new UiPadding(20);
        var group = Ui.ToggleGroup(list.Owner);
        StartRoutine(Fill(list, group));
    }

    /// <summary>
    /// Adds one cell and waits a frame, which spreads the cost of building 24 cells instead of
    /// stalling a single frame.
    /// </summary>
    private static IEnumerator Fill(UiScrollList list, UiToggleGroup group)
    {
        for (int i = 1; i <= 24; i++)
        {
            var cell = Cell(list.Content.Transform, i, group);
            // Set only once Cell has joined the toggle to the group, so later choices can turn it
            // off. Item 2 is neither locked nor sold by ad.
            if (i == 2) cell.IsOn = true;
            yield return null;
        }
    }

    private static UiToggle Cell(Transform content, int i, UiToggleGroup group)
    {
        var o = new SceneObject("Cell" + i.ToString(CultureInfo.InvariantCulture), content);
        o.AddComponent<RectTransform>();
        var back = o.AddComponent<UiImage>();
        back.Apply(UiPanelStyle.Card(Color.White, 34));
        // Numbers start at 1, so the first cell takes the second colour; the sixth wraps round to
        // the first.
        var color = Colors[i % Colors.Length];

        var swatch = UiGallery.Panel(o.Transform, "Swatch", UiPanelStyle.Candy(color, 80));
        swatch.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(170, 170));
        // Decoration lets taps through, so that a tap on the swatch, lock or mark still reaches
        // the cell's toggle.
        swatch.RaycastTarget = false;
        // Sample states from the item's number: every third is locked, and 1, 5, 9 and so on show
        // an ad button instead of a price. The two are independent, so 9 and 21 show both.
        bool locked = i % 3 == 0;
        bool byAd = i % 4 == 1;
        if (locked)
        {
            var l = Ui.Image(swatch.Transform, "Lock", Icons.Lock, Color.White);
            l.Rect().Place(new Vector2(1, 0), new Vector2(20, -20), new Vector2(84, 84));
            l.RaycastTarget = false;
        }

        var mark = Ui.Image(o.Transform, "Selected", null, Color.White);
        mark.FillCenter = false;
        // A negative margin makes the outline 6 larger than the cell on each side; its radius of
        // 40 is the card's 34 plus those 6, so the corners run parallel.
        mark.Rect().Stretch(-6);
        mark.CornerRadius = 40;
        mark.Outline = UiStyle.Green;
        mark.OutlineWidth = 10;
        mark.RaycastTarget = false;
        // A child of the mark, so it comes and goes with it as the toggle's graphic.
        var check = Ui.Image(mark.Transform, "Check", Icons.Check, Color.White);
        check.Rect().Place(new Vector2(1, 1), new Vector2(-4, -4), new Vector2(76, 76));
        check.RaycastTarget = false;

        UiButton buy = byAd
            ? Ui.Button(o.Transform, "Ads", "2/3", () => { }, UiPanelStyle.Candy(UiStyle.Purple, 30), Icons.Ad)
            : Ui.Button(o.Transform, "Buy", (i * 250).ToString(CultureInfo.InvariantCulture), () => { }, UiPanelStyle.Candy(UiStyle.Green, 30), Icons.Coin);
        buy.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(250, 104));
        var t = o.AddComponent<UiToggle>();
        t.Target = back;
        t.Graphic = mark;
        t.Group = group;
        return t;
    }
}
