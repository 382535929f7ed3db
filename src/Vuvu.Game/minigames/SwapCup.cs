using System.Collections;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// The cup game: the coin goes under one of the cups, the cups are shuffled by an animation that keeps speeding
/// up, and once it stops the player has the level's life time to take the cup with the coin. A right pick shows
/// the coin and wins; a wrong one loses; no pick in time is the life timer's loss.
/// </summary>
/// <remarks>
/// The cups cannot be touched until the shuffle is over (their colliders start disabled); the meter and the life
/// timer start with the end of the shuffle, so the meter starts hidden and this shows it.
/// </remarks>
public class SwapCup : Behaviour, IShowsHudMeter
{
    /// <summary>Playback speed of the shuffle at the start of the level.</summary>
    public const float START_SPEED = 0.3f;

    /// <summary>The chosen cup dips onto the coin to this local height and back: seconds down, seconds up.</summary>
    public const float DIP_Y = -0.0745f, DIP_TIME = 1f, RISE_TIME = 0.2f;

    /// <summary>Seconds the coin takes to slide under the chosen cup.</summary>
    public const float SLIDE_TIME = 1.2f;

    /// <summary>Seconds from the start to the coin's hiding, and from that to the shuffle.</summary>
    public const float HIDE_AFTER = 2f, SHUFFLE_AFTER = 0.5f;

    /// <summary>Seconds from the pick to its outcome.</summary>
    public const float SHOW_DELAY = 2f;

    public const float WIN_WALK = 3f, LOSE_DELAY = 3f;

    /// <summary>The cups, each with a <see cref="Cup"/> and a collider.</summary>
    public List<SceneObject> cups = new();

    public SceneObject coin = null!;

    /// <summary>Moves the cups around; disabled until the shuffle starts.</summary>
    public Animator swapCupAnimator = null!;

    /// <summary>Vuvu, who cheers a right pick.</summary>
    public Animator vuvuAnimator = null!;

    /// <summary>Seconds the shuffle runs.</summary>
    public float timeShuffle;

    /// <summary>Growth of the shuffle's speed per second.</summary>
    public float multiSpeed = 0.1f;

    /// <summary>The shuffle's playback speed now.</summary>
    public float speedSwapCup;

    /// <summary>Index in <see cref="cups"/> of the cup with the coin.</summary>
    public int indexCup;

    public bool isSelected;
    public bool isCorrect;

    /// <summary>True once the shuffle has run its course and the cups can be picked.</summary>
    public bool IsShuffleDone { get; private set; }

    protected override void OnStarted()
    {
        if (cups.Count == 0)
        {
            Log.Error($"{Owner.Name} (SwapCup) has no cups.");
            return;
        }
        speedSwapCup = START_SPEED;
        indexCup = Rand.Range(0, cups.Count);
        var at = coin.Transform.Position;
        coin.Transform.Position = new System.Numerics.Vector3(cups[indexCup].Transform.Position.X, at.Y, at.Z);
        foreach (var c in cups)
        {
            var cup = c.GetComponent<Cup>();
            if (cup != null) cup.OnClickCup = OnSelectCup;
            else Log.Error($"{c.Name} is one of {Owner.Name}'s cups but has no Cup.");
        }
        StartRoutine(Shuffle());
    }

    protected override void OnFrame()
    {
        if (isSelected || cups.Count == 0) return;
        speedSwapCup += multiSpeed * GameTime.Delta;
        swapCupAnimator.Speed = speedSwapCup;
    }

    /// <summary>The coin goes under the chosen cup, hides in it, and the cups are shuffled for <see cref="timeShuffle"/>.</summary>
    private IEnumerator Shuffle()
    {
        var chosen = cups[indexCup].Transform;
        Tween.LocalMoveY(chosen, DIP_Y, DIP_TIME).OnComplete(() => Tween.LocalMoveY(chosen, 0f, RISE_TIME));
        Tween.MoveZ(coin.Transform, chosen.Position.Z, SLIDE_TIME);
        yield return new WaitSeconds(HIDE_AFTER);
        coin.Transform.SetParent(chosen, keepWorld: true);
        coin.SetActive(false);
        yield return new WaitSeconds(SHUFFLE_AFTER);
        swapCupAnimator.Enabled = true;
        yield return new WaitSeconds(timeShuffle);
        swapCupAnimator.Enabled = false;
        OnShuffleDone();
    }

    /// <summary>The cups can be touched, the meter shows and the life timer starts counting down.</summary>
    public void OnShuffleDone()
    {
        IsShuffleDone = true;
        foreach (var c in cups)
        {
            var collider = c.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
        }
        GUIManager.Instance?.sliderPower.Owner.SetActive(true);
        var timer = LevelManager.Instance?.levelCountDownTime;
        if (timer != null) timer.Enabled = true;
    }

    /// <summary>The pick; only the first counts. Nothing else can be taken from now on.</summary>
    public void OnSelectCup(Cup cup)
    {
        if (isSelected) return;
        var manager = LevelManager.Instance;
        if (manager != null)
        {
            if (manager.levelCountDownTime != null) manager.levelCountDownTime.Enabled = false;
            manager.listObject.Clear();
        }
        isSelected = true;
        if (cup.Owner == cups[indexCup])
        {
            isCorrect = true;
            cup.SetPosCoin();
        }
        else isCorrect = false;
        CallLater(nameof(ShowCoin), SHOW_DELAY);
    }

    /// <summary>The outcome of the pick: Vuvu cheers and the player walks on, or the level is lost.</summary>
    public void ShowCoin()
    {
        if (isCorrect)
        {
            vuvuAnimator.SetTrigger("Victory");
            LevelManager.Instance?.player?.MoveToNextLevel(WIN_WALK);
        }
        else
        {
            coin.SetActive(false);
            LevelManager.Instance?.LevelLose(LOSE_DELAY);
        }
    }
}
