using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A fixed trap (spikes, a saw): whatever damage receiver touches it or enters it is hurt, with the trap's own
/// world position as the hit. It stays armed.
/// </summary>
public class TrapObject : Behaviour
{
    public AudioSource? audioSource;

    /// <summary>Traps of one level move out of step.</summary>
    protected override void OnStarted()
    {
        var anim = Owner.GetComponent<Animator>();
        if (anim != null) anim.Speed = Rand.Range(0.5f, 0.8f);
    }

    protected override void OnContact(Contact contact) => Hurt(contact.Other.Owner);

    protected override void OnTriggerEntered(Collider other) => Hurt(other.Owner);

    private void Hurt(SceneObject other)
    {
        if (other.GetComponent<ITakeDamage>() is not { } receiver) return;
        audioSource?.Play();
        receiver.TakeDamage(Transform.Position);
    }
}
