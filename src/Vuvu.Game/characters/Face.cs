using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>What a face shows.</summary>
public enum Expression
{
    /// <summary>The everyday look: a small smile.</summary>
    Smile,

    /// <summary>Delighted or relieved: raised brows and a wide open smile.</summary>
    Happy,

    /// <summary>Brows up in the middle, a turned-down mouth and heavy eyes.</summary>
    Sad,

    /// <summary>Brows high, eyes wide and a small round mouth.</summary>
    Scared,
}

/// <summary>
/// A humanoid's expression: the brows and mouth of each expression are a group of parts on the head, built
/// the first time it shows; the eyes' opening is read by <see cref="Blink"/>. A character with a ragdoll has
/// two heads, and both show the same expression.
/// </summary>
public sealed class Face : Component
{
    private static readonly Color MouthColor = Color.FromHex("#8A3B3B");
    private static readonly Color InsideColor = Color.FromHex("#5A1F2A");
    private static readonly Color TongueColor = Color.FromHex("#FF7F8F");

    private readonly List<Head> heads = new();

    public Expression Expression { get; private set; } = Expression.Smile;

    /// <summary>How far the eyes are open for the expression (1 = as built).</summary>
    public float EyeOpen => Openness(Expression);

    public static float Openness(Expression e) => e switch
    {
        Expression.Sad => 0.72f,
        Expression.Scared => 1.12f,
        _ => 1f,
    };

    /// <summary>The face of a built character.</summary>
    public static Face Of(SceneObject figure) =>
        figure.GetComponent<Face>() ?? throw new ArgumentException($"'{figure.Name}' is not a built character.", nameof(figure));

    /// <summary>Shows the expression on every head of the character.</summary>
    public void Set(Expression expression)
    {
        if (expression == Expression) return;
        Expression = expression;
        foreach (var h in heads) h.Show(expression);
    }

    /// <summary>The parts of the shown expression on the first head (the animated one), for tests and tools.</summary>
    public SceneObject? Shown => heads.Count > 0 ? heads[0].Group(Expression) : null;

    /// <summary>Registers a head (its bone, the sphere's centre and radius) and shows the current expression on it.</summary>
    internal void AddHead(Transform bone, Vector3 centre, float radius, CharacterLook look)
    {
        var h = new Head(bone, centre, radius, look);
        heads.Add(h);
        h.Show(Expression);
    }

    /// <summary>One head: its groups by expression, made on demand.</summary>
    private sealed class Head
    {
        private readonly Transform bone;
        private readonly Vector3 c;
        private readonly float r;
        private readonly CharacterLook look;
        private readonly SceneObject?[] groups = new SceneObject?[Enum.GetValues<Expression>().Length];

        public Head(Transform bone, Vector3 centre, float radius, CharacterLook look)
        {
            this.bone = bone;
            c = centre;
            r = radius;
            this.look = look;
        }

        public SceneObject? Group(Expression e) => groups[(int)e];

        public void Show(Expression e)
        {
            if (bone.Owner.IsDestroyed) return;
            for (int i = 0; i < groups.Length; i++)
                if (groups[i] is { IsDestroyed: false } g && i != (int)e && g.ActiveSelf) g.SetActive(false);
            var shown = groups[(int)e];
            if (shown == null || shown.IsDestroyed) shown = groups[(int)e] = Build(e);
            shown.SetActive(true);
        }

        private SceneObject Build(Expression e)
        {
            var g = new SceneObject("Face." + e, bone);
            var t = g.Transform;
            switch (e)
            {
                case Expression.Smile:
                    if (look.Eyebrows && look.HairStyle != HairStyle.Tuft) Brows(t, 0.3f, 10f, 0);
                    Arc(t, -0.43f, 0.05f, 26f, 0.2f);
                    break;
                case Expression.Happy:
                    Brows(t, BrowHeight + 0.06f, -6f, 0.02f);
                    OpenSmile(t);
                    break;
                case Expression.Sad:
                    Brows(t, BrowHeight - 0.02f, -26f, 0.02f);
                    Lids(t, 0.35f, -16f);
                    Arc(t, -0.5f, -0.05f, -24f, 0.18f);
                    break;
                case Expression.Scared:
                    Brows(t, BrowHeight + 0.1f, -16f, 0.04f);
                    Oval(t, "Mouth", 0, -0.47f, 0.2f, 0.24f, InsideColor);
                    break;
            }
            return g;
        }

        /// <summary>A tuft's fringe covers the usual brow line: its brows are drawn over the fringe, in a darker shade.</summary>
        private bool OverFringe => look.HairStyle == HairStyle.Tuft;

        private const float BrowHeight = 0.3f;

        /// <summary>Skin over the top <paramref name="share"/> of each eye, the outer ends turned by <paramref name="droop"/> degrees.</summary>
        private void Lids(Transform t, float share, float droop)
        {
            float e = look.EyeScale, half = 0.14f * e;
            float top = -0.02f + half;
            float h = 0.12f * e;
            foreach (int s in new[] { -1, 1 })
                Part(t, "Lid", PrimitiveMesh.Sphere, Surface(s * 0.36f, top - 2 * half * share + h, 1.03f), new Vector3(r * 0.3f * e, r * 2 * h, r * 0.12f),
                    look.Skin, new Vector3(0, 0, s * droop));
        }

        /// <summary>Two brows at a height, each turned by <paramref name="tilt"/> degrees (positive lifts the outer ends), inner ends raised by <paramref name="lift"/>.</summary>
        private void Brows(Transform t, float y, float tilt, float lift)
        {
            var hair = look.HairStyle == HairStyle.Bald ? look.Skin.Scale(0.7f) : look.Hair.Scale(OverFringe ? 0.42f : 0.8f);
            float thick = OverFringe ? 0.085f : 0.065f;
            foreach (int s in new[] { -1, 1 })
                Part(t, "Brow", PrimitiveMesh.Capsule, Surface(s * 0.36f, y + lift, OverFringe ? 1.13f : 1.02f), new Vector3(r * 0.28f, r * thick, r * 0.06f), hair,
                    new Vector3(0, 0, s * tilt));
        }

        /// <summary>A line of three short strokes: the ends <paramref name="rise"/> above the middle (below it for a frown).</summary>
        private void Arc(Transform t, float y, float rise, float turn, float length)
        {
            for (int i = -1; i <= 1; i++)
                Part(t, "Mouth", PrimitiveMesh.Capsule, Surface(i * 0.15f, y + MathF.Abs(i) * rise, 0.985f), new Vector3(r * 0.07f, r * length, r * 0.06f),
                    MouthColor, new Vector3(0, i * 14f, 90 + i * turn));
        }

        /// <summary>A wide D-shaped open smile: the dark mouth with a tongue, its top edge cut straight by the upper lip line.</summary>
        private void OpenSmile(Transform t)
        {
            Oval(t, "Mouth", 0, -0.46f, 0.58f, 0.36f, InsideColor);
            Oval(t, "Tongue", 0, -0.56f, 0.3f, 0.12f, TongueColor, 1.0f);
            Part(t, "Lip", PrimitiveMesh.Sphere, Surface(0, -0.32f, 1.0f), new Vector3(r * 0.7f, r * 0.18f, r * 0.12f), look.Skin);
            Part(t, "Mouth", PrimitiveMesh.Capsule, Surface(0, -0.4f, 1.0f), new Vector3(r * 0.05f, r * 0.58f, r * 0.05f), MouthColor,
                new Vector3(0, 0, 90));
        }

        private void Oval(Transform t, string name, float x, float y, float w, float h, Color color, float lift = 0.99f) =>
            Part(t, name, PrimitiveMesh.Sphere, Surface(x, y, lift), new Vector3(r * w, r * h, r * 0.1f), color);

        /// <summary>A point on the front of the head sphere, x and y as shares of the radius.</summary>
        private Vector3 Surface(float x, float y, float lift)
        {
            float z = MathF.Sqrt(Math.Max(0.05f, 1f - x * x - y * y));
            return c + new Vector3(x, y, z) * r * lift;
        }

        /// <summary>A feature of the face; skin-coloured ones glow like the head they lie on.</summary>
        private void Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 local, Vector3 size, Color color, Vector3 euler = default)
        {
            var m = SceneKit.Shape(name, mesh, local, size, color, parent);
            m.Owner.Transform.LocalRotation = MathX.FromEuler(euler);
            m.Material.Emission = color == look.Skin ? color.Scale(0.16f) : Color.Black;
            m.CastShadow = false;
        }
    }
}
