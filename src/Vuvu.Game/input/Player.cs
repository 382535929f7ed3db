using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// The player's rig in a level: turns the hub's gestures into selection and control of the listed
/// objects (a tap selects, a hold selects and takes control, the held finger drives, lifting it
/// releases) and walks the rig on at the end of a won level before reporting the win.
/// </summary>
public class Player : Behaviour
{
    /// <summary>Control mode written to the game manager: the player aims at what to take.</summary>
    public const int TYPE_AIM = 3;

    /// <summary>Control mode written to the game manager: a timed hold takes the selected object.</summary>
    public const int TYPE_TIMED_HOLD = 1;

    /// <summary>A tap reaches this far along the ray.</summary>
    public const float TAP_DISTANCE = 7f;

    /// <summary>A hold reaches this far along the ray.</summary>
    public const float HOLD_DISTANCE = 15f;

    public ObjectInteract? currentObject;
    public float timeToControl;
    private float currentTimeToControl;
    private bool isControl;
    private int indexCurrentObject;
    public Hand hand = null!;
    public Vector3 posToNextLevel;
    public bool needAim = true;
    public List<ObjectInteract> listThrowObject = new();
    public float minimumLongPressDuration;
    public Transform? eleven;

    private ControllManager? hub;

    /// <summary>True while the selected object is under control.</summary>
    internal bool IsControl => isControl;

    internal int IndexCurrentObject => indexCurrentObject;

    internal float CurrentTimeToControl => currentTimeToControl;

    private static int Mode => GameManager.Instance?.type ?? 0;

    private bool HandInactive => hand == null || !hand.Owner.ActiveInHierarchy;

    protected override void OnStarted()
    {
        hub = ControllManager.Instance;
        if (hub != null)
        {
            hub.OnTap += TapObject;
            hub.OnBeginHold += OnBeginHold;
            hub.OnHoldDragEnd += EndHoldDrag;
            hub.OnDrag += OnDrag;
        }
        else Log.Warning("Player: no control hub in the scene; gestures are not routed.");

        var gm = GameManager.Instance;
        if (needAim)
        {
            if (gm != null) gm.type = TYPE_AIM;
            if (hub != null) hub.longPress.MinimumDurationSeconds = minimumLongPressDuration;
        }
        else if (gm != null) gm.type = TYPE_TIMED_HOLD;
    }

    protected override void OnDestroyed()
    {
        if (hub == null) return;
        hub.OnTap -= TapObject;
        hub.OnBeginHold -= OnBeginHold;
        hub.OnHoldDragEnd -= EndHoldDrag;
        hub.OnDrag -= OnDrag;
        hub = null;
    }

    // ---- selection ----

    public void SelectObject(ObjectInteract _object)
    {
        var manager = LevelManager.Instance;
        if (manager == null || manager.listObject.Count == 0) return;
        currentObject?.DeSelected();
        indexCurrentObject = manager.listObject.IndexOf(_object);
        _object.OnSelected();
        currentObject = _object;
    }

    public void NoSelectObject()
    {
        if (currentObject == null) return;
        currentObject.DeSelected();
        currentObject = null;
    }

    /// <summary>The listed interactive object hit by a ray through the pointer, or null.</summary>
    private static ObjectInteract? PickListed(float maxDistance, out Vector3 point)
    {
        point = default;
        var cam = Camera.Main;
        var manager = LevelManager.Instance;
        if (cam == null || manager == null) return null;
        var ray = cam.ScreenPointToRay(Pointer.Position);
        if (!Physics.Raycast(ray, maxDistance, LayerMask.DefaultRaycast, out var hit)) return null;
        var found = hit.Collider.Owner.GetComponentInParent<ObjectInteract>();
        if (found == null || !manager.listObject.Contains(found)) return null;
        point = hit.Point;
        return found;
    }

    // ---- gesture routes ----

    private void TapObject()
    {
        if (HandInactive) return;
        Log.Debug($"Tap at {Pointer.Position}");
        var found = PickListed(TAP_DISTANCE, out var point);
        if (found == null || found == (LevelManager.Instance?.player ?? this).currentObject) return;
        hand.Transform.LookAt(point);
        hand.AimOnTap(point);
        SelectObject(found);
    }

    private void OnBeginHold(Gesture gesture)
    {
        if (HandInactive) return;
        var found = PickListed(HOLD_DISTANCE, out var point);
        if (found == null) return;
        hand.Transform.LookAt(point);
        hand.AimOnTap(point);
        SelectObject(found);
        StartControlObject();
        isControl = true;
    }

    public void OnDrag(Gesture gesture)
    {
        if (HandInactive) return;
        if (Mode == TYPE_AIM)
        {
            if (!isControl || currentObject == null) return;
            ControlObject(gesture);
            hand.AimWhenControl(currentObject.Transform);
            return;
        }

        if (!isControl && currentObject != null)
        {
            ShowControlUI();
            currentTimeToControl += GameTime.UnscaledDelta;
            if (currentTimeToControl >= timeToControl) StartControlObject();
        }
        if (!isControl) return;
        ControlObject(gesture);
    }

    private void EndHoldDrag(Gesture gesture)
    {
        if (HandInactive) return;
        currentTimeToControl = 0f;
        if (isControl)
        {
            currentObject?.EndControl(gesture);
            isControl = false;
        }
        hand.EndHold();
        if (hand.lineAim != null) hand.lineAim.Owner.SetActive(false);
        NoSelectObject();
        FireEleven("Idle");
    }

    // ---- control ----

    private void ShowControlUI()
    {
        if (currentTimeToControl == 0f) hand.Hold();
    }

    private void StartControlObject()
    {
        var selected = currentObject;
        if (selected == null) return;
        GUIManager.Instance?.HideTimeHold();
        isControl = true;
        selected.BeginControl();
        hand.target = selected.Transform;
        hand.Hold();
        hand.AimWhenControl(selected.Transform);
        FireEleven("Attack");
    }

    private void ControlObject(Gesture gesture)
    {
        var selected = currentObject;
        if (selected == null) return;
        selected.OnControl(gesture);
        hand.OnHold(gesture);
        Vector3 first, second;
        if (selected.pointJoint != null)
        {
            first = selected.pointJoint.Transform.Position;
            second = (selected.pointObjectDraging ?? selected.Transform).Position;
        }
        else first = second = selected.Transform.Position;
        hand.OnControllObject(first, second);

        if (eleven != null)
        {
            var p = selected.Transform.Position;
            eleven.LookAt(new Vector3(p.X, eleven.Position.Y, p.Z));
        }
    }

    private void FireEleven(string trigger)
    {
        if (eleven == null) return;
        eleven.Owner.GetComponent<Animator>()?.SetTrigger(trigger);
    }

    // ---- throwables and the end of the level ----

    public void ActiveThrowObject()
    {
        foreach (var o in listThrowObject.ToArray())
        {
            try { o.Active(); }
            catch (Exception e) { Log.Exception(e, $"{o} Active"); }
        }
    }

    /// <summary>Cancels a pending end-of-level walk and its win.</summary>
    public void StopMove() => Tween.Kill(Transform);

    /// <summary>Walks the rig on by the z of <see cref="posToNextLevel"/> over <paramref name="_time"/> seconds, then wins.</summary>
    public void MoveToNextLevel(float _time)
    {
        if (hand?.lineAim != null) hand.lineAim.Owner.SetActive(false);
        var rig = Transform;
        if (posToNextLevel.Z != 0f)
        {
            hand?.Move();
            Tween.MoveY(rig, rig.Position.Y + 0.08f, 0.3f).SetEase(Ease.OutCubic).SetLoops(8, LoopType.Yoyo);
            Tween.Rotate(rig, Vector3.Zero, 1f);
        }
        var timer = LevelManager.Instance?.levelCountDownTime;
        if (timer != null) timer.Enabled = false;
        Tween.MoveZ(rig, rig.Position.Z + posToNextLevel.Z, _time).OnComplete(() => LevelManager.Instance?.LevelWin());
    }
}
