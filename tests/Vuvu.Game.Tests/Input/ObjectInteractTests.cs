using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>Drag, release and fling of an interactive object, driven by real touches through the control hub.</summary>
public class ObjectInteractTests : GameTest
{
    private sealed class Crate : ObjectInteract
    {
        public Vector3 grabbedAt;

        public override void BeginControl()
        {
            grabbedAt = Transform.Position;
            base.BeginControl();
        }
    }

    /// <summary>Routes the hub's hold events to one object, as the player controller does.</summary>
    private sealed class Driver : Behaviour
    {
        public ObjectInteract target = null!;
        public Gesture? released;

        protected internal override void OnStarted()
        {
            var hub = ControllManager.Instance!;
            hub.OnBeginHold += _ => target.BeginControl();
            hub.OnDrag += g => target.OnControl(g);
            hub.OnHoldDragEnd += g => { released = g; target.EndControl(g); };
        }
    }

    private Crate crate = null!;
    private Driver driver = null!;
    private const float Depth = 10f;

    /// <summary>World size of one virtual pixel at the crate's depth: 60 degrees of view over 1920 px.</summary>
    private static readonly float WorldPerPixel = 2f * Depth * MathF.Tan(MathF.PI / 6f) / Screen.Height;

    public ObjectInteractTests()
    {
        SceneManager.Register("Drag", () =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 1, -Depth);
            cam.AddComponent<Camera>().FieldOfView = 60f;
            new SceneObject("ControllManager").AddComponent<ControllManager>();
            var box = new SceneObject("Crate");
            box.Transform.Position = new Vector3(0, 1, 0);
            var body = box.AddComponent<RigidBody>();
            body.Mass = 1f;
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            crate = box.AddComponent<Crate>();
            crate.mRigidbody = body;
            crate.isNeedJoint = true;
            driver = new SceneObject("Driver").AddComponent<Driver>();
            driver.target = crate;
        });
        SceneManager.LoadNow("Drag");
        Step();
    }

    private static void Touch(bool down, Vector2 at)
    {
        Pointer.Feed(down, at);
        Step();
    }

    /// <summary>Presses on the crate and holds until control begins.</summary>
    private void Grab()
    {
        for (int i = 0; i < 20; i++) Touch(true, Screen.Center);
        Assert.True(crate.isOnControl);
    }

    [Fact]
    public void A_drag_of_100_pixels_moves_the_body_twice_the_distance_the_pixels_span_with_a_small_sag()
    {
        Grab();
        var grabbed = crate.grabbedAt; // the crate fell freely until the hold began
        for (int i = 1; i <= 30; i++) Touch(true, Screen.Center + new Vector2(100f * i / 30f, 0));
        for (int i = 0; i < 150; i++) Touch(true, Screen.Center + new Vector2(100f, 0));

        var p = crate.Transform.Position;
        Assert.Equal(grabbed.X + 2f * 100f * WorldPerPixel, p.X, 2);
        Assert.InRange(grabbed.Y - p.Y, 0f, 0.05f); // gravity stays on while dragging: a small sag
        Assert.Equal(0f, p.Z, 3);          // with z not pulled, the drag leaves z still
    }

    /// <summary>The last movement is the finger's pace per 1/60 s update, whatever the frame rate.</summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(11f, 15f)]
    public void A_release_flings_with_an_impulse_of_15_only_past_10_pixels(float lastMove, float expectedSpeed)
    {
        Grab();
        var at = Screen.Center;
        for (int i = 0; i < 8; i++) Touch(true, at += new Vector2(lastMove, 0));
        Touch(false, at);
        Assert.NotNull(driver.released);
        Assert.False(crate.isOnControl);
        Assert.Equal(expectedSpeed, crate.mRigidbody.Velocity.X, 1);
    }

    [Fact]
    public void After_any_release_the_body_can_no_longer_move_along_z()
    {
        Grab();
        Touch(false, Screen.Center);
        crate.mRigidbody.AddForce(new Vector3(0, 0, 40), ForceMode.Impulse);
        Step(30);
        Assert.Equal(0f, crate.Transform.Position.Z, 3);
        Assert.Equal(RigidBodyConstraints.FreezePositionZ, crate.mRigidbody.Constraints);
        Assert.True(crate.mRigidbody.UseGravity);
    }

    [Fact]
    public void With_z_pulled_the_drag_brings_the_body_to_its_z_plane()
    {
        crate.isFrezzeZ = true;
        crate.pointZ = 2f;
        Grab();
        for (int i = 0; i < 120; i++) Touch(true, Screen.Center);
        Assert.Equal(2f, crate.Transform.Position.Z, 1);
    }

    [Fact]
    public void Selection_turns_the_outline_on_and_off()
    {
        var outline = crate.Owner.AddComponent<Outline>();
        crate.highlight = outline;
        var mesh = crate.Owner.AddComponent<MeshRenderer>();
        crate.OnSelected();
        Assert.True(mesh.Outlined);
        crate.DeSelected();
        Assert.False(mesh.Outlined);
    }
}
