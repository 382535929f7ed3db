using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Cartoon blood and tears: spurts and drips made of a few bright drops, shown by activating them.</summary>
internal static class BloodEffects
{
    public static readonly Color Blood = Color.FromHex("#E0243A");
    public static readonly Color Dark = Color.FromHex("#8E1020");
    public static readonly Color Tear = Color.FromHex("#7CCBFF");

    /// <summary>
    /// An inactive spurt under <paramref name="parent"/> at <paramref name="at"/>: drops thrown out along
    /// <paramref name="up"/> (in the parent's space) in pulses, each arcing down and shrinking away.
    /// </summary>
    /// <param name="size">Size of the drops against the usual.</param>
    public static Spurt SpurtAt(Transform parent, string name, Vector3 at, Vector3 up, float height, int drops = 9, float size = 1f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var spurt = o.AddComponent<Spurt>();
        spurt.up = Vector3.Normalize(up);
        spurt.height = height;
        spurt.size = 0.06f * size;
        for (int i = 0; i < drops; i++)
        {
            var drop = SceneKit.Shape("Drop", PrimitiveMesh.Sphere, Vector3.Zero, Vector3.One, i % 3 == 0 ? Dark : Blood, o.Transform);
            drop.Material.Gloss = 0.7f;
            drop.CastShadow = false;
            drop.Owner.Transform.LocalScale = Vector3.Zero;
            spurt.drops.Add(drop.Owner.Transform);
        }
        o.SetActive(false);
        return spurt;
    }

    /// <summary>
    /// Drops that run from <paramref name="at"/> along <paramref name="direction"/> (in the parent's space) for
    /// <paramref name="length"/>, one after another, each taking <paramref name="period"/> seconds.
    /// </summary>
    public static Drips DripsAt(Transform parent, string name, Vector3 at, Vector3 direction, float length, int drops, float period, Color color,
        float size = 0.045f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var drips = o.AddComponent<Drips>();
        drips.direction = Vector3.Normalize(direction);
        drips.length = length;
        drips.period = period;
        drips.size = size;
        for (int i = 0; i < drops; i++)
        {
            var drop = SceneKit.Shape("Drop", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.8f, 1.15f, 0.8f), color, o.Transform);
            drop.Material.Gloss = 0.8f;
            drop.CastShadow = false;
            drop.Owner.Transform.LocalScale = Vector3.Zero;
            drips.drops.Add(drop.Owner.Transform);
        }
        return drips;
    }
}

/// <summary>Pulses of drops thrown out of a point and falling back, for as long as it is active.</summary>
public class Spurt : TimedEffect
{
    public Vector3 up = Vector3.UnitY;
    public float height = 0.35f;
    public float pulse = 0.55f;
    public float gravity = 4f;
    public float size = 0.06f;
    public readonly List<Transform> drops = new();
    protected override void Apply()
    {
        // Speed that throws a drop to the height; each drop has its own slant and lag within the pulse.
        float v = MathF.Sqrt(2 * gravity * height);
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
        var other = Vector3.Cross(up, side);
        float flight = 2 * v / gravity;
        for (int i = 0; i < drops.Count; i++)
        {
            float a = i * 2.39996f, lag = (i % 3) * 0.06f;
            float k = (t - lag) % (pulse * 2);
            if (k < 0 || k > flight)
            {
                drops[i].LocalScale = Vector3.Zero;
                continue;
            }
            float spread = 0.25f + 0.15f * (i % 4) / 3f;
            var dir = Vector3.Normalize(up + spread * (MathF.Cos(a) * side + MathF.Sin(a) * other));
            float speed = v * (0.7f + 0.1f * (i % 4));
            drops[i].LocalPosition = dir * speed * k - up * (0.5f * gravity * k * k);
            float s = size * (1 - 0.6f * k / flight) * (0.8f + 0.1f * (i % 3));
            drops[i].LocalScale = new Vector3(s);
        }
    }
}

/// <summary>Drops that run one after another along a direction and fade at its end, for as long as it is active.</summary>
public class Drips : TimedEffect
{
    public Vector3 direction = -Vector3.UnitY;
    public float length = 0.2f;
    public float period = 1f;
    public float size = 0.045f;
    public readonly List<Transform> drops = new();
    protected override void Apply()
    {
        for (int i = 0; i < drops.Count; i++)
        {
            float k = (t / period + i / (float)drops.Count) % 1f;
            // Swells at the start, runs with a little acceleration, shrinks at the end.
            float grow = MathX.Clamp01(k / 0.25f), fade = MathX.Clamp01((1 - k) / 0.2f);
            float along = k < 0.25f ? 0 : (k - 0.25f) / 0.75f;
            drops[i].LocalPosition = direction * (length * along * along);
            drops[i].LocalScale = new Vector3(size * grow * fade);
        }
    }
}
