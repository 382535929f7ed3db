using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A level object the player holds a finger on for just the right time. While the hold lasts, a power fills
/// and the HUD meter shows it as a fraction of <see cref="totalPower"/>, with the success band from
/// <see cref="minPower"/> to <see cref="maxPower"/> drawn on it. The release, or the object itself once the
/// power is past the band, judges the hold exactly once: inside the band (edges included) is a success,
/// outside it a loss 3 s later. From the judgement on, holds change nothing.
/// </summary>
/// <remarks>
/// Subclasses choose what a hold starts (<see cref="ObjectInteract.BeginControl()"/>; this base grabs nothing
/// and plays no sound), what the held finger moves (<see cref="FollowFinger"/>, nothing here), how the power
/// fills (<see cref="Fill"/>, by default the seconds held), how it is shown (<see cref="ShowPower"/>), when a
/// hold ends by itself (<see cref="EndsByItself"/>), what counts as a failure (<see cref="IsFailure"/>), what
/// happens at the judgement (<see cref="Judging"/>) and the effects of failure and success (<see cref="Fail"/>,
/// <see cref="Succeed"/>).
/// </remarks>
public abstract class HoldPowerObject : ObjectInteract, IWritesHudMeter
{
    /// <summary>Seconds from a failed hold to the "Lose" scene.</summary>
    public const float LOSE_DELAY = 3f;

    /// <summary>Seconds of the walk that follows a success, for the objects whose completion walks on.</summary>
    public const float WIN_WALK = 3f;

    /// <summary>Length of the own animator's "Heal" clip at speed 1.</summary>
    public const float HEAL_CLIP_SECONDS = 0.7f;

    public float minPower;
    public float maxPower;
    public float totalPower;
    protected float currentPower;
    protected bool isEndHold;

    /// <summary>The success effect, shown on success.</summary>
    public SceneObject effectWin = null!;

    /// <summary>The power held so far.</summary>
    public float CurrentPower
    {
        get => currentPower;
        internal set => currentPower = value;
    }

    /// <summary>The hold has been judged; nothing the player does changes the object any more.</summary>
    public bool IsEndHold => isEndHold;

    /// <summary>The verdict once judged: true for a success, false for a failure; null while waiting.</summary>
    public bool? Success { get; private set; }

    /// <summary>False when the object never uses its own animator.</summary>
    protected virtual bool UsesOwnAnimator => true;

    protected override void OnStarted()
    {
        GUIManager.Instance?.SetupSliderPower(totalPower, minPower, maxPower);
        if (UsesOwnAnimator && mAnimator == null) Log.Error($"{Owner.Name} ({GetType().Name}) has no animator of its own (mAnimator).");
        if (soundPickAndDrop == null) Log.Error($"{Owner.Name} ({GetType().Name}) has no failure sound (soundPickAndDrop).");
    }

    /// <summary>A hold grabs nothing and plays nothing here.</summary>
    public override void BeginControl() { }

    /// <summary>One update of the held finger: follow it, fill, show, and judge at once when the hold has gone too far.</summary>
    public override void OnControl(Gesture gesture)
    {
        if (isEndHold) return;
        FollowFinger(gesture);
        Fill(gesture);
        ShowPower();
        if (EndsByItself()) EndControl(gesture);
    }

    /// <summary>The judgement, once: the release, or the object's own end of the hold.</summary>
    public override void EndControl(Gesture? gesture)
    {
        if (isEndHold) return;
        isEndHold = true;
        Judging();
        if (IsFailure())
        {
            Success = false;
            Fail();
            LevelManager.Instance?.LevelLose(LOSE_DELAY);
        }
        else
        {
            Success = true;
            Succeed();
        }
    }

    /// <summary>What the held finger moves, before the power fills; nothing by default (the object stays put).</summary>
    protected virtual void FollowFinger(Gesture gesture) { }

    /// <summary>The timed fill: the power is the number of seconds held.</summary>
    protected virtual void Fill(Gesture gesture) => currentPower += GameTime.Delta;

    protected virtual void ShowPower() => GUIManager.Instance?.UpdateSliderPower(currentPower / totalPower);

    /// <summary>Past the band the hold is judged without waiting for the release.</summary>
    protected virtual bool EndsByItself() => currentPower > maxPower;

    /// <summary>Outside the band; a release exactly on an edge succeeds.</summary>
    protected virtual bool IsFailure() => currentPower < minPower || currentPower > maxPower;

    /// <summary>What the object does as soon as it is judged, before the verdict's effects.</summary>
    protected virtual void Judging() { }

    /// <summary>The failure effects; the level is then lost after <see cref="LOSE_DELAY"/>.</summary>
    protected abstract void Fail();

    /// <summary>The success effects, which lead on to the player's walk to the next level.</summary>
    protected abstract void Succeed();

    /// <summary>
    /// Starts the healing clip of the own animator, slowed so that its <see cref="HEAL_CLIP_SECONDS"/> last
    /// exactly <see cref="maxPower"/> seconds of hold. Nothing once judged.
    /// </summary>
    protected void BeginHealing()
    {
        if (isEndHold || mAnimator == null) return;
        mAnimator.SetTrigger("Heal");
        mAnimator.Speed = 1f / (maxPower / HEAL_CLIP_SECONDS);
    }

    /// <summary>Turns the object's own outline off.</summary>
    protected void OutlineOff()
    {
        if (highlight != null) highlight.Enabled = false;
    }

    /// <summary>The player's rig walks on for <paramref name="_time"/> seconds, then the level is won.</summary>
    protected static void MoveToNextLevel(float _time) => LevelManager.Instance?.player?.MoveToNextLevel(_time);
}
