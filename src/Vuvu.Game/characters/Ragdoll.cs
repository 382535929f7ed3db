using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The limp physics copy of a character. It waits inactive under the character at local position zero;
/// each activation copies the animated pose bone by bone (local values only) and plays a random death
/// cry. Impulses go to the hip, which is also where the character is held while dragged.
/// </summary>
public class Ragdoll : Behaviour
{
    public const float ExplosionRadius = 10f;
    public const float ExplosionUpward = 0.1f;

    /// <summary>Bones of the animated body, in a fixed order.</summary>
    public List<Transform> mainBones = new();

    /// <summary>The matching ragdoll bones, same order; at least as many as <see cref="mainBones"/>.</summary>
    public List<Transform> ragdollBones = new();

    public RigidBody hipRigid = null!;
    public AudioSource? soundFalling;
    public AudioClip[] clipsDie = Array.Empty<AudioClip>();
    public AudioSource? audioSource;
    public Outline? outline;

    /// <summary>A ragdoll whose bones all stay slower than this (m/s) for <see cref="RestSeconds"/> is put to sleep.</summary>
    public const float RestSpeed = 0.3f;

    public const float RestSeconds = 1f;

    private readonly List<RigidBody> bodies = new();
    private readonly List<RigidBody> boneBodies = new();
    private readonly List<Joint> hipJoints = new();
    private float stillFor;
    private Transform? holderLast;
    private Vector3 holderAt;

    /// <summary>Fastest a held body's bones move relative to the hand that holds it (m/s).</summary>
    public const float HeldSwingSpeed = 6f;

    protected override void OnEnabled()
    {
        stillFor = 0f;
        CopyPose();
        PlayDeathCry();
    }

    /// <summary>
    /// A limp body on the floor keeps twitching at the wrists for a long time: once it is nearly still, it
    /// sleeps until something touches it. A hip held by a joint (the drag point) never settles.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (hipRigid == null) return;
        if (boneBodies.Count == 0)
            foreach (var b in ragdollBones)
                if (b?.Owner.GetComponent<RigidBody>() is { } rb) boneBodies.Add(rb);
        if (HeldByJoint() is { } holder)
        {
            stillFor = 0f;
            Restrain(holder);
            return;
        }
        holderLast = null;
        if (hipRigid.IsSleeping)
        {
            stillFor = 0f;
            return;
        }
        foreach (var rb in boneBodies)
            if (rb.Velocity.LengthSquared() > RestSpeed * RestSpeed)
            {
                stillFor = 0f;
                return;
            }
        stillFor += GameTime.Delta;
        if (stillFor < RestSeconds) return;
        stillFor = 0f;
        hipRigid.Sleep();
    }

    /// <summary>The body that holds the hip by a joint (the drag point), or null.</summary>
    private Transform? HeldByJoint()
    {
        hipJoints.Clear();
        hipRigid.Owner.GetComponents(hipJoints);
        foreach (var j in hipJoints)
            if (j.IsActiveAndEnabled && j.IsJoined) return j.ConnectedBody?.Transform ?? hipRigid.Transform;
        return null;
    }

    /// <summary>
    /// A body swung hard by its hip whips: the spring that holds the hip overshoots, and the limbs fly out
    /// at twice the hand's speed. While held, no bone moves faster than <see cref="HeldSwingSpeed"/> relative
    /// to what holds it, so the body swings with the hand instead of cracking like a whip.
    /// </summary>
    private void Restrain(Transform holder)
    {
        var at = holder.Position;
        var holderVelocity = holderLast == holder && GameTime.FixedDelta > 0 ? (at - holderAt) / GameTime.FixedDelta : Vector3.Zero;
        holderLast = holder;
        holderAt = at;
        foreach (var rb in boneBodies)
        {
            var rel = rb.Velocity - holderVelocity;
            float speed = rel.Length();
            if (speed > HeldSwingSpeed) rb.Velocity = holderVelocity + rel * (HeldSwingSpeed / speed);
        }
    }

    /// <summary>Puts every ragdoll bone where its animated bone is, at rest (no speed carried over).</summary>
    private void CopyPose()
    {
        int n = mainBones.Count;
        if (ragdollBones.Count < n)
        {
            Log.Warning($"{this}: {ragdollBones.Count} ragdoll bones for {n} animated ones; the rest keep their pose.");
            n = ragdollBones.Count;
        }
        for (int i = 0; i < n; i++)
        {
            var from = mainBones[i];
            var to = ragdollBones[i];
            if (from == null || to == null) continue;
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
        }
        foreach (var b in ragdollBones)
        {
            if (b == null) continue;
            bodies.Clear();
            b.Owner.GetComponents(bodies);
            foreach (var rb in bodies)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
        }
    }

    private void PlayDeathCry()
    {
        if (audioSource == null || clipsDie.Length == 0) return;
        audioSource.Clip = clipsDie[Rand.Range(0, clipsDie.Length)];
        audioSource.Play();
    }

    private RigidBody Hip => hipRigid ?? throw new InvalidOperationException($"{this}: the hip body is not set.");

    /// <summary>An impulse on the hip.</summary>
    public void AddForce(Vector3 _dir) => Hip.AddForce(_dir, ForceMode.Impulse);

    /// <summary>Throws the body to its left: an impulse of −right × force on the hip.</summary>
    public void AddForce(float force) => Hip.AddForce(-Transform.Right * force, ForceMode.Impulse);

    /// <summary>Stops the hip, then blows it away from the centre (radius 10, upward 0.1).</summary>
    public void AddForceExplosion(float _force, Vector3 _center)
    {
        var hip = Hip;
        hip.Velocity = Vector3.Zero;
        hip.AngularVelocity = Vector3.Zero;
        hip.AddExplosionForce(_force, _center, ExplosionRadius, ExplosionUpward, ForceMode.Impulse);
    }

    public void PlaySoundFalling() => soundFalling?.Play();

    public void ShowOutLine(bool _val)
    {
        if (outline != null) outline.Enabled = _val;
    }

    /// <summary>Called by level animations; there is nothing to load.</summary>
    public void LoadLayout() { }

    /// <summary>
    /// Switches to the ragdoll: activates it (pose copy and cry) and detaches it keeping its world
    /// placement, so that it falls freely. Hiding the animated body is the character's part.
    /// </summary>
    public void SwitchOn()
    {
        Owner.SetActive(true);
        Transform.SetParent(null, keepWorld: true);
    }

    /// <summary>
    /// Switches back: deactivates the ragdoll and folds it into the character at local zero. The rotation
    /// is reset too, so that the next pose copy lands on the animated body even if the character turned.
    /// </summary>
    public void SwitchBack(Transform character)
    {
        Owner.SetActive(false);
        Transform.SetParent(character, keepWorld: true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>True while the ragdoll stands in for the character.</summary>
    public bool IsActive => Owner.ActiveSelf;
}
