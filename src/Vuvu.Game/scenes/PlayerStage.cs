using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A bare stage for the player controller: a floor, three listed crates (two near, one 10 units out,
/// beyond a tap's reach but within a hold's), one crate that is not listed, the hub, the level manager
/// the HUD and the player rig with its hand.
/// </summary>
internal static class PlayerStage
{
    public const string Name = "PlayerStage";

    /// <summary>Where the rig stands and where its camera looks.</summary>
    public static readonly Vector3 RigPosition = new(0, 1.6f, -3.5f);
    public static readonly Vector3 LookAt = new(0, 0.5f, 1.5f);

    /// <summary>A crate that comes alive with a little hop when the level activates it.</summary>
    internal sealed class StageCrate : ObjectInteract
    {
        public override void Active() => mRigidbody?.AddForce(new Vector3(0, 4f, 0), ForceMode.Impulse);

        /// <summary>A crate with a drag point takes it back when let go.</summary>
        public override void EndControl(Gesture? gesture)
        {
            base.EndControl(gesture);
            DeactiveJoint();
        }
    }

    public static void Build()
    {
        SceneKit.Sun(new Vector3(50, -30, 0));
        RenderSettings.Ambient = new Color(0.5f, 0.5f, 0.56f);

        var floor = SceneKit.Box("Floor", new Vector3(0, -0.25f, 4), new Vector3(8, 0.5f, 20), SceneKit.Cream);
        floor.Owner.Tag = "Floor";
        floor.Owner.Layer = Layers.Floor;
        floor.Owner.AddComponent<BoxCollider>().Size = new Vector3(8, 0.5f, 20);
        SceneKit.Box("Rug", new Vector3(0, 0.005f, 0.6f), new Vector3(3.2f, 0.01f, 2.4f), Color.FromHex("#A0E7E5"));
        foreach (int side in new[] { -1, 1 })
        {
            var wall = SceneKit.Box(side < 0 ? "Left Wall" : "Right Wall", new Vector3(side * 4, 1.5f, 4), new Vector3(0.2f, 3, 20),
                SceneKit.Wall.Scale(side < 0 ? 0.93f : 1f));
            wall.Owner.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3, 20);
        }
        SceneKit.Box("Back Wall", new Vector3(0, 1.5f, 14), new Vector3(8, 3, 0.2f), SceneKit.Wall);

        new SceneObject("ControllManager").AddComponent<ControllManager>();
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.levelContent = "Grab a crate";
        LevelHud.Build();

        var a = Crate("CrateA", new Vector3(-0.9f, 0.3f, 0.6f), 0.6f, Color.FromHex("#C98B5A"));
        var b = Crate("CrateB", new Vector3(0.7f, 0.25f, 0.1f), 0.5f, Color.FromHex("#FF8A3D"));
        DragPoint(b, 0.5f);
        var far = Crate("CrateFar", new Vector3(0.4f, 0.35f, 6.2f), 0.7f, Color.FromHex("#4D96FF"));
        Crate("CrateLoose", new Vector3(1.6f, 0.2f, 1.6f), 0.4f, Color.FromHex("#9AA0A6"));
        manager.listObject.AddRange(new ObjectInteract[] { b, a, far });

        manager.player = PlayerRig.Build(RigPosition, LookAt);
    }

    /// <summary>A handle above the crate on a spring: the finger drags the handle and the spring the crate.</summary>
    private static void DragPoint(StageCrate crate, float size)
    {
        var o = new SceneObject("DragPoint", crate.Transform);
        o.Transform.LocalPosition = new Vector3(0, size * 0.5f + 0.3f, 0);
        var knob = o.AddComponent<MeshRenderer>();
        knob.Mesh = PrimitiveMesh.Sphere;
        knob.Size = new Vector3(0.08f);
        knob.Material = new Material(Color.FromHex("#FFD23F")) { Unlit = true };
        var body = o.AddComponent<RigidBody>();
        body.Mass = 0.3f;
        body.IsKinematic = true;
        var spring = o.AddComponent<SpringJoint>();
        spring.ConnectedBody = crate.mRigidbody;
        spring.Spring = 90f;
        spring.Damper = 4f;
        o.SetActive(false);
        crate.pointJoint = o;
        crate.pointJointRigidbody = body;
    }

    private static StageCrate Crate(string name, Vector3 position, float size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.Size = new Vector3(size);
        r.Material = new Material(color);
        // Darker bands round the crate.
        foreach (float y in new[] { -0.3f, 0.3f })
            SceneKit.Box("Band", new Vector3(0, y * size, 0), new Vector3(size * 1.02f, size * 0.12f, size * 1.02f), color.Scale(0.7f), o.Transform, isStatic: false)
                .CastShadow = false;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 3f; // a fling of 15 sends it off at 5 units/s
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var crate = o.AddComponent<StageCrate>();
        crate.mRigidbody = body;
        crate.highlight = o.AddComponent<Outline>();
        crate.isNeedJoint = true;
        return crate;
    }
}
