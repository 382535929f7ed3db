/*
 * Checks small decoration behaviours by adding each to an object in an empty scene, setting its
 * fields, then stepping frames and reading the transform, material or log. The fields are set
 * before the first step because the behaviours start in that frame; timings are counted from after
 * it. Seconds turns a time into whole frames at 60 per second. The object hangs under a displaced
 * parent, so local and world positions cannot be confused.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>The small motion behaviours of scene decoration, each in a bare scene.</summary>
public class MotionTests : GameTest
{
    private readonly SceneObject parent = null!;
    private readonly SceneObject thing = null!;

    public MotionTests()
    {
        SceneManager.Register("Motion", () => { });
        SceneManager.LoadNow("Motion");
        parent = new SceneObject("Parent");
        // With the parent at x 5, a behaviour that wrote world positions would give a local x 5
        // too small.
        parent.Transform.Position = new Vector3(5, 0, 0);
        thing = new SceneObject("Thing", parent.Transform);
        Step();
    }

    /// <summary>Steps whole frames up to the given seconds from now.</summary>
    private static void Seconds(float s) => Step((int)MathF.Round(s * 60f));

    [Fact]
    public void MoveObjectLoop_slides_there_and_back_at_an_even_speed_for_ever_in_local_space()
    {
        var loop = thing.AddComponent<MoveObjectLoop>();
        loop.end = new Vector3(2, 0, 0);
        loop.duration = 1f;
        Step(); // the loop starts in the first frame
        Assert.True(loop.IsMoving);
        var xs = new List<float>();
        // Samples every half second. At 2 units per second one trip takes two samples and a full
        // cycle four, so eight samples cover two cycles.
        for (int i = 0; i < 8; i++)
        {
            Seconds(0.5f);
            xs.Add(thing.Transform.LocalPosition.X);
        }
        float[] want = { 1, 2, 1, 0, 1, 2, 1, 0 };
        for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], xs[i], 1);
        Assert.Equal(5f, thing.Transform.Position.X, 1); // back home: the parent's 5 plus the local 0
    }

    [Fact]
    public void MoveObjectLoop_starts_once_even_when_enabled_again_and_its_tweens_die_with_it()
    {
        var loop = thing.AddComponent<MoveObjectLoop>();
        loop.end = new Vector3(2, 0, 0);
        loop.duration = 1f;
        Step();
        Seconds(0.5f);
        // Switched off and on at x 1, half way out. Reaching 2 half a second later shows that the
        // first trip simply went on.
        loop.Enabled = false;
        loop.Enabled = true;
        Seconds(0.5f);
        Assert.Equal(2f, thing.Transform.LocalPosition.X, 1); // one loop, not a second one started half way
        Objects.Destroy(thing);
        Step();
        // A tween left running would keep writing to the transform of a destroyed object.
        Assert.False(Tween.IsTweening(thing.Transform));
    }

    [Fact]
    public void TweenMoveObject_moves_once_to_its_local_place_over_its_time()
    {
        var move = thing.AddComponent<TweenMoveObject>();
        move.des = new Vector3(0, 3, 0);
        move.time = 2f;
        Step();
        Seconds(1f);
        Assert.Equal(2.25f, thing.Transform.LocalPosition.Y, 1); // the default ease: three quarters at half time
        Seconds(1f);
        Assert.Equal(3f, thing.Transform.LocalPosition.Y, 3);
        Seconds(2f);
        Assert.Equal(3f, thing.Transform.LocalPosition.Y, 3);
        Assert.False(Tween.IsTweening(thing.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(90f, 0f, 0f)]
    public void RotateObject_turns_about_the_objects_own_axes_at_its_rate(float x, float y, float z)
    {
        // Turned a quarter about y first, so that the object's x axis no longer matches its
        // parent's.
        thing.Transform.LocalRotation = MathX.FromEuler(0, 90, 0);
        var start = thing.Transform.LocalRotation;
        thing.AddComponent<RotateObject>().rotateSpeed = new Vector3(x, y, z);
        Step();
        var first = thing.Transform.LocalRotation;
        Seconds(1f);
        // The turn stands on the right, which applies it about the object's own axes. Only the
        // case about x can tell the two orders apart, since turns about the same y axis give one
        // result either way.
        var want = first * MathX.FromEuler(x, y, z);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(want, thing.Transform.LocalRotation)) > 0.9999f);
        if (x == 0 && y == 0 && z == 0) Assert.Equal(start, thing.Transform.LocalRotation);
    }

    [Fact]
    public void ScrollShader_scrolls_its_own_copy_of_the_material_and_restarts_at_zero_when_enabled_again()
    {
        var shared = new Material(Color.White) { Texture = "road" };
        var road = thing.AddComponent<MeshRenderer>();
        road.Material = shared;
        // A second renderer on the shared material stands for scenery that must not scroll along.
        var other = new SceneObject("Other Road").AddComponent<MeshRenderer>();
        other.Material = shared;
        var scroll = thing.AddComponent<ScrollShader>();
        scroll.render = road;
        scroll.speed = 0.5f;
        Step();
        var copy = scroll.mat!;
        Assert.NotSame(shared, copy);
        Assert.Same(copy, road.Material);
        Assert.Equal("road", copy.Texture);
        Seconds(1f);
        // The offset runs negative: 0.5 per second for one second gives about -0.5.
        Assert.Equal(-0.5f, copy.TextureOffset.X, 1);
        Assert.Equal(0f, copy.TextureOffset.Y);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);

        scroll.Enabled = false;
        scroll.Enabled = true;
        // The count is zero as soon as the behaviour is enabled, before any frame. The next step
        // moves the offset by only about 0.5 / 60 = 0.008, on the same copy as before.
        Assert.Equal(0f, scroll.NumScroll);
        Step();
        Assert.Same(copy, road.Material);
        Assert.InRange(copy.TextureOffset.X, -0.02f, 0f);
    }

    [Fact]
    public void CalculateDistance_logs_the_whole_rows_between_two_points_in_the_x_y_plane_only_while_asked()
    {
        var a = new SceneObject("Centre");
        a.Transform.Position = new Vector3(0, 0, 5);
        var b = new SceneObject("Probe");
        b.Transform.Position = new Vector3(0.33f, 0.4f, -2);
        var cal = new SceneObject("Rings").AddComponent<CalculateDistance>();
        cal.t1 = a.Transform;
        cal.t2 = b.Transform;
        cal.disPerRow = 0.1f;
        Step(3);
        Assert.DoesNotContain(LogLines, l => l.Text == "5");
        cal.cal = true;
        Step(3);
        // The square root of 0.33² + 0.4² is about 0.52, which holds five whole rows of 0.1.
        // Counting the 7 units of z would give about 70.
        Assert.Equal(5, cal.Rows); // 0.52 apart in x-y, whatever the z
        // One line for each of the three frames stepped with the flag set.
        Assert.Equal(3, LogLines.Count(l => l.Text == "5"));
    }
}
