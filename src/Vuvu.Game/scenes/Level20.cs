using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_20", the flower pot, again: in a back street a bully has Vuvu down on the pavement and keeps
/// punching him. Up on a window sill to the left a songbird sits on a pot of geraniums; when its time on the
/// meter is up it flies off and knocks the pot down. Carry the bully under the pot and set him down there,
/// or bump the pot with him so the bird leaves at once: the pot must land on the bully's head.
/// </summary>
internal static class Level20
{
    public const string Name = "Level_20";
    public const string Caption = "The flower pot, again";
    public const string PotName = "FlowerPot", BirdName = "Bird", VuvuName = Figures.VuvuName, BullyName = "Bully";

    /// <summary>The house front faces the street (−z) here.</summary>
    public const float WallZ = 1.3f;

    /// <summary>The sill's top, and the pot standing on it near its outer edge.</summary>
    public const float SillTop = 2.05f;

    public static readonly Vector3 PotSpot = new(-0.8f, SillTop + FlowerPotModel.Height * 0.5f, 1.0f);

    /// <summary>
    /// Vuvu on the pavement to the right, the bully at his left, both close to the wall: carried in his own depth,
    /// the bully passes under the pot's front edge and his dangling body can reach up into it.
    /// </summary>
    public static readonly Vector3 VuvuSpot = new(0.72f, 0, 0.92f);

    public static readonly Vector3 BullySpot = new(0.12f, 0, 0.9f);

    /// <summary>
    /// The ring under the pot, on the bully's line: where to set him down. The push carries a pot that meets nobody
    /// a little towards the street, to the ring's front half.
    /// </summary>
    public static readonly Vector3 FallSpot = new(PotSpot.X, 0, 0.84f);

    /// <summary>The bird comes in from the upper left and perches on the pot's rim, facing right.</summary>
    public static readonly Vector3 BirdStart = new(-2.6f, 3.4f, 0.3f);

    public static readonly Vector3 PerchSpot = PotSpot + new Vector3(0.07f, FlowerPotModel.Height * 0.5f + 0.02f, -0.05f);
    public static readonly Vector3 PerchEuler = new(-12, 100, 0);

    /// <summary>The push: above the pot and a little behind, so it drops out over the pavement.</summary>
    public static readonly Vector3 PushPoint = PotSpot + new Vector3(0, 0.2f, 0.12f);

    public static readonly Vector3 RigPosition = new(-0.3f, 1.6f, -4.9f);
    public static readonly Vector3 LookAt = new(-0.3f, 1.22f, 0.9f);
    public const float Fov = 60f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 20,
        Caption = Caption,
        Hint = "Put the bully under the pot before the bird flies off!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Backstreet.Build(PotSpot.X, SillTop, PotSpot.Z, WallZ);

        var vuvu = HumanoidRig.Build(VuvuName, VuvuSpot, CharacterLook.Vuvu());
        ItemModels.Dress(vuvu).LoadCurrentSkin();
        LevelKit.Face(vuvu.Transform, RigPosition);
        BullyModels.Cower(vuvu);

        var look = BullyModels.Kid(201, "#F2A93B", "#3D7BFF");
        look.Hair = Color.FromHex("#4A2E1E");
        var bully = BullyModels.Bully(stage, BullyName, BullySpot, look, 1f, vuvu);

        var waiting = FlowerPotModel.OnLedge(PotName, PotSpot);
        // It falls upright, so a pot glancing off the bully's head still comes down on its bottom and breaks.
        waiting.Body.Constraints = RigidBodyConstraints.FreezeRotation;
        var pot = waiting.Pot.AddComponent<FlowerPot_2>();
        pot.mRigidbody = waiting.Body;
        pot.mAnimator = waiting.Broken;
        pot.pointRay = waiting.PointRay;
        pot.vuvu = vuvu.Animator;
        pot.bird = SongbirdModel.OnPot<Bird_2>(BirdName, BirdStart, waiting, PerchSpot, PerchEuler, PushPoint, 10f);
        FallMark.Build(pot, bully);
        PotTouch.Build(pot, waiting.Collider, bully);
    }

    /// <summary>
    /// What the pot meets. While it waits, the bully's dangling body bumps it when he is carried up to it (the
    /// standing body he is carried by passes, so the bump comes where the player sees him). Once it falls, it
    /// strikes his standing body and passes through the limp one he leaves, down onto the pavement.
    /// </summary>
    private sealed class PotTouch : Behaviour
    {
        private FlowerPot_2 pot = null!;
        private Collider potCollider = null!, body = null!;
        private readonly List<Collider> limbs = new();
        private bool falling;

        public static void Build(FlowerPot_2 pot, Collider potCollider, KidAttacker bully)
        {
            var touch = pot.Owner.AddComponent<PotTouch>();
            touch.pot = pot;
            touch.potCollider = potCollider;
            touch.body = bully.Owner.GetComponent<Collider>()!;
            touch.limbs.AddRange(bully.ragdoll.Owner.GetComponentsInChildren<Collider>(includeInactive: true));
            Physics.IgnoreCollision(potCollider, touch.body);
        }

        // After the frame's tweens: the push comes at the end of the bird's flight, before the next physics step.
        protected override void OnAfterFrame()
        {
            if (falling || !pot.isFalling) return;
            falling = true;
            Physics.IgnoreCollision(potCollider, body, false);
            foreach (var limb in limbs) Physics.IgnoreCollision(potCollider, limb);
        }
    }

    /// <summary>
    /// Where the pot will come down, while it waits: a ring on the pavement with red dots trickling down to it
    /// from the pot. The ring turns green while the bully stands in it.
    /// </summary>
    private sealed class FallMark : Behaviour
    {
        private const int Count = 5;

        /// <summary>The bully counts as in the ring within this distance of its middle (the pot meets his head).</summary>
        public const float Reach = 0.3f;

        private static readonly Color Red = new(1f, 0.25f, 0.3f, 0.75f), Green = new(0.3f, 0.85f, 0.4f, 0.85f);

        private FlowerPot_2 pot = null!;
        private KidAttacker bully = null!;
        private MeshRenderer ring = null!;
        private readonly MeshRenderer[] dots = new MeshRenderer[Count];

        public static void Build(FlowerPot_2 pot, KidAttacker bully)
        {
            var o = new SceneObject("FallMark");
            o.Transform.Position = FallSpot + new Vector3(0, 0.006f, 0);
            var mark = o.AddComponent<FallMark>();
            mark.pot = pot;
            mark.bully = bully;
            mark.ring = Flat(o.Transform, "Fall Ring", new Vector3(0.62f, 0.004f, 0.62f), Red);
            Flat(o.Transform, "Fall Ring Inside", new Vector3(0.48f, 0.006f, 0.48f), Color.FromHex("#D9D4CC"));
            Flat(o.Transform, "Fall Dot", new Vector3(0.14f, 0.008f, 0.14f), Red);
            for (int i = 0; i < Count; i++)
            {
                var dot = SceneKit.Shape("Warning Dot", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.07f), Red, o.Transform);
                dot.Material.Unlit = true;
                dot.CastShadow = false;
                mark.dots[i] = dot;
            }
        }

        private static MeshRenderer Flat(Transform parent, string name, Vector3 size, Color color)
        {
            var r = SceneKit.Shape(name, PrimitiveMesh.Cylinder, Vector3.Zero, size, color, parent);
            r.Material.Unlit = true;
            r.CastShadow = false;
            return r;
        }

        protected override void OnAfterFrame()
        {
            bool waiting = pot.Owner.ActiveInHierarchy && !pot.isFalling && pot.mRigidbody.IsKinematic;
            var level = LevelManager.Instance;
            if (!waiting || level == null || level.isEndGame)
            {
                Owner.SetActive(false);
                return;
            }
            var b = bully.Transform.Position - FallSpot;
            bool under = bully.Owner.ActiveInHierarchy && !bully.isOnControl && MathF.Sqrt(b.X * b.X + b.Z * b.Z) < Reach;
            ring.Material.Color = under ? Green : Red;
            float from = pot.Transform.Position.Y - FlowerPotModel.Height * 0.5f - 0.12f, to = under ? 1.45f : 0.1f;
            for (int i = 0; i < Count; i++)
            {
                var dot = dots[i];
                float k = (i + GameTime.Now * 1.5f) % Count / Count;
                dot.Transform.Position = new Vector3(FallSpot.X, from + (to - from) * k, FallSpot.Z);
                dot.Size = new Vector3(0.05f + 0.04f * k);
                dot.Material.Color = under ? Green : Red;
            }
        }
    }
}
