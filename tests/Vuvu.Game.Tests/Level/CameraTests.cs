/*
 * Checks the two camera helpers against a camera built by hand, without loading a level. CameraFit
 * widens the view and pins the hand on screens narrower than 9:16, and CameraFollow keeps a fixed
 * offset from its target. Both do their work during a frame, so each test changes the inputs,
 * steps, and then reads the result.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

public class CameraTests : GameTest
{
    private static Camera MainCamera(float fov, float aspect)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 2, -5);
        o.Transform.EulerAngles = new Vector3(15, 0, 0);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Aspect = aspect;
        return cam;
    }

    /// <summary>
    /// The view grows by 0.5625 / aspect: 1080 x 2400 has aspect 0.45, so 60 becomes 60 * 1.25 =
    /// 75. At 1200 x 1920 the aspect is 0.625, above 0.5625, and the angle stays.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 60, 60)]
    [InlineData(1080, 2400, 60, 75)]
    [InlineData(1080, 2160, 50, 56.25)]
    [InlineData(1200, 1920, 60, 60)]
    public void The_field_of_view_widens_in_proportion_on_narrow_screens(int width, int height, float authored, float expected)
    {
        var cam = MainCamera(authored, width / (float)height);
        var fit = new SceneObject("CameraFit").AddComponent<CameraFit>();
        fit.screenSize = new Vector2(width, height);
        // Three frames show that the widening does not compound; scaling the current angle again
        // each frame would pass 75.
        Step(3);
        Assert.Equal(authored * 0.5625f, fit.defaultSize, 4);
        Assert.Equal(expected, cam.FieldOfView, 3);
    }

    [Fact]
    public void The_hand_is_pinned_in_view_on_narrow_screens_and_left_alone_on_wide_ones()
    {
        var cam = MainCamera(60, 0.45f);
        var hand = new SceneObject("Hand").Transform;
        var fit = new SceneObject("CameraFit").AddComponent<CameraFit>();
        fit.hand = hand;
        fit.screenSize = new Vector2(1080, 2400);
        Step();
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(new Vector3(0.5f, -0.06f, 0.44f)), hand.Position) < 1e-4f);

        cam.Aspect = 0.625f;
        fit.screenSize = new Vector2(1200, 1920);
        hand.Position = new Vector3(3, 3, 3);
        // Taken after the narrow frame, so this is the widened angle, and the wide screen leaves
        // it as it stands.
        float fov = cam.FieldOfView;
        Step();
        Assert.Equal(new Vector3(3, 3, 3), hand.Position);
        Assert.Equal(fov, cam.FieldOfView);
    }

    [Fact]
    public void The_follower_stays_rigidly_above_and_behind_its_target_and_stops_when_disabled()
    {
        var target = new SceneObject("Runner").Transform;
        target.Position = new Vector3(1, 0, 2);
        var follow = new SceneObject("Camera").AddComponent<CameraFollow>();
        follow.target = target;
        follow.height = 3;
        follow.distance = 4;
        follow.angle = 20;
        Step();
        // The offset is (0, height, -distance): (1, 0, 2) gives (1, 3, -2) after a single step,
        // without easing. The angle only pitches the camera and does not alter the offset.
        Assert.Equal(new Vector3(1, 3, -2), follow.Transform.Position);
        Assert.True(Quaternion.Dot(MathX.FromEuler(new Vector3(20, 0, 0)), follow.Transform.Rotation) > 0.99999f);

        target.Position = new Vector3(-2, 1, 10);
        Step();
        Assert.Equal(new Vector3(-2, 4, 6), follow.Transform.Position);

        follow.Enabled = false;
        target.Position = new Vector3(5, 5, 5);
        Step();
        Assert.Equal(new Vector3(-2, 4, 6), follow.Transform.Position);
    }
}
