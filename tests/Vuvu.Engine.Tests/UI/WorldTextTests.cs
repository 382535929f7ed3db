/*
 * Checks that a text attached to a scene object is drawn where the main camera sees that object.
 * Each test makes a camera with Cam, adds a label, and steps the engine between a change and
 * reading the text commands that UiSystem.Draw collects.
 */
using System.Numerics;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class WorldTextTests : UiTest
{
    /// <summary>
    /// Stands 5 units from the origin on -z and looks at it, so an object left at the origin
    /// projects to the middle of the screen.
    /// </summary>
    private static Camera Cam()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 0, -5);
        o.Transform.LookAt(Vector3.Zero);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// A fresh list each time means a count covers one drawing; the order of the commands is kept,
    /// and the shadow test relies on it.
    /// </summary>
    private static List<Draw2DCommand> Texts()
    {
        var list = new DrawList2D();
        UiSystem.Draw(list);
        return list.Commands.ToArray().Where(c => c.Kind == Draw2DKind.Text).ToList();
    }

    [Fact]
    public void The_label_is_drawn_where_the_camera_sees_its_object_and_follows_it()
    {
        var cam = Cam();
        var o = new SceneObject("Points");
        var text = o.AddComponent<WorldText>();
        text.Text = "+01";
        Step();

        var drawn = Assert.Single(Texts());
        Assert.Equal("+01", drawn.Text);
        Assert.Equal(Screen.Center.X, drawn.Rect.Center.X, 1);
        Assert.Equal(Screen.Center.Y, drawn.Rect.Center.Y, 1);

        Tween.MoveY(o.Transform, 1f, 0.5f);
        // Forty frames must outlast the half-second move, because the expected point is the
        // projection of its end, y = 1.
        Step(40);
        var s = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.Equal(s.Y, Assert.Single(Texts()).Rect.Center.Y, 1);
        Assert.Equal(new Vector2(s.X, s.Y), text.ScreenPosition!.Value);
    }

    [Fact]
    public void It_hides_behind_the_camera_and_while_its_object_is_inactive_and_goes_with_it()
    {
        Cam();
        var o = new SceneObject("Points");
        o.AddComponent<WorldText>().Text = "+02";
        // With the camera at z -5 looking towards +z, z -9 is 4 units behind it.
        o.Transform.Position = new Vector3(0, 0, -9);
        Step();
        Assert.Empty(Texts());

        o.Transform.Position = Vector3.Zero;
        Step();
        Assert.Single(Texts());
        o.SetActive(false);
        Step();
        Assert.Empty(Texts());
        o.SetActive(true);
        Step();
        Assert.Single(Texts());

        Objects.Destroy(o);
        Step();
        Assert.Empty(Texts());
    }

    [Fact]
    public void Its_colour_fades_like_any_colour()
    {
        Cam();
        var text = new SceneObject("Points").AddComponent<WorldText>();
        text.Text = "+01";
        text.Color = new Color(0.97f, 1f, 0.16f, 1f);
        Tween.Value(() => text.Color, c => text.Color = c, text.Color.WithAlpha(0f), 1f);
        // The fade lasts one second: 30 frames must land inside it, and 40 more must see it
        // finished at 0.
        Step(30);
        Assert.InRange(Assert.Single(Texts()).Color.A, 0.2f, 0.8f);
        Step(40);
        Assert.Equal(0f, text.Color.A, 3);
    }

    [Fact]
    public void A_shadow_lies_under_the_text_and_fades_with_it()
    {
        Cam();
        var text = new SceneObject("Points").AddComponent<WorldText>();
        text.Text = "+01";
        Step();
        Assert.Single(Texts()); // no shadow unless asked

        text.ShadowColor = new Color(0.1f, 0.1f, 0.2f, 0.5f);
        text.Color = Color.White.WithAlpha(0.5f);
        Step();
        var drawn = Texts();
        // Both commands carry the same text, so only their order tells them apart: the shadow
        // comes first.
        Assert.Equal(["+01", "+01"], drawn.Select(d => d.Text));
        // The shadow's alpha is multiplied by the text's: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, drawn[0].Color.A, 3);
        Assert.Equal(drawn[1].Rect.Center.Y - 6, drawn[0].Rect.Center.Y, 1);
    }
}
