using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// A dart, a knife, a stone: risen at the start of the level, aimed by dragging (it turns, it is not picked
/// up) and thrown by lifting the finger. It flies straight at a fixed speed, sweeps what it crossed since the
/// last physics step, and sticks into what it hits: a body part is hurt, a darts board scores, anything else
/// makes it drop.
/// </summary>
public class ThrowObject : ObjectInteract
{
    /// <summary>Flight speed, units per second.</summary>
    public const float FLY_SPEED = 8f;

    /// <summary>Degrees of aim per pixel of drag.</summary>
    public const float AIM_PER_PIXEL = 0.15f;

    public const float AIM_LIMIT = 45f;
    public const float RISE_TIME = 0.5f;

    public Collider mCollider = null!;
    public AudioSource? audioSource;
    public float force;
    private bool isThrowed;
    public float heightY;
    private bool canGiveDamage;
    private Vector3 prePos;
    public LayerMask layerHit;
    public SceneObject lineAim = null!;
    public bool needActive = true;
    public IDardBoard? dardBoard;
    private Vector2 originPosControlHand;

    /// <summary>The flight is over: stuck, dropped or bumped.</summary>
    public bool IsThrowed => isThrowed;

    /// <summary>Thrown and still flying.</summary>
    public bool CanGiveDamage => canGiveDamage;

    /// <summary>
    /// The rise at the start of the level, then the idle hover. A thrown object is not raised again: the level
    /// activates its list 2 s in, and a dart thrown before that would otherwise stop in mid-air and never land;
    /// nor is one being aimed, whose aim the rise would turn back to straight ahead.
    /// </summary>
    public override void Active()
    {
        if (!needActive || canGiveDamage || isThrowed || isOnControl) return;
        mRigidbody.IsKinematic = true;
        mRigidbody.UseGravity = false;
        Tween.MoveY(Transform, heightY, RISE_TIME);
        Tween.Rotate(Transform, Vector3.Zero, RISE_TIME).OnComplete(() =>
        {
            var anim = Owner.GetComponent<Animator>();
            if (anim == null) return;
            anim.Enabled = true;
            anim.Speed = Rand.Range(0.2f, 1f);
        });
    }

    /// <summary>
    /// Aiming starts where the finger is; the aim line shows. A rise still under way ends at once, so it cannot
    /// turn the aim back. A thrown object is not aimed again.
    /// </summary>
    public override void BeginControl()
    {
        if (canGiveDamage || isThrowed) return;
        isOnControl = true;
        Tween.Kill(Transform, complete: true);
        originPosControlHand = Pointer.Position;
        lineAim.SetActive(true);
    }

    /// <summary>Turns by the drag: 0.15° a pixel, within the aim rule's limits.</summary>
    public override void OnControl(Gesture gesture)
    {
        if (!isOnControl) return;
        var p = Pointer.Position;
        float dx = AimAngle((originPosControlHand.X - p.X) * AIM_PER_PIXEL);
        float dy = AimAngle((originPosControlHand.Y - p.Y) * AIM_PER_PIXEL);
        Transform.LocalEulerAngles = new Vector3(dy, -dx, 0);
    }

    /// <summary>
    /// The aim rule: above 45 (below 180) is 45; below −45 is −45; between 180 and 315 is −45 too, so a drag of
    /// more than 1200 px flips the aim to the far side.
    /// </summary>
    public static float AimAngle(float v)
    {
        if (AIM_LIMIT < v && v < 180f) v = AIM_LIMIT;
        if (v < -AIM_LIMIT) v = -AIM_LIMIT;
        else if (180f < v && v < 315f) v = -AIM_LIMIT;
        return v;
    }

    public override void EndControl(Gesture? gesture)
    {
        if (!isOnControl) return;
        isOnControl = false;
        Throw();
        lineAim.SetActive(false);
    }

    /// <summary>Lets fly along the current facing.</summary>
    public void Throw()
    {
        var anim = Owner.GetComponent<Animator>();
        if (anim != null) anim.Enabled = false;
        Launch();
    }

    /// <summary>Turns to look at the world point and lets fly.</summary>
    public void Throw(Vector3 direction)
    {
        Log.Debug(direction.ToString());
        var anim = Owner.GetComponent<Animator>();
        if (anim != null) anim.Enabled = false;
        Transform.LookAt(direction);
        Launch();
    }

    private void Launch()
    {
        mRigidbody.IsKinematic = false;
        canGiveDamage = true;
        if (highlight != null) highlight.Enabled = false;
        prePos = Transform.Position;
    }

    /// <summary>The flight: straight on at 8 a second, and the sweep over the way since the last step.</summary>
    protected override void OnPhysicsStep()
    {
        if (!canGiveDamage || isThrowed) return;
        mRigidbody.Velocity = Transform.Forward * FLY_SPEED;
        var from = prePos;
        var to = Transform.Position;
        float d = Vector3.Distance(from, to);
        var dir = d <= 0.00001f ? Vector3.Zero : (to - from) / d;
        foreach (var hit in Physics.RaycastAll(new Ray(from, dir), d, layerHit))
        {
            var h = hit.Collider;
            Log.Debug(h.Owner.Name);
            if (h.Transform == Transform) continue;
            Stick(h.Transform);
            if (h.Owner.GetComponent<TakeDamagePart>() is { } part)
            {
                part.TakeDamage(Transform.Position, Transform);
                Owner.GetComponent<AudioSource>()?.Play();
                canGiveDamage = false;
                break;
            }
            IDardBoard.numDard--;
            if (h.Owner.GetComponent<IDardBoard>() is { } board)
            {
                board.CalculatePoint(hit.Point);
                break;
            }
            // A miss: it drops. It has landed, once: what else the same sweep crossed counts for nothing.
            mCollider.IsTrigger = false;
            mCollider.Enabled = true;
            mRigidbody.UseGravity = true;
            mRigidbody.IsKinematic = false;
            dardBoard?.CheckLose();
            break;
        }
        prePos = Transform.Position;
    }

    /// <summary>Sticks into what it hit: still, a child of it, collider off, held in place.</summary>
    private void Stick(Transform into)
    {
        isThrowed = true;
        audioSource?.Play();
        mRigidbody.Velocity = Vector3.Zero;
        Transform.SetParent(into, keepWorld: true);
        mCollider.Enabled = false;
        mRigidbody.UseGravity = false;
        mRigidbody.IsKinematic = true;
    }

    /// <summary>Bumped into something the sweep did not see: it falls.</summary>
    protected override void OnContact(Contact contact)
    {
        if (isThrowed || !canGiveDamage) return;
        isThrowed = true;
        mRigidbody.UseGravity = true;
    }

    /// <summary>Nothing: a thrown object does not stop bullets.</summary>
    protected override void OnTriggerEntered(Collider other) { }
}
