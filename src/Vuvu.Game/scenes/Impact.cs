using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// A short shake of the main camera that dies away: the camera is offset from its rest place on its rig and
/// put back exactly when the shake ends, so tweens of the rig (the win walk) are never disturbed.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public const float Seconds = 0.28f;

    private Vector3 rest;
    private float amplitude, left;

    /// <summary>Shakes the main camera by up to <paramref name="metres"/>; a stronger kick during a shake wins.</summary>
    public static void Kick(float metres)
    {
        var cam = Camera.Main;
        if (cam == null || !(metres > 0)) return;
        var shake = cam.Owner.GetComponent<CameraShake>() ?? cam.Owner.AddComponent<CameraShake>();
        if (shake.left <= 0) shake.rest = shake.Transform.LocalPosition;
        shake.amplitude = MathF.Max(shake.left > 0 ? shake.amplitude * shake.left / Seconds : 0f, MathF.Min(metres, 0.1f));
        shake.left = Seconds;
    }

    /// <summary>True while the camera is off its rest place.</summary>
    public bool Shaking => left > 0;

    protected override void OnFrame()
    {
        if (left <= 0) return;
        left -= GameTime.Delta;
        if (left <= 0)
        {
            Transform.LocalPosition = rest;
            return;
        }
        float k = amplitude * left / Seconds, t = left * 60f;
        Transform.LocalPosition = rest + new Vector3(MathF.Sin(t * 1.9f), MathF.Sin(t * 2.7f + 1f), 0) * k;
    }
}

/// <summary>A puff of dust on the floor: little soft balls that swell outward and shrink away, then go.</summary>
public static class DustPuff
{
    public const float Seconds = 0.55f;
    private static readonly Color Dust = new(0.93f, 0.88f, 0.8f, 0.85f);

    /// <summary>A puff at a point on the floor, sized by <paramref name="size"/> (1: a person landing hard).</summary>
    public static SceneObject At(Vector3 point, float size = 1f)
    {
        size = Math.Clamp(size, 0.3f, 1.5f);
        var puff = new SceneObject("DustPuff");
        puff.Transform.Position = point;
        const int balls = 9;
        for (int i = 0; i < balls; i++)
        {
            float a = i * MathF.Tau / balls + 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var ball = SceneKit.Shape("Dust", PrimitiveMesh.Sphere, dir * 0.08f * size + new Vector3(0, 0.05f, 0), new Vector3(0.12f * size),
                Dust, puff.Transform);
            ball.CastShadow = false;
            ball.Material.Unlit = true;
            var t = ball.Owner.Transform;
            Tween.LocalMove(t, dir * 0.45f * size + new Vector3(0, 0.12f * size, 0), Seconds).SetEase(Ease.OutCubic);
            Tween.Scale(t, new Vector3(2.2f), Seconds * 0.4f).SetEase(Ease.OutCubic)
                .OnComplete(() => Tween.Scale(t, Vector3.Zero, Seconds * 0.6f).SetEase(Ease.InQuad));
        }
        Tween.Value(() => 0f, _ => { }, 1f, Seconds + 0.05f).OnComplete(() => Objects.Destroy(puff));
        return puff;
    }
}

/// <summary>
/// On each bone of a ragdoll: a body that hits the floor hard lands with weight, a puff of dust where it
/// lands and a small shake of the camera, stronger the harder the fall. The bones share one landing, so a
/// body coming down limb after limb thuds once; a body lying still does nothing.
/// </summary>
public sealed class LandingThud : Behaviour
{
    /// <summary>Slower impacts than this (m/s) are a body settling, not a landing.</summary>
    public const float HardSpeed = 2.5f;

    /// <summary>Seconds after a landing in which the body's other contacts are the same landing.</summary>
    public const float Rest = 0.6f;

    private sealed class Landing
    {
        public float LastAt = -10f;
        public int Count;
    }

    private Landing landing = new();

    /// <summary>Landings of the body so far.</summary>
    public int Count => landing.Count;

    /// <summary>One shared landing for the bodies of one ragdoll.</summary>
    public static void Attach(IEnumerable<RigidBody> bones)
    {
        var shared = new Landing();
        foreach (var b in bones) b.Owner.AddComponent<LandingThud>().landing = shared;
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.OtherBody != null && !contact.OtherBody.IsKinematic) return; // the floor and the fixed world only
        float speed = MathF.Abs(Vector3.Dot(contact.RelativeVelocity, contact.Normal));
        if (speed < HardSpeed || GameTime.Now - landing.LastAt < Rest) return;
        landing.LastAt = GameTime.Now;
        landing.Count++;
        float strength = Math.Clamp(speed / 6f, 0.4f, 1.3f);
        DustPuff.At(new Vector3(contact.Point.X, MathF.Max(0f, contact.Point.Y - 0.1f), contact.Point.Z), strength);
        CameraShake.Kick(0.035f * strength);
    }
}
