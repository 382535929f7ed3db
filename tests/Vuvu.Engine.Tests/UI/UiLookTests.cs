/*
 * Checks how widgets look once drawn, and the built-in icons. The fill tests compare an image with
 * a sprite, which hands its fill on, with a plain one, whose rects are cut. Others follow fades
 * and canvas groups through to drawn alpha and hit testing. Drawn returns every command of a fresh
 * frame, cache brackets included, so its indices are raw positions in paint order.
 */
using System.Numerics;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class UiLookTests : UiTest
{
    private static Draw2DCommand[] Drawn()
    {
        var list = new DrawList2D();
        UiSystem.Draw(list);
        return list.Commands.ToArray();
    }

    [Theory]
    [InlineData(FillMode.Radial360)]
    [InlineData(FillMode.Vertical)]
    [InlineData(FillMode.Horizontal)]
    public void A_sprite_passes_its_fill_on_to_the_host_with_its_whole_rect(FillMode mode)
    {
        var canvas = Ui.Canvas("C");
        var img = Ui.Image(canvas.Transform, "Coin", Icons.Coin, Color.White);
        img.Rect().Place(Vector2.Zero, new Vector2(10, 20), new Vector2(128, 128));
        img.FillMode = mode;
        img.FillAmount = 0.3f;

        var c = Assert.Single(Drawn());
        // With a sprite the rect stays at the full 128 x 128, and mode and amount travel in the
        // command for the host to apply.
        Assert.Equal((Draw2DKind.Sprite, mode, 0.3f), (c.Kind, c.FillMode, c.Fill));
        Near(new RectF(10, 20, 128, 128), c.Rect);
    }

    [Fact]
    public void A_vertical_fill_without_a_sprite_keeps_the_bottom_part_and_its_lip_follows_it()
    {
        var canvas = Ui.Canvas("C");
        var bar = Ui.Image(canvas.Transform, "Bar", null, Color.White);
        bar.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(60, 400));
        bar.Apply(UiPanelStyle.Candy(Color.White, 20));
        bar.FillMode = FillMode.Vertical;
        bar.FillAmount = 0.25f;

        var c = Drawn();
        // A quarter of 400 leaves 100 px, from y = 100 up to 200. The lip takes that same cut
        // height; with the full height it would stick out above the fill.
        Near(new RectF(100, 100 - 12, 60, 100), c[0].Rect); // the lip, 12 px lower
        Near(new RectF(100, 100, 60, 100), c[1].Rect);
        Assert.True(c[2].Rect.YMax <= 200 && c[2].Rect.Y > 100, "the sheen stays on the filled part");
    }

    [Fact]
    public void A_fade_reaches_its_alpha_and_dies_with_its_widget()
    {
        var canvas = Ui.Canvas("C");
        var img = Ui.Panel(canvas.Transform, "P", Color.Red);
        var group = Ui.Group(img);
        UiTweens.Fade(img, 0.2f, 0.5f);
        UiTweens.Fade(group, 0.5f, 0.5f);

        // Both fades last 0.5 s, so 0.6 s is past their end.
        StepUntil(0.6f);
        Assert.Equal(0.2f, img.Color.A, 4);
        // The drawn alpha is the product of image and group, 0.2 x 0.5 = 0.1, while the image's
        // own colour keeps 0.2.
        Assert.Equal(0.1f, Drawn()[0].Color.A, 4);
        Assert.Equal(0.2f, img.DrawColor.A, 4); // groups count only while drawing

        UiTweens.Fade(img, 1f, 1f);
        // The second tween belongs to the rect and not to the image, so both kinds of owner are
        // covered. Each runs for 1 s and is still under way when the object is destroyed.
        UiTweens.AnchorPosY(img.Rect, 300, 1f);
        Assert.True(Tween.IsTweening(img) && Tween.IsTweening(img.Rect));
        Objects.Destroy(img.Owner);
        Step(2);
        Assert.False(Tween.IsTweening(img) || Tween.IsTweening(img.Rect));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_presses_through_to_the_button_below()
    {
        var canvas = Ui.Canvas("C");
        int n = 0;
        PlacedButton(canvas, "B", new RectF(100, 100, 300, 300), () => n++);
        var cover = Ui.Panel(canvas.Transform, "Cover", Color.Black);
        var group = Ui.Group(cover);

        Click(new Vector2(200, 200));
        // The cover takes the first click and, once its group stops blocking, lets the second one
        // through, for a total of 1.
        group.BlocksRaycasts = false;
        Click(new Vector2(200, 200));
        Assert.Equal(1, n);
    }

    [Fact]
    public void Every_icon_is_a_square_drawn_shape_with_soft_edges()
    {
        Assert.Equal(Icons.Names.Count, Icons.Atlas.Count);
        foreach (var name in Icons.Names)
        {
            var s = Icons.Atlas.GetSprite(name);
            Assert.NotNull(s);
            Assert.Equal((name, Icons.Size, Icons.Size), (s!.Name, s.Width, s.Height));
            int solid = 0, soft = 0, n = s.Width * s.Height;
            for (int i = 0; i < n; i++)
            {
                // Four bytes per pixel with alpha last. Fully opaque pixels count as solid and
                // partly covered ones as soft; clear ones are not counted.
                byte a = s.Rgba[i * 4 + 3];
                if (a == 255) solid++;
                else if (a > 0) soft++;
            }
            // Between a tenth and nine tenths solid rules out both an empty picture and a filled
            // square.
            Assert.InRange(solid, n / 10, n * 9 / 10);
            Assert.True(soft > s.Width, $"{name}: {soft} partly covered pixels, its edges are not smoothed");
            Assert.Equal(0, s.Rgba[3]); // corners stay clear
        }
        Assert.Throws<ArgumentException>(() => Icons.Get("nope"));
    }
}
