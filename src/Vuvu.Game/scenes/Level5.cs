using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_5", the flower pot: Vuvu chats with a friend on the pavement under a window whose sill holds a
/// pot of geraniums. A songbird lands on the pot (the player's hand wakes then) and, three seconds later,
/// flies off and knocks the pot down on Vuvu's head. Take the pot and drop it away from him, or lift
/// Vuvu out from under it and set him down gently while it still stands.
/// </summary>
internal static class Level5
{
    public const string Name = "Level_5";
    public const string Caption = "The flower pot";
    public const string PotName = "FlowerPot", BirdName = "Bird", VuvuName = Figures.VuvuName, FriendName = "Friend";

    /// <summary>The house front faces the street (−z) here.</summary>
    public const float WallZ = 1.3f;

    /// <summary>The sill's top, and the pot standing on it near its outer edge, over Vuvu's head.</summary>
    public const float SillTop = 2.05f;

    public static readonly Vector3 PotSpot = new(-0.3f, SillTop + FlowerPotModel.Height * 0.5f, 1.0f);

    /// <summary>The held pot is carried just in front of the sill, in Vuvu's way.</summary>
    public const float CarryZ = 0.8f;
    public static readonly Vector3 VuvuSpot = new(-0.3f, 0, 0.7f);
    public static readonly Vector3 FriendSpot = new(0.78f, 0, 0.05f);

    /// <summary>Where Vuvu thanks the player: in front, clear of the pot's fall and of its drag plane.</summary>
    public static readonly Vector3 ThankSpot = new(0.15f, 0, -0.05f);

    /// <summary>The bird comes in from the upper left and perches on the pot's rim, facing right.</summary>
    public static readonly Vector3 BirdStart = new(-2.6f, 3.4f, 0.3f);

    public static readonly Vector3 PerchSpot = PotSpot + new Vector3(0.07f, FlowerPotModel.Height * 0.5f + 0.02f, -0.05f);
    public static readonly Vector3 PerchEuler = new(-12, 100, 0);

    /// <summary>The push: above the pot and a little behind, so it drops out over the street, onto Vuvu's head.</summary>
    public static readonly Vector3 PushPoint = PotSpot + new Vector3(0, 0.2f, 0.12f);

    public static readonly Vector3 RigPosition = new(0.1f, 1.6f, -4.9f);
    public static readonly Vector3 LookAt = new(0.1f, 1.22f, 0.9f);
    public const float Fov = 60f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 5,
        Caption = Caption,
        Hint = "Take the pot away before the bird knocks it down!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        TimeToControl = 0.2f,
        PlayerEnabled = false,
        // A short walk on, so Vuvu's thanks stay in the picture to the end.
        PosToNextLevel = new Vector3(0, 0, 1),
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Street();

        var friend = HumanoidRig.Build(FriendName, FriendSpot, FriendLook());
        LevelKit.Face(friend.Transform, VuvuSpot + new Vector3(0, 0, -1.6f));

        var vuvu = stage.List(LevelKit.Person<Vuvu>(VuvuName, VuvuSpot, CharacterLook.Vuvu(), FriendSpot + new Vector3(-0.4f, 0, -1.2f)));
        vuvu.soundPickAndDrop = Sfx.Source(vuvu.Owner, Sfx.PickUp);
        vuvu.isFrezzeZ = true;
        vuvu.pointZ = VuvuSpot.Z;
        vuvu.pointToThank = ThankSpot;
        vuvu.talk = ThankBubble(vuvu.Transform);

        var waiting = FlowerPotModel.OnLedge(PotName, PotSpot);
        var (potObject, body, collider) = (waiting.Pot, waiting.Body, waiting.Collider);
        var pot = stage.Listed<FlowerPot>(potObject);
        pot.mRigidbody = body;
        pot.highlight = potObject.AddComponent<Outline>();
        pot.soundPickAndDrop = Sfx.Source(potObject, Sfx.PickUp);
        pot.mAnimator = waiting.Broken;
        pot.pointRay = waiting.PointRay;
        pot.layerCheckFloor = new LayerMask(1 << Layers.Floor);
        (pot.pointJoint, pot.pointJointRigidbody) = DragPoint(potObject, body, collider);
        pot.isFrezzeZ = true;
        pot.pointZ = CarryZ;
        pot.vuvu = vuvu;
        pot.dustinAnimator = friend.Animator;
        vuvu.flowerPot = pot;
        pot.bird = SongbirdModel.OnPot<Bird>(BirdName, BirdStart, waiting, PerchSpot, PerchEuler, PushPoint, 3f);
        TouchMarker.Attach(pot, 0.78f, () => collider.Enabled && !pot.isFalling);
        FallWarning.Build(pot, vuvu, collider);
    }

    /// <summary>
    /// Red dots trickling down from the pot to Vuvu's head while it hangs over him, waiting with the bird on
    /// it or held: where it will fall.
    /// </summary>
    private sealed class FallWarning : Behaviour
    {
        private const int Count = 4;
        private FlowerPot pot = null!;
        private Vuvu vuvu = null!;
        private Collider potCollider = null!;
        private readonly MeshRenderer[] dots = new MeshRenderer[Count];

        public static void Build(FlowerPot pot, Vuvu vuvu, Collider potCollider)
        {
            var o = new SceneObject("FallWarning");
            var w = o.AddComponent<FallWarning>();
            w.pot = pot;
            w.vuvu = vuvu;
            w.potCollider = potCollider;
            for (int i = 0; i < Count; i++)
            {
                var dot = SceneKit.Shape("Warning Dot", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.07f), new Color(1f, 0.25f, 0.3f, 0.7f), o.Transform);
                dot.Material.Unlit = true;
                dot.CastShadow = false;
                w.dots[i] = dot;
            }
            o.Transform.Position = PotSpot;
        }

        protected override void OnAfterFrame()
        {
            var top = pot.Transform.Position;
            var head = vuvu.Transform.Position;
            float from = top.Y - FlowerPotModel.Height * 0.5f - 0.1f, to = head.Y + 1.3f;
            bool show = potCollider.Enabled && !pot.isFalling && pot.Owner.ActiveInHierarchy && !vuvu.isOnControl && !vuvu.isStun &&
                        MathF.Abs(head.X - top.X) < 0.45f && from > to + 0.1f;
            for (int i = 0; i < Count; i++)
            {
                var dot = dots[i];
                dot.Owner.SetActive(show);
                if (!show) continue;
                float k = (i + GameTime.Now * 1.5f) % Count / Count;
                dot.Transform.Position = new Vector3(top.X, from + (to - from) * k, (top.Z + head.Z) * 0.5f - 0.1f);
                dot.Size = new Vector3(0.05f + 0.04f * k);
            }
        }
    }

    /// <summary>The drag point at the pot's middle: a light body welded to the pot while it is held, never turning.</summary>
    private static (SceneObject, RigidBody) DragPoint(SceneObject potObject, RigidBody pot, Collider potCollider)
    {
        var drag = new SceneObject("PotDragPoint", potObject.Transform) { Layer = Layers.IgnoreRaycast };
        var body = drag.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1f;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var shape = drag.AddComponent<SphereCollider>();
        shape.Radius = 0.04f;
        shape.IsTrigger = true;
        Physics.IgnoreCollision(shape, potCollider);
        drag.AddComponent<FixedJoint>().ConnectedBody = pot;
        drag.SetActive(false);
        return (drag, body);
    }

    /// <summary>Vuvu's friend: a kid in a green tee and a yellow cap, not to be touched.</summary>
    private static CharacterLook FriendLook()
    {
        var look = CharacterLook.Adult(55);
        look.Height = 1.32f;
        look.HeadShare = 0.3f;
        look.LegShare = 0.5f;
        look.Stocky = 1f;
        look.Shirt = Color.FromHex("#4CB87A");
        look.ShirtTrim = Color.FromHex("#FFFFFF");
        look.Pants = Color.FromHex("#2F5D8C");
        look.Shorts = true;
        look.HairStyle = HairStyle.Short;
        look.Hair = Color.FromHex("#2B2020");
        look.Beard = false;
        look.EyeScale = 1.3f;
        look.Cheeks = true;
        return look;
    }

    /// <summary>A white speech bubble with a red heart over Vuvu's head, hidden until he thanks.</summary>
    private static SceneObject ThankBubble(Transform vuvu)
    {
        var bubble = new SceneObject("Talk", vuvu);
        bubble.Transform.LocalPosition = new Vector3(0, 1.55f, 0);
        var cloud = SceneKit.Shape("Bubble", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.42f, 0.32f, 0.08f), Color.White, bubble.Transform);
        cloud.Material.Emission = Color.FromHex("#606060");
        var tail = SceneKit.Shape("Bubble Tail", PrimitiveMesh.Cone, new Vector3(0.06f, -0.17f, 0), new Vector3(0.1f, 0.12f, 0.05f), Color.White, bubble.Transform);
        tail.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 160);
        var red = Color.FromHex("#FF3B5C");
        foreach (int side in new[] { -1, 1 })
            SceneKit.Shape("Heart", PrimitiveMesh.Sphere, new Vector3(side * 0.045f, 0.03f, 0.05f), new Vector3(0.1f, 0.1f, 0.04f), red, bubble.Transform)
                .Material.Emission = Color.FromHex("#601020");
        var point = SceneKit.Shape("Heart", PrimitiveMesh.Cone, new Vector3(0, -0.04f, 0.05f), new Vector3(0.16f, 0.12f, 0.04f), red, bubble.Transform);
        point.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        point.Material.Emission = Color.FromHex("#601020");
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>A mint house front with a door, two windows and the sill over Vuvu; the pavement and a lamp post.</summary>
    private static void Street()
    {
        LevelKit.Ground(new Vector3(0, 0, 0), new Vector2(30, 30));
        var paving = Color.FromHex("#D9D4CC");
        SceneKit.Box("Pavement", new Vector3(0, -0.05f, -1.5f), new Vector3(14, 0.1f, 6), paving);
        for (int i = -6; i <= 6; i++)
            SceneKit.Box("Slab Line", new Vector3(i * 1.1f, 0.002f, -1.5f), new Vector3(0.03f, 0.004f, 6), paving.Scale(0.88f));
        for (int k = 0; k < 5; k++)
            SceneKit.Box("Slab Line", new Vector3(0, 0.002f, 1.2f - k * 1.1f), new Vector3(14, 0.004f, 0.03f), paving.Scale(0.88f));

        var wall = Color.FromHex("#BFE8D6");
        var trim = Color.White;
        SceneKit.Box("House", new Vector3(0, 2.6f, WallZ + 0.25f), new Vector3(10, 5.2f, 0.5f), wall);
        SceneKit.Box("Plinth", new Vector3(0, 0.2f, WallZ - 0.02f), new Vector3(10, 0.4f, 0.06f), wall.Scale(0.82f));
        SceneKit.Box("Cornice", new Vector3(0, 1.85f, WallZ - 0.04f), new Vector3(10, 0.1f, 0.1f), trim);
        LevelKit.Solid("House Body", new Vector3(0, 2.6f, WallZ + 0.25f), new Vector3(10, 5.2f, 0.5f));

        // The window over Vuvu, with its sill and shutters. The waiting pot needs no ledge to stand on
        // (it is kinematic), and a held one is carried in front of it, so the sill has no body.
        float x = PotSpot.X;
        SceneKit.Box("Window Frame", new Vector3(x, 2.6f, WallZ - 0.01f), new Vector3(0.96f, 1.0f, 0.03f), trim);
        var glass = SceneKit.Box("Window", new Vector3(x, 2.6f, WallZ - 0.03f), new Vector3(0.82f, 0.86f, 0.02f), Color.FromHex("#8FD3FF"));
        glass.Material.Emission = Color.FromHex("#203850");
        glass.Material.Gloss = 0.6f;
        SceneKit.Box("Window Bar", new Vector3(x, 2.6f, WallZ - 0.045f), new Vector3(0.04f, 0.86f, 0.02f), trim);
        SceneKit.Box("Window Bar", new Vector3(x, 2.62f, WallZ - 0.045f), new Vector3(0.82f, 0.04f, 0.02f), trim);
        foreach (int side in new[] { -1, 1 })
        {
            SceneKit.Box("Shutter", new Vector3(x + side * 0.68f, 2.6f, WallZ - 0.03f), new Vector3(0.36f, 1.0f, 0.04f), Color.FromHex("#3FA7A0"));
            for (int s = 0; s < 4; s++)
                SceneKit.Box("Slat", new Vector3(x + side * 0.68f, 2.25f + s * 0.23f, WallZ - 0.055f), new Vector3(0.3f, 0.03f, 0.01f),
                    Color.FromHex("#2E8C86"));
        }
        var sill = new Vector3(x, SillTop - 0.04f, (PotSpot.Z - 0.05f + WallZ) * 0.5f);
        var sillSize = new Vector3(1.1f, 0.08f, WallZ - PotSpot.Z + 0.05f);
        SceneKit.Box("Sill", sill, sillSize, trim.Scale(0.96f));
        SceneKit.Box("Sill Bracket", new Vector3(x - 0.4f, SillTop - 0.16f, sill.Z + 0.06f), new Vector3(0.06f, 0.18f, 0.2f), trim.Scale(0.9f));
        SceneKit.Box("Sill Bracket", new Vector3(x + 0.4f, SillTop - 0.16f, sill.Z + 0.06f), new Vector3(0.06f, 0.18f, 0.2f), trim.Scale(0.9f));

        // A second window up right and the front door down right.
        SceneKit.Box("Window Frame", new Vector3(1.75f, 2.6f, WallZ - 0.01f), new Vector3(0.8f, 1.0f, 0.03f), trim);
        var far = SceneKit.Box("Window", new Vector3(1.75f, 2.6f, WallZ - 0.03f), new Vector3(0.66f, 0.86f, 0.02f), Color.FromHex("#8FD3FF"));
        far.Material.Emission = Color.FromHex("#203850");
        SceneKit.Box("Door Frame", new Vector3(1.5f, 0.95f, WallZ - 0.01f), new Vector3(0.95f, 1.9f, 0.04f), trim);
        SceneKit.Box("Door", new Vector3(1.5f, 0.9f, WallZ - 0.03f), new Vector3(0.8f, 1.8f, 0.04f), Color.FromHex("#E5484D"));
        SceneKit.Shape("Door Knob", PrimitiveMesh.Sphere, new Vector3(1.22f, 0.9f, WallZ - 0.07f), new Vector3(0.06f), Color.FromHex("#FFD23F")).IsStatic = true;
        SceneKit.Box("Step", new Vector3(1.5f, 0.05f, WallZ - 0.2f), new Vector3(1.1f, 0.1f, 0.4f), paving.Scale(0.9f));
        SceneKit.Box("Window Frame", new Vector3(-1.85f, 1.05f, WallZ - 0.01f), new Vector3(0.8f, 0.8f, 0.03f), trim);
        var low = SceneKit.Box("Window", new Vector3(-1.85f, 1.05f, WallZ - 0.03f), new Vector3(0.66f, 0.66f, 0.02f), Color.FromHex("#8FD3FF"));
        low.Material.Emission = Color.FromHex("#203850");

        // A lamp post at the side.
        SceneKit.Box("Lamp Post", new Vector3(-1.55f, 1.6f, -0.6f), new Vector3(0.08f, 3.2f, 0.08f), Color.FromHex("#4A4E69"));
        var head = SceneKit.Shape("Lamp Head", PrimitiveMesh.Sphere, new Vector3(-1.55f, 3.25f, -0.6f), new Vector3(0.3f, 0.22f, 0.3f), Color.FromHex("#FFF6D8"));
        head.Material.Emission = Color.FromHex("#B09A60");
        head.IsStatic = true;
    }
}
