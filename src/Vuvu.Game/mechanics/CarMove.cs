using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// A car held at the roadside by its revs while deer cross its way. A finger held anywhere on the screen raises
/// the power by <see cref="speedFill"/> a second, a lifted one lets it sink as fast; the HUD meter shows it with
/// the window from <see cref="minPower"/> to <see cref="maxPower"/>, and the car eases along its fixed line with
/// the meter. More than 0.1 over the window blows the engine; 0.1 under it the car drives off at once, as it does
/// when the last deer of <see cref="listDeer"/> has crossed. A deer that touches the car loses the level, also
/// while it drives off. The hub drives it straight, so it is never listed.
/// </summary>
public class CarMove : ObjectInteract, IWritesHudMeter
{
    /// <summary>Where the car rests with the meter at its middle, and its line: y, z, and the x span of a full meter.</summary>
    public const float REST_X = -1.3f, LINE_Y = -1.9f, LINE_Z = 6.19f, LINE_SPAN = 3f;

    /// <summary>Share of the gap to its place on the line the car closes every frame.</summary>
    public const float FOLLOW = 0.2f;

    /// <summary>How far past the window's edges the power may go before the engine blows or the car leaves.</summary>
    public const float MARGIN = 0.1f;

    public const float OPENING_TIME = 1f;

    /// <summary>Where the drive-off ends, and how long it takes.</summary>
    public const float DRIVE_OFF_X = 6f, DRIVE_OFF_TIME = 3f;

    public const float LOSE_DELAY = 3f;

    /// <summary>The blast: its strength, reach and lift; it goes off behind the car, on its near side.</summary>
    public const float EXPLOSION_FORCE = 1200f, EXPLOSION_RADIUS = 2f, EXPLOSION_UPWARD = 5f;

    /// <summary>Power gained a second while the finger is down, and lost while it is up.</summary>
    public float speedFill;

    public float minPower;
    public float maxPower;

    /// <summary>Full scale of the HUD meter.</summary>
    public float totalPower;

    private float currentPower;
    private bool isActive;

    /// <summary>The on-screen hand that shows the hold.</summary>
    public Animator handAnimator = null!;

    /// <summary>Shown while the car is live.</summary>
    public SceneObject holdEffect = null!;

    /// <summary>Played when the car hits a deer.</summary>
    public AudioSource soundDie = null!;

    /// <summary>Shown, and left where it went off, when the engine blows.</summary>
    public SceneObject explosionEffect = null!;

    /// <summary>The deer still to cross; each leaves the list when it has crossed.</summary>
    public List<DeerMove> listDeer = new();

#pragma warning disable CS0169 // kept with the car's fields; nothing counts with it
    private int numDeerPass;
#pragma warning restore CS0169

    private ControllManager? hub;
    private Action<Gesture>? beginHandler, dragHandler, endHandler;

    /// <summary>The power, from the window's middle once the car is live.</summary>
    public float CurrentPower
    {
        get => currentPower;
        internal set => currentPower = value;
    }

    /// <summary>The meter runs and the car follows it.</summary>
    public bool IsActive => isActive;

    /// <summary>Where the car belongs on its line for a meter value between 0 and 1.</summary>
    public static Vector3 LinePoint(float value) => new((value - 0.5f) * LINE_SPAN + REST_X, LINE_Y, LINE_Z);

    protected override void OnStarted()
    {
        GUIManager.Instance?.SetupSliderPower(totalPower, minPower, maxPower);
        hub = ControllManager.Instance;
        if (hub != null)
        {
            // A hold begins the moment a finger touches the screen, for every hold in this level.
            hub.longPress.MinimumDurationSeconds = 0f;
            beginHandler = BeginControl;
            dragHandler = OnControl;
            endHandler = EndControl;
            hub.OnBeginHold += beginHandler;
            hub.OnDrag += dragHandler;
            hub.OnHoldDragEnd += endHandler;
        }
        else Log.Warning($"{this}: no control hub in the scene; holds do not reach it.");
        Opening();
    }

    protected override void OnDestroyed()
    {
        if (hub != null)
        {
            hub.OnBeginHold -= beginHandler;
            hub.OnDrag -= dragHandler;
            hub.OnHoldDragEnd -= endHandler;
        }
        hub = null;
    }

    /// <summary>The car rolls up to its rest place; then its outline lights, it goes live and the hand shows the hold.</summary>
    public void Opening() => Tween.MoveX(Transform, REST_X, OPENING_TIME).OnComplete(Opened);

    private void Opened()
    {
        if (highlight != null) highlight.Enabled = true;
        Active();
        handAnimator.SetTrigger("Hold");
    }

    /// <summary>Live, the power at the window's middle, the hold effect shown.</summary>
    public override void Active()
    {
        isActive = true;
        currentPower = minPower + (maxPower - minPower) * 0.5f;
        holdEffect.SetActive(true);
    }

    /// <summary>A hold began anywhere on the screen.</summary>
    public void BeginControl(Gesture gesture) => BeginControl();

    /// <summary>The finger is down: nothing is grabbed.</summary>
    public override void BeginControl() => isOnControl = true;

    /// <summary>One update of the held finger (every frame while it stays down) revs the engine.</summary>
    public override void OnControl(Gesture gesture)
    {
        if (isOnControl) IncreFire();
    }

    /// <summary>The finger is lifted; the car's body is left alone.</summary>
    public override void EndControl(Gesture? gesture) => isOnControl = false;

    public void IncreFire()
    {
        if (!isActive) return;
        currentPower += speedFill * GameTime.Delta;
        if (currentPower > maxPower + MARGIN) Explosion();
    }

    public void DecreFire()
    {
        if (currentPower > 0) currentPower -= speedFill * GameTime.Delta;
        else currentPower = 0;
        if (currentPower <= minPower - MARGIN)
        {
            isActive = false;
            ReturnMove();
        }
    }

    protected override void OnFrame()
    {
        if (isActive && !isOnControl) DecreFire();
        var hud = GUIManager.Instance;
        if (isActive)
        {
            float value = hud != null ? hud.sliderPower.Value : currentPower / totalPower;
            Transform.Position += (LinePoint(value) - Transform.Position) * FOLLOW;
        }
        hud?.UpdateSliderPower(currentPower / totalPower);
    }

    /// <summary>A deer has crossed; the last one sends the car on its way. Deer that cross after it left are not counted.</summary>
    public void CountDeer(DeerMove deer)
    {
        if (!isActive) return;
        listDeer.Remove(deer);
        if (listDeer.Count == 0)
        {
            isActive = false;
            ReturnMove();
        }
    }

    /// <summary>A deer walked into the car, or the car into it, live or not: the deer falls, the rest stop, the level is lost.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        var deer = other.Owner.GetComponent<DeerMove>();
        if (deer == null) return;
        soundDie.Play();
        deer.Die();
        // A drive-off in progress stops here, so its win never comes.
        Tween.Kill(Transform);
        DeerStopMove();
        holdEffect.SetActive(false);
        Lose();
    }

    /// <summary>The engine blows: the car is thrown up from behind and the blast stays where it went off.</summary>
    private void Explosion()
    {
        isActive = false;
        if (highlight != null) highlight.Enabled = false;
        // The car drives as a kinematic body; the blast throws it as a free one.
        mRigidbody.IsKinematic = false;
        mRigidbody.UseGravity = true;
        var at = Transform.Position;
        mRigidbody.AddExplosionForce(EXPLOSION_FORCE, new Vector3(at.X - 1f, at.Y, at.Z - 1f), EXPLOSION_RADIUS, EXPLOSION_UPWARD);
        explosionEffect.SetActive(true);
        explosionEffect.Transform.SetParent(null, keepWorld: true);
        Lose();
    }

    private void ReturnMove() => Tween.MoveX(Transform, DRIVE_OFF_X, DRIVE_OFF_TIME).OnComplete(Win);

    private void DeerStopMove()
    {
        foreach (var deer in listDeer) Tween.Kill(deer.Transform);
    }

    private void Win() => LevelManager.Instance?.LevelWin();

    private void Lose() => LevelManager.Instance?.LevelLose(LOSE_DELAY);
}
