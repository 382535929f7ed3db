using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The fixed line a tap-power object eases along with its balance: x and y stay put, z runs from
/// <see cref="CenterZ"/> − <see cref="HalfSpan"/> (empty meter) to <see cref="CenterZ"/> + <see cref="HalfSpan"/> (full).
/// </summary>
public readonly record struct PowerTrack(float X, float Y, float CenterZ)
{
    /// <summary>Length of the whole track.</summary>
    public const float Span = 6.06f;

    public const float HalfSpan = Span / 2f;

    /// <summary>Share of the gap to the target closed every frame.</summary>
    public const float Follow = 0.2f;

    /// <summary>Where the object belongs for a slider value between 0 and 1.</summary>
    public Vector3 Target(float value) => new(X, Y, (value - 0.5f) * Span + CenterZ);
}

/// <summary>
/// A tug of war by tapping: every tap anywhere on the screen adds <see cref="powerPerTap"/> × the frame's
/// duration, a constant pull drains <see cref="speedPull"/> a second (a fifth faster outside 30..70), and the
/// scene's own slider shows the balance. A full meter runs the object's <see cref="Explosion"/>; an empty one
/// loses. Taps come straight from the hub, so these objects are never listed. Subclasses choose their
/// opening, their track, what happens when the meter fills or empties, and the drain rule.
/// </summary>
public abstract class TapPowerObject : ObjectInteract
{
    /// <summary>The drain runs faster above this power and below <see cref="SLOW_BAND_LOW"/> (absolute values).</summary>
    public const float SLOW_BAND_HIGH = 70f, SLOW_BAND_LOW = 30f;

    public const float FAST_DRAIN = 1.2f;

    /// <summary>Seconds the opening slide takes.</summary>
    public const float OPENING_TIME = 1f;

    public const float WIN_DELAY = 3f, LOSE_DELAY = 3f;

    /// <summary>Drain, power a second.</summary>
    public float speedPull;

    /// <summary>Shows <see cref="currentPower"/> / <see cref="maxPower"/>.</summary>
    public UiSlider sliderPull = null!;

    /// <summary>Gain of a tap, multiplied by the duration of the frame it comes in.</summary>
    public float powerPerTap;

    /// <summary>The balance; its editor value is the start.</summary>
    public float currentPower;

    public float maxPower;
    protected bool isActive;

    /// <summary>The on-screen hand that shows the tapping: "Hold" while the tug of war runs, "Move" when it is lost.</summary>
    public Animator handAnimator = null!;

    /// <summary>Shown while the tug of war runs.</summary>
    public SceneObject holdEffect = null!;

    /// <summary>Played when the meter runs empty.</summary>
    public AudioSource soundDie = null!;

    private ControllManager? hub;
    private Action? tapHandler;

    /// <summary>Taps count and the drain runs.</summary>
    public bool IsActive => isActive;

    /// <summary>The line the object eases along with the balance, or null for an object that stays put.</summary>
    protected virtual PowerTrack? Track => null;

    protected override void OnStarted()
    {
        hub = ControllManager.Instance;
        if (hub != null)
        {
            tapHandler = OnTap;
            hub.OnTap += tapHandler;
        }
        else Log.Warning($"{this}: no control hub in the scene; taps do not reach it.");
        Opening();
    }

    protected override void OnDestroyed()
    {
        if (hub != null) hub.OnTap -= tapHandler;
        hub = null;
    }

    /// <summary>The entry: slides the object's z to the middle of its track, then <see cref="Opened"/>.</summary>
    public virtual void Opening()
    {
        if (Track is not { } track)
        {
            Opened();
            return;
        }
        Tween.MoveZ(Transform, track.CenterZ, OPENING_TIME).OnComplete(Opened);
    }

    /// <summary>The end of the opening: live, the hold effect shown and the hand tapping.</summary>
    protected virtual void Opened()
    {
        Active();
        holdEffect.SetActive(true);
        handAnimator.SetTrigger("Hold");
    }

    public override void Active() => isActive = true;

    /// <summary>One tap of the tug of war.</summary>
    public override void OnTap()
    {
        if (!isActive) return;
        currentPower += powerPerTap * GameTime.Delta;
        if (currentPower >= maxPower)
        {
            currentPower = maxPower;
            OnFull();
        }
        sliderPull.Value = currentPower / maxPower;
    }

    /// <summary>The meter has just filled (<see cref="currentPower"/> already clamped).</summary>
    protected virtual void OnFull()
    {
        holdEffect.SetActive(false);
        Explosion();
    }

    /// <summary>What a full meter sets off; it ends in <see cref="Win"/>.</summary>
    protected abstract void Explosion();

    protected override void OnFrame()
    {
        if (!isActive) return;
        currentPower -= DrainRate() * GameTime.Delta;
        if (currentPower <= 0)
        {
            currentPower = 0;
            isActive = false;
            OnEmpty();
        }
        sliderPull.Value = currentPower / maxPower;
        if (Track is { } track)
        {
            var target = track.Target(sliderPull.Value);
            Transform.Position += (target - Transform.Position) * PowerTrack.Follow;
        }
    }

    /// <summary>The pull this frame: <see cref="speedPull"/>, a fifth more above 70 or below 30 (both strict).</summary>
    protected virtual float DrainRate() =>
        currentPower > SLOW_BAND_HIGH || currentPower < SLOW_BAND_LOW ? speedPull * FAST_DRAIN : speedPull;

    /// <summary>The meter has just run empty: the hand gives up, the effect goes, the sound plays, the level is lost.</summary>
    protected virtual void OnEmpty()
    {
        handAnimator.SetTrigger("Move");
        holdEffect.SetActive(false);
        soundDie.Play();
        Lose();
    }

    protected void Win() => LevelManager.Instance?.LevelWin();

    protected virtual void Lose() => LevelManager.Instance?.LevelLose(LOSE_DELAY);
}
