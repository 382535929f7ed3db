using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Sounds a clip where its object hits something: louder the harder the hit, nothing under
/// <see cref="minSpeed"/>, at most once per <see cref="cooldown"/> (a body landing, a pot on the floor).
/// The sound belongs to no object, so it rings on when the hit hides the object (a person knocked out).
/// </summary>
public class ImpactSound : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;

    /// <summary>Closing speed along the contact normal (m/s) below which a touch is silent.</summary>
    public float minSpeed = 1.5f;

    /// <summary>Closing speed at and above which the clip plays at full volume.</summary>
    public float fullSpeed = 6f;

    /// <summary>Scaled seconds after a sound during which further hits are silent (a bounce).</summary>
    public float cooldown = 0.25f;

    /// <summary>The quietest a hit that is heard plays, as a share of full volume.</summary>
    public const float MinVolume = 0.25f;

    private float lastAt = float.NegativeInfinity;
    private RigidBody? body;
    private Vector3 before;

    /// <summary>
    /// Adds the sound to an object with a collider. Added before a behaviour that hides the object on a
    /// hit, it hears that hit first.
    /// </summary>
    public static ImpactSound Attach(SceneObject owner, AudioClip clip, float minSpeed = 1.5f, float volume = 1f)
    {
        var impact = owner.AddComponent<ImpactSound>();
        impact.clip = clip;
        impact.minSpeed = minSpeed;
        impact.volume = volume;
        return impact;
    }

    protected override void OnStarted() => body = GetComponent<RigidBody>();

    /// <summary>The body's velocity before the step: a contact reports it already slowed by the hit.</summary>
    protected override void OnPhysicsStep()
    {
        if (body != null) before = body.Velocity;
    }

    protected override void OnContact(Contact contact)
    {
        if (clip == null) return;
        float speed = MathF.Max(MathF.Abs(Vector3.Dot(contact.RelativeVelocity, contact.Normal)), MathF.Abs(Vector3.Dot(before, contact.Normal)));
        if (speed < minSpeed || GameTime.Now - lastAt < cooldown) return;
        lastAt = GameTime.Now;
        float k = fullSpeed > minSpeed ? (speed - minSpeed) / (fullSpeed - minSpeed) : 1f;
        AudioSystem.PlayAt(clip, Transform.Position, volume * Math.Clamp(k, MinVolume, 1f), Owner.Name);
    }
}
