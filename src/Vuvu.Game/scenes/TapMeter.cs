using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The meter of a tap-power tug of war: a tall bar at the left edge of the screen, in its own canvas, with a
/// short label on top, filling from the bottom as the balance swings the player's way.
/// </summary>
public static class TapMeter
{
    /// <summary>The bar's place: its left edge 54 in from the screen's, its middle 60 above the screen's.</summary>
    public static readonly Vector2 Offset = new(54, 60), Size = new(70, 760);

    public static UiSlider Build(string canvasName, string sliderName, string label, Color fill, float value)
    {
        var canvas = Ui.Canvas(canvasName, 6);
        var slider = Ui.Slider(canvas.Transform, sliderName, SliderDirection.BottomToTop);
        slider.Rect().Place(new Vector2(0, 0.5f), Offset, Size);
        var shade = new Color(0.1f, 0.08f, 0.25f, 0.35f);
        slider.Background!.Apply(new UiPanelStyle(Color.FromHex("#2B2F4ACC"), 35, Color.White, 6, shade, new Vector2(0, -6)));
        slider.Fill!.Apply(new UiPanelStyle(fill, 35, null, 0, null, default, 0.3f));
        slider.Background.RaycastTarget = false;
        slider.Fill.RaycastTarget = false;
        slider.Value = value;
        // The label sits on a dark tag of its own, so it reads over a bright sky or pavement alike.
        var tag = Ui.Panel(slider.Transform, sliderName + "Tag", Color.White);
        tag.Apply(UiPanelStyle.Card(Color.FromHex("#2B2F4ACC"), 26));
        tag.RaycastTarget = false;
        tag.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, 52), new Vector2(150, 56));
        var text = Ui.Text(tag.Transform, sliderName + "Label", label, 36, Color.White);
        text.Rect().Stretch(4);
        text.ShrinkToFit = true;
        return slider;
    }
}
