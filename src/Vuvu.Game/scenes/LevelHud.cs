/*
 * Puts a level's on-screen controls on one canvas: two corner buttons, a title, a caption, a power
 * meter and a hold ring. The canvas gets its GUIManager first, because the buttons bind to its
 * methods and the widgets are stored in its fields, where LevelRecipe, for one, finds the meter.
 * The title is a pair of texts one above the other, and TextShadow, bound once while the title is
 * built, copies the front one to the back one after each frame.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Builds a level's HUD: a "GUIManager" canvas laid out for portrait above the banner strip.</summary>
internal static class LevelHud
{
    /// <summary>How far down from the top of the picture the HUD reaches (buttons, title, caption, meter), px.</summary>
    public const float Bottom = 360f;

    /// <summary>
    /// Anchor at the middle of the top edge, so a negative y offset moves a widget down into the
    /// picture.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Color Shade = new(0.1f, 0.08f, 0.25f, 0.35f);

    /// <param name="vertical">A vertical meter at the right edge instead of a horizontal one under the title.</param>
    /// <param name="showMeter">Whether the meter is shown from the start (level objects may show it later).</param>
    public static GUIManager Build(bool vertical = false, bool showMeter = false)
    {
        var canvas = Ui.Canvas("GUIManager", sortOrder: 10);
        var root = canvas.Transform;
        var gui = canvas.Owner.AddComponent<GUIManager>();

        var menu = Ui.IconButton(root, "MenuButton", Icons.Home, UiStyle.Orange, gui.BackToMenu, 132);
        menu.Rect().Place(new Vector2(0, 1), new Vector2(36, -40), new Vector2(132, 132));
        var retry = Ui.IconButton(root, "RetryButton", Icons.Retry, UiStyle.Blue, gui.OnClickRetry, 132);
        retry.Rect().Place(new Vector2(1, 1), new Vector2(-36, -40), new Vector2(132, 132));

        gui.level = ShadedText(root, "Level", "CHAPTER", 84, Color.White, new Vector2(0, -44), new Vector2(660, 110));

        var pill = Ui.Panel(root, "Caption", Color.White);
        pill.Apply(UiPanelStyle.Card(Color.White.WithAlpha(0.92f), 40));
        // The pill only shows text, so it must not catch touches meant for the scene behind it.
        pill.RaycastTarget = false;
        pill.Rect().Place(Top, new Vector2(0, -164), new Vector2(620, 80));
        var caption = Ui.Text(pill.Transform, "LevelContent", "", 40, UiStyle.Ink);
        caption.Rect().Stretch(10);
        caption.ShrinkToFit = true;
        gui.levelContent = caption;

        gui.sliderPower = Meter(root, vertical, out var band);
        gui.lineMinPowerRequire = band;
        // LevelRecipe sets this flag again once the level is staged, so in a recipe's level its
        // choice replaces this one.
        gui.sliderPower.Owner.SetActive(showMeter);

        gui.timeHoldFill = HoldRing(root);
        return gui;
    }

    private static UiText ShadedText(Transform parent, string name, string text, float size, Color color, Vector2 at, Vector2 box)
    {
        // The shadow is created before its text and uses the same box, 6 px lower. Both shrink to
        // fit, so the box and size must stay equal or a long title would shrink differently from
        // its shadow.
        var shadow = Ui.Text(parent, name + "Shadow", text, size, Shade);
        shadow.Rect().Place(Top, at + new Vector2(0, -6), box);
        shadow.ShrinkToFit = true;
        var t = Ui.Text(parent, name, text, size, color);
        t.Rect().Place(Top, at, box);
        t.ShrinkToFit = true;
        // The shadow repeats whatever the title says.
        parent.Owner.AddComponent<TextShadow>().Bind(t, shadow);
        return t;
    }

    private static UiSlider Meter(Transform root, bool vertical, out UiImage band)
    {
        var slider = Ui.Slider(root, "SliderPower", vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight);
        var r = slider.Rect();
        // The upright meter hangs on the right edge; the flat one takes the row under the caption,
        // where an offset of 290 plus a height of 60 gives 350, inside the 360 of Bottom.
        if (vertical) r.Place(new Vector2(1, 0.5f), new Vector2(-64, 40), new Vector2(64, 760));
        else r.Place(Top, new Vector2(0, -290), new Vector2(760, 60));
        float radius = 30;
        slider.Background!.Apply(new UiPanelStyle(Color.FromHex("#2B2F4ACC"), radius, Color.White, 6, Shade, new Vector2(0, -6)));
        slider.Fill!.Apply(new UiPanelStyle(UiStyle.Yellow, radius, null, 0, null, default, 0.3f));
        slider.Value = 0;

        band = Ui.Image(slider.Transform, "LineMinPowerRequire", null, UiStyle.Green.WithAlpha(0.35f));
        band.CornerRadius = 16;
        band.Outline = UiStyle.Green;
        band.OutlineWidth = 7;
        band.RaycastTarget = false;
        // The band starts with zero length along the meter and is wider than it across: 96 against
        // 64 upright, 92 against 60 flat, which is 16 px over on each side.
        band.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, vertical ? new Vector2(96, 0) : new Vector2(0, 92));
        return slider;
    }

    /// <summary>
    /// Returns the yellow fill, not its container. The container starts inactive, so activating the
    /// fill alone shows nothing; its parent has to be activated too.
    /// </summary>
    private static UiImage HoldRing(Transform root)
    {
        var container = new SceneObject("TimeHold", root);
        // The rectangle comes before the two rings, which stretch to fill its 200 by 200 px.
        container.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var track = Ui.Image(container.Transform, "Track", null, new Color(0.1f, 0.08f, 0.25f, 0.45f));
        track.FillMode = FillMode.Radial360;
        track.RingThickness = 30;
        track.RaycastTarget = false;
        track.Rect().Stretch();
        var fill = Ui.Image(container.Transform, "TimeHoldFill", null, UiStyle.Yellow);
        fill.FillMode = FillMode.Radial360;
        fill.RingThickness = 30;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        fill.Rect().Stretch();
        container.SetActive(false);
        return fill;
    }
}

/// <summary>Keeps a drop-shadow copy of a text in step with it.</summary>
internal sealed class TextShadow : Behaviour
{
    /// <summary>
    /// Both stay null until Bind is called, and until then the copying is skipped.
    /// </summary>
    private UiText? text, shadow;

    public void Bind(UiText t, UiText s)
    {
        text = t;
        shadow = s;
    }

    protected override void OnAfterFrame()
    {
        if (text == null || shadow == null) return;
        shadow.Text = text.Text;
        // This component sits on the text's parent, not on the text, so hiding the title does not
        // stop the copying and the shadow can follow it back into view.
        shadow.Owner.SetActive(text.Owner.ActiveSelf);
    }
}
