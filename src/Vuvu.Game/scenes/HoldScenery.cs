using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A bobbing arrow over a hold-power object: what to hold. It hides while the object is held and for good
/// once the hold is judged.
/// </summary>
public class HoldMarker : Behaviour
{
    public HoldPowerObject target = null!;
    public Vector3 above = new(0, 0.35f, 0);
    private SceneObject arrow = null!;

    /// <param name="scale">Size of the arrow, for objects seen from close up.</param>
    public static HoldMarker Attach(HoldPowerObject target, Vector3 above, float scale = 1f)
    {
        var o = new SceneObject(target.Owner.Name + " Marker");
        var marker = o.AddComponent<HoldMarker>();
        marker.target = target;
        marker.above = above;
        marker.arrow = new SceneObject("Arrow", o.Transform);
        marker.arrow.Transform.LocalScale = new Vector3(scale);
        var tip = SceneKit.Shape("Tip", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(0.16f, 0.18f, 0.16f), Color.FromHex("#FF4D5E"), marker.arrow.Transform);
        tip.Owner.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        var stem = SceneKit.Shape("Stem", PrimitiveMesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.065f, 0.16f, 0.065f), Color.FromHex("#FF4D5E"),
            marker.arrow.Transform);
        foreach (var r in new[] { tip, stem })
        {
            r.Material.Emission = Color.FromHex("#802630");
            r.CastShadow = false;
        }
        o.Transform.Position = target.Transform.Position + above;
        return marker;
    }

    protected override void OnFrame()
    {
        var player = LevelManager.Instance?.player;
        bool held = player != null && player.IsControl && player.currentObject == target;
        bool show = !target.IsEndHold && !held && target.Owner.ActiveInHierarchy;
        arrow.SetActive(show);
        if (!show) return;
        float bob = 0.05f * MathF.Sin(GameTime.Now * 5f);
        Transform.Position = target.Transform.Position + above + new Vector3(0, bob, 0);
        Transform.Rotation = MathX.FromEuler(0, GameTime.Now * 90f, 0);
    }
}

/// <summary>
/// A burst of little shapes thrown up and out from the object when it is shown, falling and fading over
/// <see cref="duration"/>, with a few that keep floating up afterwards. Plays its sound, if it has one.
/// </summary>
public class Burst : TimedEffect
{
    public float duration = 1.6f;
    public float gravity = 2.6f;

    /// <summary>Height over which the floating shapes rise before they start again.</summary>
    public float floatHeight = 0.9f;

    private readonly List<Piece> pieces = new();

    private sealed record Piece(Transform T, Vector3 Velocity, Vector3 Spin, float Size, bool Floats, float Phase);

    /// <summary>
    /// An inactive burst under <paramref name="parent"/> at <paramref name="at"/>: <paramref name="count"/> thrown
    /// shapes and <paramref name="floaters"/> rising ones in the colours, with an optional sound.
    /// </summary>
    public static Burst Build(string name, Transform? parent, Vector3 at, Color[] colors, int count, int floaters, float speed, float size,
        PrimitiveMesh mesh, AudioClip? sound = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var burst = o.AddComponent<Burst>();
        for (int i = 0; i < count + floaters; i++)
        {
            bool floats = i >= count;
            float a = i * 2.39996f; // golden angle: evenly spread without a pattern
            float lift = 0.55f + 0.45f * ((i * 7) % 5) / 4f;
            var dir = new Vector3(MathF.Cos(a) * (1 - lift * 0.5f), lift, MathF.Sin(a) * (1 - lift * 0.5f));
            var part = SceneKit.Shape("Bit", mesh, Vector3.Zero, Vector3.One, colors[i % colors.Length], o.Transform);
            part.Material.Emission = colors[i % colors.Length].Scale(0.35f);
            part.CastShadow = false;
            part.Owner.Transform.LocalScale = Vector3.Zero;
            var velocity = floats ? new Vector3(MathF.Cos(a) * 0.35f, 0, MathF.Sin(a) * 0.2f) : dir * speed * (0.75f + 0.25f * (i % 3));
            burst.pieces.Add(new Piece(part.Owner.Transform, velocity, new Vector3(90 + 40 * (i % 4), 120 + 30 * (i % 3), 60), size * (0.8f + 0.1f * (i % 4)),
                floats, i / (float)Math.Max(1, floaters)));
        }
        if (sound != null) Sfx.Source(o, sound);
        o.SetActive(false);
        return burst;
    }

    protected override void Started() => Owner.GetComponent<AudioSource>()?.Play();

    protected override void Apply()
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Floats)
            {
                // Rising after the burst, one after another, each fading in and out over its climb.
                float k = t < duration * 0.4f ? -1 : ((t - duration * 0.4f) * 0.45f + p.Phase) % 1f;
                float s = k < 0 ? 0 : p.Size * MathF.Sin(k * MathF.PI);
                p.T.LocalScale = new Vector3(s);
                p.T.LocalPosition = new Vector3(p.Velocity.X, k * floatHeight, p.Velocity.Z);
                p.T.LocalEulerAngles = new Vector3(0, 0, 12 * MathF.Sin(t * 3 + p.Phase * 6));
                continue;
            }
            if (t >= duration)
            {
                p.T.LocalScale = Vector3.Zero;
                continue;
            }
            float fade = t < 0.1f ? t / 0.1f : MathX.Clamp01((duration - t) / (duration * 0.35f));
            p.T.LocalScale = new Vector3(p.Size * fade);
            p.T.LocalPosition = p.Velocity * t + new Vector3(0, -0.5f * gravity * t * t, 0);
            p.T.LocalEulerAngles = p.Spin * t;
        }
    }
}

/// <summary>
/// A bystander who watches a hold-power object and plays a state when it is judged a success or a failure, his
/// face happy or sad with it; after a failure he may go on to a second state (a flinch, then upset).
/// </summary>
public class HoldReaction : Behaviour
{
    public HoldPowerObject target = null!;
    public Animator watcher = null!;
    public string onSuccess = "Victory";
    public string onFailure = "Hit";
    public string? afterFailure;

    /// <summary>Seconds after the verdict before the bystander reacts.</summary>
    public float delay = 0.25f;

    /// <summary>Seconds from the failure reaction to <see cref="afterFailure"/>.</summary>
    public float afterDelay = 0.5f;

    private float waited;
    private int step;

    protected override void OnFrame()
    {
        if (step == 2 || target.Success is not bool success) return;
        waited += GameTime.Delta;
        if (step == 0 && waited >= delay)
        {
            step = success || afterFailure == null ? 2 : 1;
            watcher.SetTrigger(success ? onSuccess : onFailure);
            Owner.GetComponent<Face>()?.Set(success ? Expression.Happy : Expression.Sad);
        }
        else if (step == 1 && waited >= delay + afterDelay)
        {
            step = 2;
            watcher.SetTrigger(afterFailure!);
        }
    }
}

/// <summary>How the levels stage a hold-power object and the one who watches it.</summary>
internal static class HoldStage
{
    /// <summary>
    /// Makes <paramref name="owner"/> (whose collider is already on it) a listed hold-power object: a kinematic body
    /// to be picked by, its band, its own animator (if it has one), an outline, the failure sound, the success effect
    /// and a marker over it.
    /// </summary>
    public static T Listed<T>(LevelStage stage, SceneObject owner, float minPower, float maxPower, float totalPower, Animator? own,
        AudioClip failSound, SceneObject effectWin, Vector3 markerAbove, float markerScale = 1f) where T : HoldPowerObject, new()
    {
        var body = owner.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var o = stage.Listed<T>(owner);
        o.minPower = minPower;
        o.maxPower = maxPower;
        o.totalPower = totalPower;
        o.mAnimator = own;
        o.mRigidbody = body;
        o.highlight = owner.AddComponent<Outline>();
        o.soundPickAndDrop = Sfx.Source(owner, failSound);
        o.effectWin = effectWin;
        HoldMarker.Attach(o, markerAbove, markerScale);
        return o;
    }

    /// <summary>
    /// The figure waits worried, its mouth open, shivering; it smiles and cheers at a success, flinches at a failure
    /// and stays upset.
    /// </summary>
    public static void WatchWorried(SceneObject figure, HoldPowerObject target)
    {
        Face.Of(figure).Set(Expression.Scared);
        Watch(figure, target, "Scare");
    }

    /// <summary>The figure waits in a state, cheers and smiles at a success, flinches at a failure and stays sad.</summary>
    public static void Watch(SceneObject figure, HoldPowerObject target, string waiting)
    {
        var reaction = figure.AddComponent<HoldReaction>();
        reaction.target = target;
        reaction.watcher = Figures.Animate(figure, waiting);
        reaction.onSuccess = "Victory";
        reaction.onFailure = "Hit";
        reaction.afterFailure = "Scare";
    }
}
