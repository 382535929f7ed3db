using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// "Level_19", the bullet in the deer: in a clearing of the woods a young stag lies wounded, a hunter's bullet in
/// its flank, while Vuvu looks on in dismay. Hold the bullet and pull it straight up at a steady speed until it is
/// out; too fast or too slow and the wound spurts.
/// </summary>
internal static class Level19
{
    public const string Name = "Level_19";
    public const string Caption = "The bullet in the deer";
    public const string BulletName = "Bullet", DeerName = "Deer", VuvuName = Figures.VuvuName, EffectName = "FreeSparkles";

    public const float MinPower = 1.0f, MaxPower = 2.0f, TotalPower = 3f;

    /// <summary>The band of the drag's vertical speed, virtual pixels per second.</summary>
    public const float MinVel = 100f, MaxVel = 400f;

    /// <summary>The clearing lies on a rise: its ground is this high.</summary>
    public const float GroundY = 1.0f;

    /// <summary>Where the wound is in the world; the deer lies round it.</summary>
    public static readonly Vector3 WoundSpot = new(0f, 0f, 1.6f);

    /// <summary>The deer lies with its back to the player, facing a little to the left, a young stag.</summary>
    public const float DeerYaw = -18f, DeerScale = 0.74f;

    /// <summary>Degrees the lying deer turns its head to its left, to look back over its shoulder at the player.</summary>
    public const float DeerLook = 80f;

    /// <summary>Where the wound is on the deer's body (in its hips' space): high on its left haunch.</summary>
    public static readonly Vector3 WoundOnBody = new(-0.1f, 0.18f, 0.06f);

    public static readonly Vector3 VuvuSpot = new(0.45f, GroundY, 2.9f);

    /// <summary>Close over the wound, so that the pull to where the bullet is out is a long one, well up the screen.</summary>
    public static readonly Vector3 RigPosition = new(WoundSpot.X, 2.05f, 0.2f);

    public static readonly Vector3 LookAt = new(WoundSpot.X, 1.6f, WoundSpot.Z);
    public const float Fov = 56f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 19,
        Caption = Caption,
        Hint = "Hold the bullet. Pull it up slowly and steadily!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        // The player stays to watch the deer get up and walk off (a walk on would take the view into the deer).
        PosToNextLevel = Vector3.Zero,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Clearing();

        var turn = MathX.FromEuler(0, DeerYaw, 0);
        var onRoot = DeerModel.LyingPoint(WoundOnBody) * DeerScale;
        var deerSpot = new Vector3(WoundSpot.X, GroundY, WoundSpot.Z) - Vector3.Transform(new Vector3(onRoot.X, 0, onRoot.Z), turn);
        var deer = DeerModel.Build(DeerName, deerSpot, DeerYaw, lying: true, lookLeft: DeerLook, scale: DeerScale);
        var bloodBody = DeerModel.BloodBody(deer, WoundOnBody);
        var fountain = DeerModel.BloodFountain(deer, WoundOnBody + new Vector3(0, 0.02f, 0));

        // The bullet stands in the wound, tip down; it hangs from the deer, not from the breathing body.
        var woundAt = Vector3.Transform(DeerModel.LyingPoint(WoundOnBody), deer.Root.Transform.LocalToWorld);
        var model = BulletModel(deer.Root.Transform, woundAt);
        var collider = model.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.2f, 0.34f, 0.2f);
        collider.Center = new Vector3(0, 0.04f, 0);
        var sparkles = Burst.Build(EffectName, null, woundAt + new Vector3(0, 0.12f, 0),
            new[] { Color.FromHex("#6EE7A0"), Color.FromHex("#FFFFFF"), Color.FromHex("#FFD23F"), Color.FromHex("#7CCBFF") }, 18, 5, 1.1f, 0.035f,
            PrimitiveMesh.Sphere, Sfx.Solved);
        var bullet = HoldStage.Listed<BulletOnBody>(stage, model, MinPower, MaxPower, TotalPower, null, Sfx.Buzz, sparkles.Owner,
            new Vector3(0, 0.2f, 0), markerScale: 0.55f);
        bullet.minVel = MinVel;
        bullet.maxVel = MaxVel;
        bullet.bloodFountain = fountain;
        bullet.bloodBody = bloodBody;
        bullet.deerAnimator = deer.Animator;
        PullGuide.Attach(bullet, BulletOnBody.OUT_HEIGHT);
        // A failed pull lets the bullet slip back into the wound.
        var rest = model.Transform.LocalPosition;
        Story.When("Slip", () => bullet.Success == false, () => Tween.LocalMove(model.Transform, rest, 0.25f).SetEase(Ease.InQuad));

        var vuvu = Figures.Vuvu(VuvuSpot);
        LevelKit.Face(vuvu.Transform, new Vector3(WoundSpot.X - 0.2f, GroundY, WoundSpot.Z - 0.4f));
        HoldStage.WatchWorried(vuvu, bullet);
    }

    /// <summary>A brass bullet, tip down, its base at the top; the model's origin at its middle.</summary>
    private static SceneObject BulletModel(Transform parent, Vector3 woundAt)
    {
        var o = new SceneObject(BulletName, parent);
        o.Transform.Position = woundAt + new Vector3(0, 0.07f, 0);
        var t = o.Transform;
        var brass = Color.FromHex("#E8B84A");
        var casing = SceneKit.Shape("Casing", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.075f, 0.13f, 0.075f), brass, t);
        casing.Material.Gloss = 0.8f;
        var rim = SceneKit.Shape("Rim", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.088f, 0.02f, 0.088f), brass.Scale(0.85f), t);
        rim.Material.Gloss = 0.8f;
        var tip = SceneKit.Shape("Tip", PrimitiveMesh.Cone, new Vector3(0, -0.07f, 0), new Vector3(0.075f, 0.08f, 0.075f), Color.FromHex("#C8743A"), t);
        tip.Owner.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        tip.Material.Gloss = 0.8f;
        var shine = SceneKit.Shape("Shine", PrimitiveMesh.Cube, new Vector3(-0.025f, 0.03f, -0.03f), new Vector3(0.012f, 0.1f, 0.01f), Color.White, t);
        shine.Material.Emission = Color.FromHex("#A0A0A0");
        shine.CastShadow = false;
        return o;
    }

    /// <summary>A sunny clearing on a rise in the woods: grass, a path, trees all round, a fallen log, mushrooms, flowers.</summary>
    private static void Clearing()
    {
        var ground = LevelKit.Solid("Ground", new Vector3(0, GroundY - 0.25f, 4f), new Vector3(30f, 0.5f, 30f), "Floor");
        ground.Layer = Layers.Floor;
        SceneKit.Box("Grass", new Vector3(0, GroundY - 0.05f, 4f), new Vector3(30f, 0.1f, 30f), SceneKit.Grass);
        SceneKit.Box("Moss", new Vector3(0.15f, GroundY + 0.002f, 1.2f), new Vector3(1.9f, 0.01f, 1.5f), Color.FromHex("#93D17B"));
        SceneKit.Box("Path", new Vector3(-1.75f, GroundY + 0.003f, 4.5f), new Vector3(0.55f, 0.01f, 9f), Color.FromHex("#D9B382"))
            .Owner.Transform.EulerAngles = new Vector3(0, -12, 0);

        var bark = Color.FromHex("#7A4E2D");
        var leaves = new[] { Color.FromHex("#4CAF6E"), Color.FromHex("#5DBB63"), Color.FromHex("#2F8F5B") };
        foreach (var (x, z, s, i) in new[] { (-1.9f, 2.6f, 1.1f, 0), (1.7f, 3.1f, 1.3f, 1), (-0.6f, 5.2f, 1.4f, 2), (0.9f, 6.2f, 1.2f, 0), (-2.6f, 6.5f, 1.5f, 1),
                     (2.8f, 5.6f, 1.4f, 2), (-1.7f, -0.2f, 1f, 0), (2.1f, 0.6f, 1f, 1) })
        {
            SceneKit.Box("Trunk", new Vector3(x, GroundY + 0.7f * s, z), new Vector3(0.22f * s, 1.4f * s, 0.22f * s), bark);
            SceneKit.Prop("Crown", PrimitiveMesh.Sphere, new Vector3(x, GroundY + 1.75f * s, z), new Vector3(1.3f * s, 1.2f * s, 1.3f * s), leaves[i]);
            SceneKit.Prop("Crown", PrimitiveMesh.Sphere, new Vector3(x + 0.35f * s, GroundY + 1.45f * s, z - 0.2f), new Vector3(0.8f * s), leaves[(i + 1) % 3]);
        }
        foreach (var (x, z, s) in new[] { (-1.2f, 1.9f, 0.6f), (1.35f, 1.7f, 0.55f), (0.05f, 3.6f, 0.7f), (-0.95f, 0.1f, 0.45f) })
            SceneKit.Prop("Bush", PrimitiveMesh.Sphere, new Vector3(x, GroundY + 0.2f * s, z), new Vector3(1.3f * s, 0.8f * s, s), Color.FromHex("#4FAE5A"));

        var log = SceneKit.Shape("Log", PrimitiveMesh.Cylinder, new Vector3(1.25f, GroundY + 0.14f, 2.6f), new Vector3(0.28f, 1.3f, 0.28f), Color.FromHex("#8D5B3A"));
        log.Owner.Transform.EulerAngles = new Vector3(0, 25, 90);
        log.IsStatic = true;
        foreach (var (x, z, cap) in new[] { (-0.75f, 1.35f, "#E5484D"), (-0.62f, 1.5f, "#E5484D"), (0.95f, 0.55f, "#FFB84D") })
        {
            SceneKit.Prop("Stalk", PrimitiveMesh.Cylinder, new Vector3(x, GroundY + 0.04f, z), new Vector3(0.04f, 0.08f, 0.04f), Color.FromHex("#FFF4E2"));
            SceneKit.Prop("Cap", PrimitiveMesh.Sphere, new Vector3(x, GroundY + 0.09f, z), new Vector3(0.12f, 0.07f, 0.12f), Color.FromHex(cap));
        }
        foreach (var (x, z, c) in new[] { (-0.55f, 0.9f, "#FFFFFF"), (0.5f, 0.8f, "#FFD23F"), (-0.95f, 2.9f, "#FF8FB1"), (1.0f, 3.1f, "#FFFFFF") })
        {
            SceneKit.Prop("Petals", PrimitiveMesh.Cylinder, new Vector3(x, GroundY + 0.05f, z), new Vector3(0.1f, 0.01f, 0.1f), Color.FromHex(c));
            SceneKit.Prop("Heart", PrimitiveMesh.Sphere, new Vector3(x, GroundY + 0.06f, z), new Vector3(0.04f, 0.02f, 0.04f), Color.FromHex("#FFB84D"));
        }
    }
}

/// <summary>
/// A faint column of rising chevrons over a held bullet, up to the height where it is out: which way to pull, and
/// how far. It shows only while the bullet is held and not yet judged.
/// </summary>
public class PullGuide : Behaviour
{
    public HoldPowerObject target = null!;
    public float top;
    private readonly List<Transform> marks = new();
    private SceneObject column = null!;
    private Vector3 foot;

    public static PullGuide Attach(HoldPowerObject target, float top, int count = 4)
    {
        var o = new SceneObject(target.Owner.Name + " Guide");
        var guide = o.AddComponent<PullGuide>();
        guide.target = target;
        guide.top = top;
        guide.foot = target.Transform.Position;
        guide.column = new SceneObject("Column", o.Transform);
        for (int i = 0; i < count; i++)
        {
            var mark = new SceneObject("Chevron", guide.column.Transform).Transform;
            foreach (int side in new[] { -1, 1 })
            {
                var bar = SceneKit.Shape("Bar", PrimitiveMesh.Cube, new Vector3(side * 0.035f, 0, 0), new Vector3(0.09f, 0.022f, 0.022f), Color.White, mark);
                bar.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, side * -35);
                bar.Material.Unlit = true;
                bar.CastShadow = false;
            }
            guide.marks.Add(mark);
        }
        var ring = SceneKit.Shape("Goal", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.01f, 0.2f), Color.FromHex("#4BE37A"), guide.column.Transform);
        ring.Material.Unlit = true;
        ring.CastShadow = false;
        guide.marks.Add(ring.Owner.Transform);
        guide.column.SetActive(false);
        return guide;
    }

    protected override void OnFrame()
    {
        var player = LevelManager.Instance?.player;
        bool show = !target.IsEndHold && player != null && player.IsControl && player.currentObject == target;
        if (column.ActiveSelf != show) column.SetActive(show);
        if (!show) return;
        var at = target.Transform.Position;
        Transform.Position = new Vector3(foot.X, 0, foot.Z);
        Transform.Rotation = Camera.Main != null ? MathX.FromEuler(0, Camera.Main.Transform.EulerAngles.Y, 0) : Quaternion.Identity;
        float from = at.Y + 0.18f, span = MathF.Max(0, top - from);
        int n = marks.Count - 1;
        for (int i = 0; i < n; i++)
        {
            float k = (i + (GameTime.Now * 1.6f) % 1f) / n;
            marks[i].LocalPosition = new Vector3(0, from + span * k, 0);
            marks[i].LocalScale = new Vector3(span > 0.02f ? MathF.Sin(k * MathF.PI) : 0);
        }
        marks[n].LocalPosition = new Vector3(0, top, 0);
    }
}
