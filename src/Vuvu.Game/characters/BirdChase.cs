using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// One crow of a flock. It hovers, bobbing and switching between its two flying animations, and dives on
/// command. Whatever damage receiver it crashes into is killed and the level is lost; any crash kills the
/// crow itself. A blower can blow it out of the air.
/// </summary>
public class BirdChase : Behaviour
{
    /// <summary>The hover bobs this far up and back.</summary>
    public const float HOVER_HEIGHT = 0.05f, HOVER_TIME = 1f, HOVER_MAX_DELAY = 1.5f;

    /// <summary>The flock's all-out dive: this far forward over this long.</summary>
    public const float DIVE_DISTANCE = 0.5f, DIVE_TIME = 0.5f;

    /// <summary>Impulse of the aimed dive.</summary>
    public const float AIMED_DIVE_IMPULSE = 4f;

    /// <summary>The blow of a blower: strength 7 or 8 from a point up to 0.5 off on each axis, reaching 2, lifted 1.5 to 2.</summary>
    public const int BLOW_MIN = 7, BLOW_MAX_EXCLUSIVE = 9;
    public const float BLOW_SCATTER = 0.5f, BLOW_RADIUS = 2f, BLOW_LIFT_MIN = 1.5f, BLOW_LIFT_MAX = 2f;

    public BoxCollider mCollider = null!;

    /// <summary>Its animator: the float "Fly" (0 or 1) picks the flying animation; triggers "Attack" and "Die".</summary>
    public Animator mAnimator = null!;

    /// <summary>Its body, without gravity while it flies.</summary>
    public RigidBody mRigidbody = null!;

    private bool isDead;

    /// <summary>Seconds between two changes of the flying animation.</summary>
    public float delayChangeFly;

    private float lastTimeFly;
    private bool isAttack = false;

    /// <summary>The dive cry.</summary>
    public AudioSource soundAttack = null!;

    /// <summary>The death cry.</summary>
    public AudioSource soundDie = null!;

    /// <summary>Crashed or blown away; final.</summary>
    public bool IsDead => isDead;

    /// <summary>Never set by the game.</summary>
    public bool IsAttack => isAttack;

    protected override void OnStarted()
    {
        mAnimator.SetFloat("Fly", Rand.Range(0, 2));
        lastTimeFly = GameTime.Now;
        Tween.LocalMoveY(Transform, Transform.LocalPosition.Y + HOVER_HEIGHT, HOVER_TIME)
            .SetEase(Ease.InCubic)
            .SetLoops(-1, LoopType.Yoyo)
            .SetDelay(Rand.Range(0f, HOVER_MAX_DELAY));
    }

    protected override void OnFrame()
    {
        if (GameTime.Now - lastTimeFly <= delayChangeFly) return;
        lastTimeFly = GameTime.Now;
        mAnimator.SetFloat("Fly", Rand.Range(0, 2));
    }

    /// <summary>The flock's all-out dive: half a unit forward over half a second.</summary>
    public void Attack()
    {
        Tween.Kill(Transform);
        Tween.Move(Transform, Transform.Position + Transform.Forward * DIVE_DISTANCE, DIVE_TIME);
        mAnimator.SetTrigger("Attack");
    }

    /// <summary>The aimed dive: it turns to the point and throws itself at it.</summary>
    public void Attack(Vector3 _point)
    {
        Tween.Kill(Transform);
        Transform.LookAt(_point);
        soundAttack.Play();
        mRigidbody.AddForce(Transform.Forward * AIMED_DIVE_IMPULSE, ForceMode.Impulse);
    }

    /// <summary>Blown out of the air: it falls under gravity after a random explosion impulse.</summary>
    public void AddForce()
    {
        Tween.Kill(Transform);
        mRigidbody.UseGravity = true;
        int strength = Rand.Range(BLOW_MIN, BLOW_MAX_EXCLUSIVE);
        var scatter = new Vector3(Rand.Range(-BLOW_SCATTER, BLOW_SCATTER), Rand.Range(-BLOW_SCATTER, BLOW_SCATTER),
            Rand.Range(-BLOW_SCATTER, BLOW_SCATTER));
        float lift = Rand.Range(BLOW_LIFT_MIN, BLOW_LIFT_MAX);
        mRigidbody.AddExplosionForce(strength, Transform.Position + scatter, BLOW_RADIUS, lift, ForceMode.Impulse);
        mAnimator.SetTrigger("Die");
        isDead = true;
    }

    /// <summary>
    /// A crash: a damage receiver it hits is killed and the level lost; the crow dies and falls either way.
    /// Its hover stops with it, or the bob would hold it in the air.
    /// </summary>
    protected override void OnContact(Contact contact)
    {
        if (isDead) return;
        isDead = true;
        if (contact.Other.Owner.GetComponent<ITakeDamage>() is { } receiver)
        {
            receiver.TakeDamage(Vector3.Zero);
            LevelManager.Instance?.LevelLose(3);
        }
        Tween.Kill(Transform);
        mCollider.Center = Vector3.Zero;
        mRigidbody.UseGravity = true;
        soundAttack.Stop();
        soundDie.Play();
        mAnimator.SetTrigger("Die");
    }
}
