/*
 * Builds the two result screens in code, with BuildWin and BuildLose as separate entry points.
 * Both stage the character on the podium, then make a canvas with a WinLose component and hand it
 * the sounds, scene pieces and button handlers it works with. The private helpers add children to
 * the canvas root, and their order is the drawing order, so shades come first and the rating popup
 * last. The level in the subtitle is read from GameManager during the build, so on a win the
 * counter must have moved on before BuildWin runs.
 */
using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The "Win" and "Lose" screens: Vuvu on the podium, cheering and beaming under popping stars and confetti, or sad
/// under a calm offer to try again, with the result and the offers above and below him.
/// </summary>
internal static class ResultScenes
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted upward, so an offset from Bottom is a
    /// height above the lower edge, as in 580 for the reward card.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>
    /// The coin counter and the reward card must exist before Burst is called, since the flying
    /// coins need the counter's icon as their target and the card as their label object.
    /// </summary>
    public static void BuildWin()
    {
        Stage(Podium.Party, "Victory", Expression.Happy, Color.FromHex("#FFC98A"));
        var canvas = Ui.Canvas("WinCanvas");
        var root = canvas.Transform;
        var screen = canvas.Owner.AddComponent<WinLose>();
        screen.soundResult = Sfx.UiSource(canvas.Owner, Sfx.Fanfare);
        screen.soundCoin = Sfx.UiSource(canvas.Owner, Sfx.Coin, 0.8f);
        // Added before the confetti, cards and titles, because later children are drawn over
        // earlier ones and the shades belong behind them.
        Shades(root, Color.FromHex("#D9462B"), Color.FromHex("#B8336A"));
        var confetti = new SceneObject("Confetti", root);
        confetti.AddComponent<RectTransform>().Stretch();
        confetti.AddComponent<Confetti>();

        // The coin counter, where the coins fly to.
        var pill = Panel(root, "CoinCounter", UiPanelStyle.Card(Color.White.WithAlpha(0.94f), 48));
        pill.Rect().Place(new Vector2(1, 1), new Vector2(-40, -44), new Vector2(360, 96));
        var icon = Ui.Image(pill.Transform, "CoinIcon", Icons.Coin, Color.White);
        icon.RaycastTarget = false;
        // The icon overhangs the pill's left edge by 30 and ends at -30 + 124 = 94. The amount
        // starts at 104 and ends at 340, inside the pill's width of 360.
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(-30, 0), new Vector2(124, 124));
        var amount = Ui.Text(pill.Transform, "CurrentMoney", "0", 54, UiStyle.Ink);
        amount.ShrinkToFit = true;
        amount.Rect().Place(new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(236, 86));
        screen.currentMoney = amount;
        screen.counterIcon = icon.Rect();

        Stars(root, 1700);
        Ribbon(root, "LEVEL COMPLETE!", UiStyle.Orange, 1500);
        Subtitle(root, "CHAPTER " + Number(PlayedLevel()) + " CLEARED", 1388);

        // The level's reward, where the coins burst from.
        var reward = Panel(root, "Reward", UiPanelStyle.Card(Color.White.WithAlpha(0.94f), 60));
        reward.Rect().Place(Bottom, new Vector2(0, 580), new Vector2(420, 120));
        // Despite its name, this is the whole reward card and not only its text; the burst
        // receives it as textDiamond.
        var label = reward.Owner;
        var pile = Ui.Image(reward.Transform, "Coin", Icons.Coin, Color.White);
        pile.RaycastTarget = false;
        pile.Rect().Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(150, 150));
        var plus = Ui.Text(reward.Transform, "Amount", "+" + Number(Constant.LEVEL_BONUS_MONEY), 76, UiStyle.Ink);
        plus.Rect().Place(new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(230, 110));
        // The burst sits at the card's middle: its bottom at 580 plus half its height of 120 gives
        // 640.
        screen.effectDiamond = Burst(root, icon.Transform, label, new Vector2(0, 640));

        // The factor 5 here only makes the caption. The handler is passed no amount, so a change
        // to the multiplier must be matched wherever the reward is paid.
        var more = Ui.Button(root, "RewardButton", "GET " + Number(5 * Constant.LEVEL_BONUS_MONEY), screen.OnClickReward,
            UiPanelStyle.Candy(UiStyle.Orange, 50), Icons.Ad);
        more.Rect().Place(Bottom, new Vector2(0, 370), new Vector2(660, 150));
        more.Label!.FontSize = 60;
        var go = Ui.Button(root, "ContinueButton", "CONTINUE", screen.OnClickContinue, UiPanelStyle.Candy(UiStyle.Green, 44), Icons.Play);
        go.Rect().Place(Bottom, new Vector2(0, 200), new Vector2(500, 124));

        // The rating popup, drawn over everything else of the screen.
        RatingUi.Build(root);
    }

    public static void BuildLose()
    {
        Stage(Podium.Gloomy, "Sad", Expression.Sad, Color.FromHex("#D9D2FF"));
        var canvas = Ui.Canvas("LoseCanvas");
        var root = canvas.Transform;
        // Only soundResult is assigned on this screen. The coin sound, money text, counter icon
        // and coin burst stay unset, so WinLose code that runs here must not depend on them.
        var screen = canvas.Owner.AddComponent<WinLose>();
        screen.soundResult = Sfx.UiSource(canvas.Owner, Sfx.LoseJingle);
        Shades(root, Color.FromHex("#3B2A5C"), Color.FromHex("#3B2A5C"));

        Ribbon(root, "LEVEL FAILED", UiStyle.Purple, 1560);
        // The counter is shown as it stands, without the step back that PlayedLevel makes for a
        // win; with no GameManager it reads 1.
        Subtitle(root, "CHAPTER " + Number(GameManager.Instance?.currentLevel ?? 1), 1448);

        var hint = Panel(root, "Hint", UiPanelStyle.Card(Color.White.WithAlpha(0.9f), 44));
        hint.RaycastTarget = false;
        hint.Rect().Place(Bottom, new Vector2(0, 560), new Vector2(640, 88));
        var hintText = Ui.Text(hint.Transform, "Text", "Take a breath and try again", 44, UiStyle.Purple);
        hintText.ShrinkToFit = true;
        hintText.Rect().Stretch(10);

        var skip = Ui.Button(root, "SkipButton", "SKIP LEVEL", screen.OnClickNextLose, UiPanelStyle.Candy(UiStyle.Orange, 50), Icons.Ad);
        skip.Rect().Place(Bottom, new Vector2(0, 370), new Vector2(660, 150));
        skip.Label!.FontSize = 56;
        var retry = Ui.Button(root, "RetryButton", "TRY AGAIN", screen.OnRetry, UiPanelStyle.Candy(UiStyle.Blue, 44), Icons.Retry);
        retry.Rect().Place(Bottom, new Vector2(0, 200), new Vector2(500, 124));
        retry.Label!.FontSize = 50;
    }

    /// <summary>Six inactive coins at <paramref name="at"/> (from the bottom centre) that fly to <paramref name="des"/>.</summary>
    private static EffectDiamond Burst(Transform root, Transform des, SceneObject label, Vector2 at)
    {
        var o = new SceneObject("EffectDiamond", root);
        o.AddComponent<RectTransform>().Place(Bottom, at, new Vector2(10, 10));
        var burst = o.AddComponent<EffectDiamond>();
        burst.textDiamond = label;
        burst.arrayDiamond = new SceneObject[6];
        for (int i = 0; i < 6; i++)
        {
            var coin = new SceneObject("Diamond" + Number(i + 1), o.Transform);
            coin.SetActive(false);
            var rect = coin.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(112, 112);
            var img = coin.AddComponent<UiImage>();
            img.Sprite = Icons.Coin;
            // Coins in flight take no touches, so they cannot block a button they pass over.
            img.RaycastTarget = false;
            var fly = coin.AddComponent<DiamondFly>();
            fly.rTransform = rect;
            fly.des = des;
            fly.amountPos = 140;
            fly.pointOriginY = 0;
            burst.arrayDiamond[i] = coin;
        }
        return burst;
    }

    /// <summary>Vuvu on the podium in the middle of the picture, playing the clip with the expression, his face lit by a soft light of the colour.</summary>
    private static void Stage(Podium.Palette palette, string clip, Expression face, Color faceLight)
    {
        var vuvu = Podium.Build(palette, clip, LookHeight);
        // The figure that Podium.Build returns must carry a Humanoid, or this line throws.
        vuvu.GetComponent<Humanoid>()!.Face.Set(face);
        Podium.FaceLight(vuvu, faceLight);
    }

    /// <summary>Where the podium's camera looks: Vuvu stands in the free band between the titles and the offers.</summary>
    private const float LookHeight = 0.5f;

    /// <summary>Gradients behind the titles at the top and the offers at the bottom, so both read over the stage.</summary>
    private static void Shades(Transform root, Color topTint, Color bottomTint)
    {
        // Both ends share one tint and differ only in alpha, so the shade fades out without
        // shifting in hue. The bottom shade runs the other way, clear at its upper edge.
        var top = Ui.Image(root, "TopShade", Gradient(topTint.WithAlpha(0.85f), topTint.WithAlpha(0f)), Color.White);
        top.RaycastTarget = false;
        top.Rect().Place(Top, Vector2.Zero, new Vector2(Screen.Width, 760));
        var bottom = Ui.Image(root, "BottomShade", Gradient(bottomTint.WithAlpha(0f), bottomTint.WithAlpha(0.8f)), Color.White);
        bottom.RaycastTarget = false;
        bottom.Rect().Place(Bottom, Vector2.Zero, new Vector2(Screen.Width, 900));
    }

    /// <summary>
    /// The y given is the ribbon's middle: half the height of 160 is taken off to place its lower
    /// edge, so 1500 puts that edge at 1420.
    /// </summary>
    private static void Ribbon(Transform root, string text, Color color, float y)
    {
        var ribbon = Panel(root, "Ribbon", UiPanelStyle.Candy(color, 60));
        ribbon.RaycastTarget = false;
        ribbon.Rect().Place(Bottom, new Vector2(0, y - 80), new Vector2(900, 160));
        var title = Ui.Text(ribbon.Transform, "Title", text, 92, Color.White);
        title.ShrinkToFit = true;
        title.Rect().Stretch(18);
    }

    /// <summary>
    /// As with the ribbon, y is the middle of the line; 1388 less half of 72 gives a lower edge at
    /// 1352.
    /// </summary>
    private static void Subtitle(Transform root, string text, float y)
    {
        var t = Ui.Text(root, "Subtitle", text, 50, Color.White);
        t.ShrinkToFit = true;
        t.Rect().Place(Bottom, new Vector2(0, y - 36), new Vector2(800, 72));
    }

    /// <summary>Three stars that pop in one after another, the middle one bigger and higher.</summary>
    private static void Stars(Transform root, float y)
    {
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 200 : 160;
            var s = Ui.Image(root, "Star" + Number(i + 1), Icons.Star, Color.White);
            s.RaycastTarget = false;
            // Pivoted in the middle, so each swells from its centre.
            s.Rect().Place(Bottom, new Vector2((i - 1) * 200, y + (i == 1 ? 20 : -20)), new Vector2(size, size)).Pivot = new Vector2(0.5f, 0.5f);
            StarPop.Attach(s, StarPop.FirstAt + i * StarPop.Every, 1f + 0.12f * i);
        }
    }

    /// <summary>
    /// The panel comes back without a position, so each caller places its rect.
    /// </summary>
    private static UiImage Panel(Transform parent, string name, UiPanelStyle style)
    {
        var img = Ui.Panel(parent, name, style.Fill, style.Radius);
        img.Apply(style);
        return img;
    }

    /// <summary>The level just won: the counter already holds the next one.</summary>
    private static int PlayedLevel()
    {
        // A counter of 8 means level 7 was won, and a counter of 1 means it wrapped round after
        // LAST_LEVEL. Without a GameManager the fallback of 2 yields level 1.
        int next = GameManager.Instance?.currentLevel ?? 2;
        return next == 1 ? GameManager.LAST_LEVEL : next - 1;
    }

    /// <summary>
    /// The invariant culture keeps captions and object names the same whatever the device's
    /// language.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes a strip 2 pixels wide and 64 high, four bytes to a pixel, which the image stretches to
    /// its rect.
    /// </summary>
    private static Sprite Gradient(Color top, Color bottom)
    {
        const int h = 64;
        var px = new byte[2 * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Dividing by 63 as a float makes row 0 exactly the top colour and row 63 exactly the
            // bottom one; an integer division would give 0 for every row but the last.
            var c = Color.Lerp(top, bottom, y / (h - 1f));
            for (int x = 0; x < 2; x++)
            {
                // Rows follow one another without padding: the pixel at x = 1, y = 1 is number 3
                // and starts at byte 12.
                int i = (y * 2 + x) * 4;
                // The cast drops the fraction, so an alpha of 0.85 is 216.75 and is stored as 216.
                // Channels must lie between 0 and 1 to fit a byte.
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = (byte)(c.A * 255);
            }
        }
        return new Sprite("result_shade", 2, h, px);
    }
}
