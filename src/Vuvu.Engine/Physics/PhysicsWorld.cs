/*
 * Runs the rigid body simulation of one scene on a Jitter2 world and answers its ray, sphere and
 * capsule queries. Components register through the Add methods, but a collider gets its shape and
 * body later, when a step or a query calls EnsureAttached. Transforms and Jitter bodies are kept
 * in agreement through the poses stored in BodyCore: SyncIn carries outside moves into the solver
 * and SyncOut carries results back. Contacts found while the solver runs are queued and handed to
 * behaviours after the transforms are written. Queries share scratch lists and filter fields, so
 * they are not meant to run in parallel.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vuvu.Engine;

/// <summary>
/// The simulation of one scene. A game step: transform-to-body sync, one solver step of two sub-steps
/// (collision detection once, the solver and integration twice), body-to-transform sync, the trigger
/// overlap pass, then delivery of the contacts and trigger entries queued meanwhile.
/// </summary>
internal sealed class PhysicsWorld : IBroadPhaseFilter
{
    /// <summary>Longest solver sub-step; a game step of 0.02 s is solved in two.</summary>
    internal const float SubStep = 0.01f;
    /// <summary>
    /// ClampVelocity shortens a faster linear velocity to this length and keeps its direction:
    /// (600, 0, 0) becomes (500, 0, 0).
    /// </summary>
    internal const float MaxSpeed = 500f;
    /// <summary>
    /// The same limit for angular velocity, in radians per second.
    /// </summary>
    internal const float MaxSpin = 200f;
    /// <summary>
    /// A body whose position passes this on any axis is treated like one with a non-finite pose and
    /// goes back to its last good pose.
    /// </summary>
    private const float MaxCoordinate = 1e6f;

    /// <summary>
    /// Below every scene: a body that falls this far has left the world (rolled off an edge) and is put to sleep
    /// here instead of falling for ever.
    /// </summary>
    internal const float WorldFloor = -1000f;
    /// <summary>
    /// A kinematic body whose transform moved farther than this in one step is placed there with
    /// zero velocity, so it does not strike others at a huge speed.
    /// </summary>
    private const float KinematicJump = 5f;

    internal readonly World J;
    /// <summary>
    /// Holds the cores of registered rigid bodies and also those made for lone colliders, whose Rb
    /// is null.
    /// </summary>
    private readonly List<BodyCore> bodies = new();
    private readonly List<BodyCore> writeOrder = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Joint> joints = new();
    private readonly List<RigidBody> forced = new();
    /// <summary>
    /// Maps Jitter shape ids back to our shapes, as a contact names its two shapes by id. Attach
    /// and ForgetShape must keep it in step with the colliders.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    /// <summary>
    /// Body pairs exempted by joints, keyed by core ids, whereas Physics keeps its own exceptions
    /// by collider ids.
    /// </summary>
    private readonly HashSet<long> jointPairs = new();
    /// <summary>
    /// Set when a body or collider change may alter which body a collider belongs to;
    /// EnsureAttached then checks all colliders once.
    /// </summary>
    private bool attachDirty;
    private bool disposed;

    // Events of one game step.
    private readonly List<PendingContact> contacts = new();
    /// <summary>
    /// Collider pairs already queued in this step, so that a pair gives one contact however often
    /// the callback runs for it.
    /// </summary>
    private readonly HashSet<long> contactPairs = new();
    private readonly List<(Collider A, Collider B, SceneObject? BodyA, SceneObject? BodyB)> triggerEntries = new();
    /// <summary>
    /// Trigger pairs overlapping at the previous step and those being gathered now; a pair found
    /// only in the second is an entry.
    /// </summary>
    private HashSet<long> overlaps = new(), overlapsNext = new();

    // Scratch.
    private readonly List<IDynamicTreeProxy> proxies = new();
    /// <summary>
    /// Filled by Deliver and copied before hooks run.
    /// </summary>
    private readonly List<Behaviour> receivers = new();
    private readonly List<RaycastHit> hitsScratch = new();
    /// <summary>
    /// The filters are built once in the constructor and reused, so a query allocates no delegate.
    /// Their parameters travel through queryMask, queryTriggers and sweepSelf, which must be set
    /// before the cast starts.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost, rayPostAll;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private int queryMask;
    private bool queryTriggers;
    private Collider? sweepSelf;

    /// <summary>
    /// Keeps owners, bodies and velocities as they were at the touch, because by delivery the
    /// solver and SyncOut have changed the velocities and a hook may have detached a collider.
    /// </summary>
    private readonly record struct PendingContact(ColliderShape A, ColliderShape B, SceneObject? BodyA, SceneObject? BodyB,
        RigidBody? RbA, RigidBody? RbB, Vector3 Point, Vector3 NormalTowardA, Vector3 VelA, Vector3 VelB);

    internal PhysicsWorld()
    {
        J = new World
        {
            SolveMode = SolveMode.Regular,
            Gravity = Physics.Gravity,
            BroadPhaseFilter = this,
        };
        PairTable.Shrink(J);
        J.PreSubStep += step => ApplySprings(step.SubstepDt);
        rayPre = RayPre;
        // A hit at distance zero is refused, which is how a shape containing the ray's start gets
        // skipped.
        rayPost = r => r.Lambda > 0f;
        rayPostAll = RayPostAll;
        sweepPre = SweepPre;
        sweepPost = r => r.Lambda > 0f;
    }

    internal int BodyCount => bodies.Count;

    // ---- registration ---------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        // A body that already has a core is left alone, so adding it twice makes no second Jitter
        // body.
        if (disposed || rb.Core != null) return;
        var j = NewJitterBody(rb.Owner, rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        var core = new BodyCore(j, rb.Owner, rb, null, false);
        rb.Core = core;
        rb.World = this;
        rb.ApplyTo(core);
        core.UpdateMass();
        bodies.Add(core);
        // Colliders on or below this object may until now have used a body of their own or one
        // higher up; the next EnsureAttached moves them here.
        attachDirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        var core = rb.Core;
        if (core == null) return;
        // Must come before the Jitter body is removed and the core dropped, while there are still
        // velocities to read.
        rb.CaptureVelocities();
        // The colliders stay registered but lose shape and core, so the next EnsureAttached puts
        // them on a body farther up or on one of their own.
        foreach (var c in core.Colliders) ForgetShape(c);
        core.Colliders.Clear();
        if (!disposed) J.Remove(core.J);
        bodies.Remove(core);
        rb.Core = null;
        rb.World = null;
        rb.ClearPending();
        attachDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        // Registration only marks the collider as waiting. Building is put off until a step or
        // query, so bodies and colliders may be added in either order.
        if (disposed || c.World == this) return;
        c.World = this;
        colliders.Add(c);
        attachDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        Detach(c);
        colliders.Remove(c);
        c.World = null;
    }

    /// <summary>
    /// Drops the current shape and builds a new one at once. Detach clears the shape, which makes
    /// EnsureAttached treat this collider as unattached. One that had no shape yet is attached here
    /// too.
    /// </summary>
    internal void Rebuild(Collider c)
    {
        Detach(c);
        attachDirty = true;
        EnsureAttached();
    }

    internal void AddJoint(Joint j)
    {
        if (disposed || j.World == this) return;
        j.World = this;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        // The joint takes itself out of the solver first, while its World is still set.
        j.Destroy(this);
        joints.Remove(j);
        j.World = null;
    }

    /// <summary>
    /// Puts a body on the list of those with pending forces. The flag keeps it there once however
    /// many forces are added, so ApplyForces cannot apply its sums twice.
    /// </summary>
    internal void MarkForces(RigidBody rb)
    {
        if (rb.ForceQueued) return;
        rb.ForceQueued = true;
        forced.Add(rb);
    }

    private JBody NewJitterBody(SceneObject owner, MotionType motion)
    {
        var j = J.CreateRigidBody();
        var t = owner.Transform;
        j.Position = t.Position;
        j.Orientation = t.Rotation;
        j.MotionType = motion;
        j.Friction = 0.6f;
        j.Restitution = 0f;
        j.EnableCcd = false;
        // Both bodies of a touching pair carry this handler, so it can run twice for one pair;
        // contactPairs drops the second call.
        j.BeginCollide += OnBeginCollide;
        return j;
    }

    /// <summary>Puts every collider on the nearest live body at or above it (or on a body of its own).</summary>
    internal void EnsureAttached()
    {
        if (!attachDirty || disposed) return;
        // Cleared before the loop, since the work below is meant to settle the colliders in one
        // pass.
        attachDirty = false;
        foreach (var c in colliders)
        {
            var want = FindBody(c);
            // A collider is already in place when it sits on the wanted body or, with no body
            // above it, on the standalone one made for it. Others are moved, which also covers a
            // collider whose parent has just gained or lost a body.
            if (c.Shape != null && c.Core != null && (want == null ? c.Core.Standalone == c : c.Core == want)) continue;
            Detach(c);
            Attach(c, want ?? NewStandalone(c));
        }
    }

    private static BodyCore? FindBody(Collider c)
    {
        // Starts at the collider's own object and climbs. A RigidBody without a core is passed
        // over, so a collider under an unregistered body can still join a registered one higher
        // up.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Owner.GetComponent<RigidBody>();
            if (rb?.Core != null) return rb.Core;
        }
        return null;
    }

    private BodyCore NewStandalone(Collider c)
    {
        // A lone collider becomes a static body, while a CharacterMover becomes a kinematic one
        // without gravity, since its motion comes from its transform.
        bool mover = c is CharacterMover;
        var j = NewJitterBody(c.Owner, mover ? MotionType.Kinematic : MotionType.Static);
        if (mover) j.AffectedByGravity = false;
        var core = new BodyCore(j, c.Owner, null, c, mover);
        bodies.Add(core);
        return core;
    }

    private void Attach(Collider c, BodyCore core)
    {
        var bt = core.Owner.Transform;
        var ct = c.Transform;
        var s = ct.LossyScale;
        // Mirrored objects have negative scale; shapes need positive sizes, so the sign is
        // dropped.
        var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        var inner = c.BuildShape(scale, out var shapeRot);
        var invBody = Quaternion.Inverse(bt.Rotation);
        var relRot = Quaternion.Normalize(invBody * ct.Rotation);
        // Brings the collider's world pose into the body's frame. With an unrotated body at (10,
        // 0, 0), a collider at (12, 0, 0), scale 2 and Center (0, 1, 0), relPos is (2, 0, 0) and
        // the shape's translation (2, 2, 0).
        var relPos = Vector3.Transform(ct.Position - bt.Position, invBody);
        var translation = relPos + Vector3.Transform(c.Center * scale, relRot);
        var rot = JMatrix.CreateFromQuaternion(Quaternion.Normalize(relRot * shapeRot));
        var shape = new ColliderShape(c, inner, translation, rot);
        // Preserve stops Jitter from deriving mass from the new shape; UpdateMass does that below,
        // after the collider has joined the core's list.
        core.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
        core.Colliders.Add(c);
        core.UpdateMass();
        c.Shape = shape;
        c.Core = core;
        // Records the scale baked into the shape, since a Jitter shape does not follow later
        // changes of the transform's scale.
        c.AttachedScale = scale;
        shapesById[shape.ShapeId] = shape;
        if (c.IsTrigger) triggers.Add(c);
        // A sleeping body would not react to its new shape until something else woke it.
        if (!core.IsStatic) core.J.SetActivationState(true);
    }

    private void Detach(Collider c)
    {
        var core = c.Core;
        if (core == null) return;
        var shape = c.Shape;
        ForgetShape(c);
        core.Colliders.Remove(c);
        // After disposal the Jitter world is gone, so only the bookkeeping above may still be
        // done.
        if (disposed) return;
        // A standalone body exists for this one collider and goes with it. A shared body loses
        // just the shape, gets its mass worked out again and is woken, as it may have been resting
        // on what was removed.
        if (core.Standalone == c)
        {
            J.Remove(core.J);
            bodies.Remove(core);
        }
        else if (shape != null)
        {
            core.J.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            core.UpdateMass();
            core.J.SetActivationState(true);
        }
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape != null) shapesById.Remove(c.Shape.ShapeId);
        // The list is checked as well as the flag, because IsTrigger may have been switched off
        // since the collider was attached.
        if (c.IsTrigger || triggers.Contains(c)) triggers.Remove(c);
        c.Shape = null;
        c.Core = null;
    }

    // ---- joints' collision exceptions -----------------------------------------------------------

    internal void IgnoreBodies(BodyCore a, BodyCore? b, bool ignore)
    {
        // Without a second body there is no pair to exempt.
        if (b == null) return;
        var key = Physics.PairKey(a.Id, b.Id);
        if (ignore) jointPairs.Add(key);
        else jointPairs.Remove(key);
    }

    /// <summary>Drops a touching pair's contact so that a new ignore rule takes effect at once.</summary>
    internal void DropContact(Collider a, Collider b)
    {
        if (a.Shape == null || b.Shape == null || disposed) return;
        // An arbiter is stored under an ordered pair of shape ids, and either collider may have
        // come first, so both orders are tried.
        if (J.GetArbiter(a.Shape.ShapeId, b.Shape.ShapeId, out var arb)) J.Remove(arb);
        if (J.GetArbiter(b.Shape.ShapeId, a.Shape.ShapeId, out arb)) J.Remove(arb);
    }

    /// <summary>
    /// Called by Jitter for each candidate pair before exact collision detection; false drops the
    /// pair, so it yields neither a push nor a contact. Shapes that are not ours pass. Pairs with a
    /// trigger are refused here and found by FindTriggerEntries instead.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        var a = sa.Collider;
        var b = sb.Collider;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (!Physics.LayersCollide(a.Owner.Layer, b.Owner.Layer) || Physics.IsIgnored(a, b)) return false;
        if (jointPairs.Count > 0 && a.Core != null && b.Core != null &&
            jointPairs.Contains(Physics.PairKey(a.Core.Id, b.Core.Id))) return false;
        return true;
    }

    // ---- the step -------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (disposed) return;
        // Written as a negation so that NaN is caught too, along with zero and negative steps;
        // infinity is caught by the second test.
        if (!(dt > 0) || !float.IsFinite(dt)) dt = GameTime.FixedDelta;
        // Must precede SyncIn, so that new colliders and their bodies take part in this step.
        EnsureAttached();
        J.Gravity = Physics.Gravity;

        for (int i = 0; i < bodies.Count; i++) SyncIn(bodies[i], dt);
        for (int i = 0; i < joints.Count; i++) joints[i].Refresh(this);

        // Rounds to the nearest count of sub-steps, between 1 and 16: 0.02 s gives 2, 0.004 s
        // gives 1, and 0.3 s would give 30 but is held at 16.
        int subSteps = Math.Clamp((int)MathF.Round(dt / SubStep), 1, 16);
        if (J.SubstepCount != subSteps) J.SubstepCount = subSteps;
        // Comes after SyncIn, which overwrites poses and wakes moved bodies, and right before the
        // solver, which uses up the forces.
        ApplyForces(dt);
        J.Step(dt, multiThread: false);
        foreach (var core in bodies)
        {
            if (core.Rb is not { WakePending: true } rb) continue;
            // A wake asked for in the very step the body's island fell asleep is dropped by the solver (the
            // velocity given with it stays unused): ask again, so it moves from the next step on.
            if (core.J.IsActive || !core.IsDynamic) rb.WakePending = false;
            else core.J.SetActivationState(true);
        }
        // Pending sums last for one step. The flag is reset together with the list, otherwise
        // MarkForces would refuse the body from then on.
        foreach (var rb in forced)
        {
            rb.ForceQueued = false;
            rb.ClearPending();
        }
        forced.Clear();
        // Runs between the solver and SyncOut, so a pose corrected here reaches the transforms in
        // the same step.
        for (int i = 0; i < joints.Count; i++)
            if (joints[i] is CharacterJoint { ProjectionDistance: > 0f } limb) limb.Project();

        SyncOut();
        FindTriggerEntries();
        // Hooks run last, when transforms already show the result of the step.
        Dispatch();
    }

    // Springs are stiff: their force is taken afresh at every sub-step.
    private void ApplySprings(float subStep)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i] is SpringJoint spring) spring.ApplySpring(subStep);
    }

    private void ApplyForces(float dt)
    {
        foreach (var rb in forced)
        {
            var core = rb.Core;
            // The body may have been removed after a force was queued, which leaves its core null;
            // kinematic bodies take no forces.
            if (core == null || rb.IsKinematic) continue;
            if (rb.PendingForce != Vector3.Zero)
            {
                JVector f = rb.PendingForce;
                core.J.AddForce(f);
            }
            if (rb.PendingTorque != Vector3.Zero) core.J.Torque += (JVector)rb.PendingTorque;
            // Applied straight to the velocity, so mass and inertia play no part: 10 rad/s² over
            // 0.02 s adds 0.2 rad/s. Frozen axes are masked out first.
            if (rb.PendingAngularAcceleration != Vector3.Zero)
                core.J.AngularVelocity += (JVector)PhysicsMath.MaskAngular(rb.PendingAngularAcceleration * dt, rb.Constraints);
        }
    }

    private void SyncIn(BodyCore core, float dt)
    {
        var t = core.Owner.Transform;
        var p = t.Position;
        var q = t.Rotation;
        // A transform with a broken pose is not copied in; the body goes on from the pose it has.
        if (!PhysicsMath.IsFinite(p) || !PhysicsMath.IsFinite(q)) return;

        if (core.IsStatic)
        {
            // Compared with the pose last synced, so an unmoved static body costs no update of the
            // collision tree and wakes nobody.
            if (PhysicsMath.SamePose(p, q, core.SyncedPos, core.SyncedRot)) return;
            core.J.Position = p;
            core.J.Orientation = q;
            core.SyncedPos = core.CurPos = core.PrevPos = p;
            core.SyncedRot = core.CurRot = core.PrevRot = q;
            WakeAround(core, Vector3.Zero);
            return;
        }

        if (core.IsKinematic)
        {
            // SyncOut puts the body exactly here after the solver has run.
            core.TargetPos = p;
            core.TargetRot = q;
            Vector3 jp = core.J.Position;
            Quaternion jq = core.J.Orientation;
            if (PhysicsMath.SamePose(p, q, jp, jq))
            {
                core.J.Velocity = JVector.Zero;
                core.J.AngularVelocity = JVector.Zero;
                return;
            }
            if (Vector3.Distance(p, jp) > KinematicJump)
            {
                // A jump this long is a placement, not a motion.
                core.J.Position = p;
                core.J.Orientation = q;
                core.J.Velocity = JVector.Zero;
                core.J.AngularVelocity = JVector.Zero;
                core.PrevPos = p;
                core.PrevRot = q;
            }
            else
            {
                // Gives the velocity that covers the way in this step, so that the body pushes
                // what it meets: 0.1 units in 0.02 s is 5 units per second.
                core.J.Velocity = (p - jp) / dt;
                core.J.AngularVelocity = PhysicsMath.AngularVelocity(jq, q, dt);
            }
            core.J.SetActivationState(true);
            WakeAround(core, p - jp);
            return;
        }

        // Dynamic: a transform moved from outside teleports the body, velocity kept.
        if (PhysicsMath.SamePose(p, q, core.SyncedPos, core.SyncedRot)) return;
        core.J.Position = p;
        core.J.Orientation = q;
        core.J.SetActivationState(true);
        // GoodPos moves along, so that a broken pose later in this step is put back at the new
        // place and not at the one the body was moved from.
        core.SyncedPos = core.CurPos = core.PrevPos = core.GoodPos = p;
        core.SyncedRot = core.CurRot = core.PrevRot = core.GoodRot = q;
    }

    private void SyncOut()
    {
        writeOrder.Clear();
        foreach (var core in bodies)
        {
            if (core.IsStatic) continue;
            if (core.IsKinematic)
            {
                // Snaps to the target, so that rounding in the solver's integration cannot build
                // up, and clears the velocity, so the body stands still unless its transform moves
                // again.
                core.J.Position = core.TargetPos;
                core.J.Orientation = core.TargetRot;
                core.J.Velocity = JVector.Zero;
                core.J.AngularVelocity = JVector.Zero;
                core.PrevPos = core.CurPos;
                core.PrevRot = core.CurRot;
                core.CurPos = core.SyncedPos = core.TargetPos;
                core.CurRot = core.SyncedRot = core.TargetRot;
                // Brings the boxes to the snapped pose, as the trigger pass reads them next.
                foreach (var c in core.Colliders) c.Shape?.UpdateWorldBoundingBox();
                continue;
            }
            // Depth is worked out anew each step, as objects may have been given another parent
            // since.
            core.ComputeDepth();
            writeOrder.Add(core);
        }

        // Parents before children, so that a child's world pose is written last.
        for (int i = 1; i < writeOrder.Count; i++)
        {
            var x = writeOrder[i];
            int k = i - 1;
            while (k >= 0 && writeOrder[k].Depth > x.Depth)
            {
                writeOrder[k + 1] = writeOrder[k];
                k--;
            }
            writeOrder[k + 1] = x;
        }

        foreach (var core in writeOrder)
        {
            var j = core.J;
            Vector3 p = j.Position;
            Quaternion q = j.Orientation;
            core.PrevPos = core.CurPos;
            core.PrevRot = core.CurRot;
            // A sleeping body is skipped only if its transform still matches too. When a parent
            // written earlier in this loop has carried a sleeping child along, the child fails
            // that test and is put back at its own simulated pose.
            if (!j.IsActive && p == core.CurPos && q == core.CurRot && PhysicsMath.SamePose(core.Owner.Transform.Position,
                    core.Owner.Transform.Rotation, core.SyncedPos, core.SyncedRot))
                continue;

            if (!PhysicsMath.IsFinite(p) || !PhysicsMath.IsFinite(q) || MathF.Abs(p.X) > MaxCoordinate ||
                MathF.Abs(p.Y) > MaxCoordinate || MathF.Abs(p.Z) > MaxCoordinate)
            {
                Log.Warning($"{core.Owner.Name}: physics pose went out of range; put back at its last good pose.");
                j.Position = core.GoodPos;
                j.Orientation = core.GoodRot;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                p = core.GoodPos;
                q = core.GoodRot;
            }
            else
            {
                // Integration lets the length drift from 1, so the rotation is normalized before
                // it is stored.
                q = Quaternion.Normalize(q);
                if (p.Y < WorldFloor) p = StopAtFloor(core, p);
                core.GoodPos = p;
                core.GoodRot = q;
                ClampVelocity(j);
            }

            var t = core.Owner.Transform;
            t.Position = p;
            t.Rotation = q;
            // Read back instead of taken from p and q, because a transform may return a slightly
            // different pose than was written; SyncIn compares with what it will really read.
            core.SyncedPos = t.Position;
            core.SyncedRot = t.Rotation;
            core.CurPos = p;
            core.CurRot = q;
        }
    }

    private static Vector3 StopAtFloor(BodyCore core, Vector3 p)
    {
        // The flag keeps the warning from being logged again while it stays set.
        if (!core.FellOut)
        {
            core.FellOut = true;
            Log.Warning($"{core.Owner.Name}: fell out of the world; put to sleep at its floor (y = {WorldFloor:0}).");
        }
        var j = core.J;
        // Otherwise the next step would find a pending wake on a sleeping body and rouse it again.
        if (core.Rb != null) core.Rb.WakePending = false;
        // The caller tests for below the floor, so a body lying exactly at it does not come back
        // here.
        p.Y = WorldFloor;
        j.Position = p;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.SetActivationState(false);
        return p;
    }

    private static void ClampVelocity(JBody j)
    {
        Vector3 v = j.Velocity, w = j.AngularVelocity;
        // Non-finite values are zeroed first, since scaling NaN or infinity would not bring them
        // back into range.
        if (!PhysicsMath.IsFinite(v)) j.Velocity = JVector.Zero;
        else if (v.LengthSquared() > MaxSpeed * MaxSpeed) j.Velocity = v * (MaxSpeed / v.Length());
        if (!PhysicsMath.IsFinite(w)) j.AngularVelocity = JVector.Zero;
        else if (w.LengthSquared() > MaxSpin * MaxSpin) j.AngularVelocity = w * (MaxSpin / w.Length());
    }

    /// <summary>Wakes sleeping dynamic bodies near a body that was moved by hand.</summary>
    private void WakeAround(BodyCore core, Vector3 motion)
    {
        foreach (var c in core.Colliders)
        {
            if (c.Shape == null) continue;
            var box = c.Shape.WorldBoundingBox;
            // Stretches the box along the motion and pads it by 0.05, which takes in bodies
            // resting against it. A motion of (1, 0, 0) moves the high X side by 1.05 and the low
            // one by -0.05.
            JVector lo = Vector3.Min(box.Min, box.Min + (JVector)motion) - new Vector3(0.05f);
            JVector hi = Vector3.Max(box.Max, box.Max + (JVector)motion) + new Vector3(0.05f);
            var query = new JBoundingBox(lo, hi);
            // The list is shared scratch and Query adds to it, so it has to be emptied first.
            proxies.Clear();
            J.DynamicTree.Query(proxies, in query);
            foreach (var p in proxies)
                if (p is RigidBodyShape s && s.RigidBody != null && s.RigidBody.MotionType == MotionType.Dynamic &&
                    !s.RigidBody.IsActive)
                    s.RigidBody.SetActivationState(true);
        }
    }

    // ---- contacts and triggers ------------------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        // Contacts with shapes that are not in the table are left unreported.
        if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) return;
        if (!contactPairs.Add(Physics.PairKey(s1.Collider.Id, s2.Collider.Id))) return;

        var b1 = arbiter.Body1;
        Vector3 point = Vector3.Zero, normal = Vector3.Zero;
        // Uses the first contact slot when it is filled: its offset is relative to Body1, so
        // adding that position gives a world point. Otherwise the point is midway between the two
        // box centres and the normal stays zero.
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (Vector3)b1.Position + (Vector3)cd.Contact0.RelativePosition1;
            normal = -(Vector3)cd.Contact0.Normal;
        }
        else
        {
            point = ((Vector3)s1.WorldBoundingBox.Center + (Vector3)s2.WorldBoundingBox.Center) * 0.5f;
        }
        // The solver's normal points from the first body to the second; ours points towards the first collider.
        if (s1.RigidBody != b1) normal = -normal;

        var c1 = s1.Collider.Core;
        var c2 = s2.Collider.Core;
        // Velocities are sampled now because SyncOut zeroes those of kinematic bodies before the
        // contact is delivered.
        contacts.Add(new PendingContact(s1, s2, c1?.Owner, c2?.Owner, c1?.Rb, c2?.Rb, point, normal,
            VelocityOf(s1.RigidBody), VelocityOf(s2.RigidBody)));
    }

    private static Vector3 VelocityOf(JBody? j) => j == null || j.MotionType == MotionType.Static ? Vector3.Zero : j.Velocity;

    /// <summary>
    /// Compares this step's overlapping trigger pairs with the previous step's. A pair that stays
    /// in touch for three steps is queued in the first alone; if it parts and meets again, it is
    /// queued once more.
    /// </summary>
    private void FindTriggerEntries()
    {
        overlapsNext.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var ts = t.Shape;
            if (ts == null || t.Core == null) continue;
            var box = ts.WorldBoundingBox;
            proxies.Clear();
            J.DynamicTree.Query(proxies, in box);
            foreach (var proxy in proxies)
            {
                if (proxy is not ColliderShape os || os == ts) continue;
                var o = os.Collider;
                if (o.Core == null || o.Core == t.Core) continue;
                // At least one side must count as a body, so a trigger does not report fixed
                // scenery that it overlaps.
                if (!t.Core.CountsAsBody && !o.Core.CountsAsBody) continue;
                if (!Physics.LayersCollide(t.Owner.Layer, o.Owner.Layer) || Physics.IsIgnored(t, o)) continue;
                var key = Physics.PairKey(t.Id, o.Id);
                // Two triggers find each other from both sides; the key is the same in either
                // order, so the second find stops here.
                if (overlapsNext.Contains(key)) continue;
                JQuaternion qa = t.Core.J.Orientation, qb = o.Core.J.Orientation;
                JVector pa = t.Core.J.Position, pb = o.Core.J.Position;
                ColliderShape a = ts, b = os;
                // The box query gives candidates, and this tests the real shapes. Body poses are
                // passed because each shape carries its own offset within its body.
                if (!NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb)) continue;
                overlapsNext.Add(key);
                if (!overlaps.Contains(key)) triggerEntries.Add((t, o, t.Core.Owner, o.Core.Owner));
            }
        }
        (overlaps, overlapsNext) = (overlapsNext, overlaps);
    }

    private void Dispatch()
    {
        if (contacts.Count > 0)
        {
            // Snapshot: hooks may start new physics work but never see this list change under them.
            var list = contacts.ToArray();
            contacts.Clear();
            contactPairs.Clear();
            foreach (var pc in list)
            {
                var a = pc.A.Collider;
                var b = pc.B.Collider;
                // A hook earlier in this list may have switched a collider off: it hears nothing more.
                if (!Hears(a) || !Hears(b)) continue;
                var ca = new Contact(a, b)
                {
                    OtherBody = pc.RbB, Point = pc.Point, Normal = pc.NormalTowardA, RelativeVelocity = pc.VelB - pc.VelA,
                };
                var cb = new Contact(b, a)
                {
                    OtherBody = pc.RbA, Point = pc.Point, Normal = -pc.NormalTowardA, RelativeVelocity = pc.VelA - pc.VelB,
                };
                SendContact(a.Owner, pc.BodyA, ca);
                SendContact(b.Owner, pc.BodyB, cb);
            }
        }
        contactPairs.Clear();

        if (triggerEntries.Count > 0)
        {
            // A copy, for the same reason as with the contacts above.
            var list = triggerEntries.ToArray();
            triggerEntries.Clear();
            foreach (var (a, b, bodyA, bodyB) in list)
            {
                if (!Hears(a) || !Hears(b)) continue;
                SendTrigger(a.Owner, bodyA, b);
                SendTrigger(b.Owner, bodyB, a);
            }
        }
    }

    /// <summary>
    /// Tested right before a pair is delivered, as an earlier hook may have disabled, deactivated
    /// or destroyed either object.
    /// </summary>
    private static bool Hears(Collider c) => c.Enabled && !c.Owner.IsDestroyed && c.Owner.ActiveInHierarchy;

    private void SendContact(SceneObject target, SceneObject? bodyOwner, Contact contact)
    {
        Deliver(target, contact, null);
        // With a collider on a child object, the child hears first and then the object holding the
        // body; if they are one object, it hears once.
        if (bodyOwner != null && bodyOwner != target) Deliver(bodyOwner, contact, null);
    }

    private void SendTrigger(SceneObject target, SceneObject? bodyOwner, Collider other)
    {
        Deliver(target, null, other);
        if (bodyOwner != null && bodyOwner != target) Deliver(bodyOwner, null, other);
    }

    /// <summary>
    /// Passes one event to the behaviours of one object. The caller gives either a contact or a
    /// trigger's other collider, and the null one decides which hook runs.
    /// </summary>
    private void Deliver(SceneObject target, Contact? contact, Collider? other)
    {
        // Checked again here because the first receiver of a pair may have destroyed or
        // deactivated the second.
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        receivers.Clear();
        target.GetComponents(receivers);
        var hook = contact != null ? HookMask.Contact : HookMask.Trigger;
        // The hooks work from a copy, since a hook that leads to another delivery would refill
        // receivers during the loop.
        var batch = receivers.Count == 0 ? Array.Empty<Behaviour>() : receivers.ToArray();
        foreach (var b in batch)
        {
            if ((b.Hooks & hook) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                if (contact != null) b.OnContact(contact);
                else b.OnTriggerEntered(other!);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b} {(contact != null ? "on contact" : "on entering a trigger")}");
            }
        }
    }

    // ---- queries --------------------------------------------------------------------------------

    private bool Accept(Collider c) =>
        (queryTriggers || !c.IsTrigger) && (queryMask & (1 << (c.Owner.Layer & 31))) != 0 && c.IsActiveAndEnabled;

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is ColliderShape cs && Accept(cs.Collider);

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && r.Entity is ColliderShape cs)
            hitsScratch.Add(new RaycastHit(cs.Collider, Vector3.Zero, r.Normal, r.Lambda));
        // Refusing the hit after noting it keeps the tree from settling on a nearest one, so the
        // cast goes on to the other shapes along the ray.
        return false;
    }

    /// <summary>
    /// Leaves out the mover itself, shapes on its own body, triggers and whatever the layer and
    /// pair rules let it pass through.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape cs) return false;
        var c = cs.Collider;
        var self = sweepSelf!;
        return c != self && !c.IsTrigger && c.Core != self.Core && c.IsActiveAndEnabled &&
               Physics.LayersCollide(self.Owner.Layer, c.Owner.Layer) && !Physics.IsIgnored(self, c);
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(ref direction, ref maxDistance, origin)) return false;
        EnsureAttached();
        queryMask = mask;
        queryTriggers = hitTriggers;
        if (!J.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not ColliderShape cs) return false;
        // The direction has unit length after PrepareRay, so lambda is the distance: from the
        // origin along (0, 0, 2), a lambda of 3 gives the point (0, 0, 3).
        hit = new RaycastHit(cs.Collider, origin + direction * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers)
    {
        if (!PrepareRay(ref direction, ref maxDistance, origin)) return Array.Empty<RaycastHit>();
        EnsureAttached();
        queryMask = mask;
        queryTriggers = hitTriggers;
        hitsScratch.Clear();
        J.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPostAll, out _, out _, out _);
        var result = new RaycastHit[hitsScratch.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var h = hitsScratch[i];
            // A zero normal is kept as it is, because normalizing it would give NaN.
            var n = h.Normal.LengthSquared() > 0 ? Vector3.Normalize(h.Normal) : h.Normal;
            result[i] = new RaycastHit(h.Collider, origin + direction * h.Distance, n, h.Distance);
        }
        hitsScratch.Clear();
        // Hits at equal distance are ordered by collider id, so the result does not depend on the
        // order in which the tree was walked.
        Array.Sort(result, static (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider.Id.CompareTo(y.Collider.Id));
        return result;
    }

    private static bool PrepareRay(ref Vector3 direction, ref float maxDistance, Vector3 origin)
    {
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || direction.LengthSquared() < 1e-20f) return false;
        if (float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        // Callers may pass infinity, which is the default in Physics; a finite bound keeps the
        // arithmetic of the cast finite.
        if (maxDistance > 1e7f) maxDistance = 1e7f;
        direction = Vector3.Normalize(direction);
        return true;
    }

    internal List<Collider> OverlapSphere(Vector3 center, float radius, int mask, bool hitTriggers)
    {
        var found = new List<Collider>();
        // The negated test refuses NaN as well as negative radii; zero is allowed and acts as a
        // point query.
        if (!PhysicsMath.IsFinite(center) || !(radius >= 0) || !float.IsFinite(radius)) return found;
        EnsureAttached();
        queryMask = mask;
        queryTriggers = hitTriggers;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        proxies.Clear();
        J.DynamicTree.Query(proxies, in box);
        // A minimum radius gives the overlap test a shape with some volume even when the query is
        // a point.
        var sphere = new SphereSupport(MathF.Max(radius, 1e-4f));
        JQuaternion qa = JQuaternion.Identity;
        JVector pa = center;
        foreach (var proxy in proxies)
        {
            if (proxy is not ColliderShape cs || cs.Collider.Core == null || !Accept(cs.Collider)) continue;
            JQuaternion qb = cs.Collider.Core.J.Orientation;
            JVector pb = cs.Collider.Core.J.Position;
            var s = cs;
            // The box also takes in shapes that touch just its corners; this keeps those reaching
            // the sphere itself.
            if (NarrowPhase.Overlap(in sphere, in s, in qa, in qb, in pa, in pb)) found.Add(cs.Collider);
        }
        found.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return found;
    }

    /// <summary>First hit of a capsule swept from <paramref name="center"/> along a unit direction.</summary>
    internal bool SweepCapsule(CharacterMover self, float radius, float halfLength, Quaternion orientation, Vector3 center,
        Vector3 direction, float distance, out Vector3 normal, out float lambda)
    {
        EnsureAttached();
        // SweepPre reads this during the cast, so it is set before it and cleared afterwards.
        sweepSelf = self;
        JQuaternion q = orientation;
        JVector p = center, d = direction;
        bool hit = J.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in p, in d, distance, sweepPre, sweepPost,
            out _, out _, out _, out var n, out lambda);
        sweepSelf = null;
        normal = n;
        return hit;
    }

    private struct SphereSupport : ISupportMappable
    {
        private readonly float r;
        public SphereSupport(float radius) => r = radius;

        public void SupportMap(in JVector direction, out JVector result)
        {
            var l = direction.Length();
            // The farthest point of a sphere lies along the direction: (0, 2, 0) with radius 0.5
            // gives (0, 0.5, 0). A direction near zero has no such point, so a fixed one on the
            // surface avoids dividing by zero.
            result = l < 1e-12f ? new JVector(r, 0, 0) : direction * (r / l);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    // ---- lifetime -------------------------------------------------------------------------------

    /// <summary>The live components still registered (those of objects that outlive the scene).</summary>
    internal (List<RigidBody> Bodies, List<Collider> Colliders, List<Joint> Joints) Survivors()
    {
        var rbs = new List<RigidBody>();
        foreach (var b in bodies)
            if (b.Rb != null) rbs.Add(b.Rb);
        // The lists are copies, so they stay filled when the caller disposes of this world and
        // moves their contents into the next.
        return (rbs, new List<Collider>(colliders), new List<Joint>(joints));
    }

    internal void Dispose()
    {
        if (disposed) return;
        // Joints go first, while the bodies they link still exist. The copies are needed because
        // the Remove methods edit the lists being walked.
        foreach (var j in joints.ToArray()) RemoveJoint(j);
        foreach (var b in bodies.ToArray())
            if (b.Rb != null) RemoveBody(b.Rb);
        // Also removes the standalone bodies that the loop above passed over, since Detach takes
        // them along.
        foreach (var c in colliders.ToArray()) RemoveCollider(c);
        // Set only now, as the removals above skip their work on the Jitter world once it is true.
        disposed = true;
        bodies.Clear();
        J.Dispose();
    }
}
