using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>The game's own widgets on top of <see cref="Ui"/>: the candy logo, the coin pill, styled buttons.</summary>
internal static class UiKit
{
    public static readonly Color Outline = Color.FromHex("#3B2470");
    public static readonly Color Shade = Color.FromHex("#22124A").WithAlpha(0.45f);

    /// <summary>Lowest y (virtual pixels) a layout may use: the banner strip lies below.</summary>
    public const float SafeBottom = Engine.Services.LocalAdNetwork.BannerStripHeight;

    private static readonly Color[] LetterColors =
    {
        Color.FromHex("#FFD93D"), Color.FromHex("#FF6FA5"), Color.FromHex("#6BE07A"), Color.FromHex("#5CC8FF"),
        Color.FromHex("#FF9F40"), Color.FromHex("#B58CFF"),
    };

    /// <summary>
    /// A bouncy title: each letter in its own bright colour with a thick dark outline and a drop shadow,
    /// letters stepping up and down. The returned rect holds the letters, centred on its anchor.
    /// </summary>
    public static RectTransform Logo(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 offset, int colorShift = 0)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        o.AddComponent<UiCache>(); // some sixty overlapping glyphs: painted once, then reused
        float gap = size * 0.02f;
        var widths = text.Select(c => TextMetrics.Measure(c.ToString(), size)).ToArray();
        float total = widths.Sum() + gap * (text.Length - 1);
        rect.Place(anchor, offset, new Vector2(total + size * 0.4f, size * 1.4f));
        float x = -total / 2;
        float stroke = size * 0.07f;
        for (int i = 0; i < text.Length; i++)
        {
            string ch = text[i].ToString();
            float cx = x + widths[i] / 2;
            x += widths[i] + gap;
            if (ch == " ") continue;
            float lift = (i % 2 == 0 ? 1 : -1) * size * 0.05f;
            var letter = new SceneObject("Letter " + ch, o.Transform);
            var lr = letter.AddComponent<RectTransform>();
            lr.Place(new Vector2(0.5f, 0.5f), new Vector2(cx, lift), new Vector2(widths[i] + size, size * 1.5f));
            Glyph(letter.Transform, "Shadow", ch, size, Shade, new Vector2(0, -size * 0.12f));
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12;
                Glyph(letter.Transform, "Outline", ch, size, Outline, new Vector2(MathF.Cos(a), MathF.Sin(a)) * stroke);
            }
            var fill = LetterColors[(i + colorShift) % LetterColors.Length];
            Glyph(letter.Transform, "Fill", ch, size, fill, Vector2.Zero);
            // A lighter upper half reads as a candy sheen.
            Glyph(letter.Transform, "Shine", ch, size * 0.999f, Color.Lerp(fill, Color.White, 0.45f).WithAlpha(0.55f), new Vector2(0, size * 0.035f));
            Glyph(letter.Transform, "Fill", ch, size, fill, new Vector2(0, -size * 0.02f));
        }
        return rect;
    }

    /// <summary>A line of white text with a dark outline, for captions over pictures.</summary>
    public static UiText OutlinedText(Transform parent, string name, string text, float size, Color fill, Color outline, float strokeShare = 0.08f)
    {
        var holder = Ui.Text(parent, name, text, size, fill);
        holder.Color = Color.Clear;
        holder.Owner.AddComponent<UiCache>(); // ten copies of the line: painted once, then reused
        float stroke = size * strokeShare;
        var shadow = Ui.Text(holder.Transform, "Shadow", text, size, outline.WithAlpha(0.5f));
        shadow.Rect().Stretch();
        shadow.Rect().AnchoredPosition = new Vector2(0, -stroke * 2.2f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8;
            var t = Ui.Text(holder.Transform, "Outline", text, size, outline);
            t.Rect().Stretch();
            t.Rect().AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * stroke;
        }
        var face = Ui.Text(holder.Transform, "Face", text, size, fill);
        face.Rect().Stretch();
        return face;
    }

    /// <summary>Changes the text of a line made by <see cref="OutlinedText"/>, its outline and shadow too.</summary>
    public static void SetOutlinedText(UiText face, string text)
    {
        var holder = face.Owner.Transform.Parent!.Owner;
        foreach (var t in holder.GetComponentsInChildren<UiText>(includeInactive: true)) t.Text = text;
    }

    private static void Glyph(Transform parent, string name, string ch, float size, Color color, Vector2 offset)
    {
        var t = Ui.Text(parent, name, ch, size, color);
        var r = t.Rect();
        r.Stretch();
        r.AnchoredPosition = offset;
    }

    /// <summary>The coin counter: a dark pill with the coin icon and the amount (a <see cref="CoinLabel"/> keeps it current).</summary>
    public static UiText CoinPill(Transform parent, Vector2 anchor, Vector2 offset, float width = 330)
    {
        var pill = Ui.Panel(parent, "CoinCounter", Color.FromHex("#2B1D5C").WithAlpha(0.78f), 48);
        pill.Apply(new UiPanelStyle(Color.FromHex("#3A2A78").WithAlpha(0.85f), 48, Color.FromHex("#FFFFFF").WithAlpha(0.25f), 4,
            Color.FromHex("#1A1040").WithAlpha(0.35f), new Vector2(0, -8)));
        pill.RaycastTarget = false;
        pill.Owner.AddComponent<UiCache>();
        pill.Rect().Place(anchor, offset, new Vector2(width, 96));
        var icon = Ui.Image(pill.Transform, "CoinIcon", Icons.Coin, Color.White);
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(-14, 4), new Vector2(124, 124));
        var amount = Ui.Text(pill.Transform, "Coins", "0", 60, Color.White);
        amount.ShrinkToFit = true;
        var ar = amount.Rect();
        ar.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(width - 150, 90));
        parent.Owner.AddComponent<CoinLabel>().label = amount;
        return amount;
    }

    /// <summary>A big candy button with a label and an optional icon, in one of the bright colours.</summary>
    public static UiButton CandyButton(Transform parent, string name, string label, Color color, Action onClick, Vector2 anchor, Vector2 offset, Vector2 size,
        Sprite? icon = null, float fontSize = 64)
    {
        var b = Ui.Button(parent, name, label, onClick, UiPanelStyle.Candy(color, Math.Min(size.Y / 2, 56)) with
        {
            Border = UiPanelStyle.Darker(color, 0.62f),
            BorderWidth = 5,
            Gloss = 0.22f,
        }, icon);
        b.Rect().Place(anchor, offset, size);
        var text = b.Label!;
        text.FontSize = fontSize;
        if (icon != null)
        {
            var ir = b.Transform.Find("Icon")!.Owner.Rect();
            float s = size.Y * 0.72f;
            ir.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.22f + s / 2, 4), new Vector2(s, s));
            var tr = text.Rect();
            tr.Stretch(12);
            tr.SizeDelta = new Vector2(-(size.Y * 0.22f + s) - 40, -24);
            tr.AnchoredPosition = new Vector2((size.Y * 0.22f + s) / 2, 0);
        }
        return b;
    }

    /// <summary>A square candy button with an icon and a small caption under it.</summary>
    public static UiButton TileButton(Transform parent, string name, string caption, Sprite icon, Color color, Action onClick, Vector2 anchor, Vector2 offset, float size = 170)
    {
        var b = Ui.Button(parent, name, "", onClick, UiPanelStyle.Candy(color, 44) with
        {
            Border = UiPanelStyle.Darker(color, 0.62f),
            BorderWidth = 5,
            Gloss = 0.22f,
        }, icon);
        b.Rect().Place(anchor, offset, new Vector2(size, size));
        b.Transform.Find("Icon")!.Owner.Rect().Stretch(size * 0.14f);
        var label = OutlinedText(b.Transform, "Caption", caption, 34, Color.White, Outline, 0.1f);
        label.Owner.Transform.Parent!.Owner.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(size + 60, 50));
        return b;
    }
}
