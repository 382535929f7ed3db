using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A shot. It flies straight along its facing. Entering a damage receiver kills it and loses the level
/// 3 s later, and the bullet flies on; stopped by anything else, it sparks and is gone, and unless it had
/// killed on the way, the shot was blocked: the list is emptied and the level won after the rig's walk.
/// </summary>
public class Bullet : Behaviour
{
    /// <summary>Every bullet that places itself flies in this plane of z.</summary>
    public const float PLANE_Z = 0.99f;

    public float speed;
    public float angleY;
    public bool canThrought;
    public SceneObject? impact;
    public AudioSource? impactSound;
    public bool isNeedSetPostion = true;
    public bool isMoveByVelocity;
    public RigidBody? mRigidbody;
    public bool isKilled;
    public SceneObject impactEffect = null!;
#pragma warning disable CS0169 // kept with the bullet's fields; nothing reads it
    private Vector3 prePos;
#pragma warning restore CS0169
    public LayerMask layerHit;

    /// <summary>A bullet stops once: a second thing entered in the same step changes nothing.</summary>
    private bool isStopped;

    public bool IsStopped => isStopped;

    /// <summary>Onto its firing plane, heading <see cref="angleY"/>.</summary>
    protected override void OnEnabled()
    {
        if (!isNeedSetPostion) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, PLANE_Z);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, angleY, e.Z);
    }

    protected override void OnFrame()
    {
        if (isMoveByVelocity)
        {
            if (mRigidbody != null) mRigidbody.Velocity = Transform.Forward * speed;
        }
        else Transform.Position += Transform.Forward * (speed * GameTime.Delta);
    }

    protected override void OnTriggerEntered(Collider other) => Impact(other);

    /// <summary>A receiver is killed (and the level lost); anything else stops the bullet.</summary>
    private void Impact(Collider other)
    {
        if (isStopped) return;
        if (other.Owner.GetComponent<ITakeDamage>() is { } receiver)
        {
            receiver.TakeDamage(Transform.Forward);
            isKilled = true;
            LevelManager.Instance?.LevelLose(3);
            return;
        }
        Log.Debug(other.Owner.Name);
        Impact();
    }

    /// <summary>Stopped by an interactive object (or by whatever it entered): spark, and gone.</summary>
    public void Impact()
    {
        if (isStopped) return;
        isStopped = true;
        impactEffect.SetActive(true);
        impactEffect.Transform.SetParent(null, keepWorld: true);
        if (!isKilled)
        {
            var level = LevelManager.Instance;
            if (level != null)
            {
                level.listObject.Clear();
                level.player?.MoveToNextLevel(3);
            }
        }
        Objects.Destroy(Owner);
    }
}
