using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The darts board: each dart that sticks in it scores by its ring (rings of <see cref="disPerRow"/> from the
/// centre, 10 for the innermost, one less for each ring out), with a floating "+NN", a sound, the watcher's clap
/// and the check mark once the target is reached. When the last dart has landed, in the board or elsewhere, a
/// total short of <see cref="maxPoint"/> loses and anything else wins.
/// </summary>
public class DardBoard : Behaviour, IDardBoard
{
    /// <summary>Darts a game has.</summary>
    public const int DARTS = 3;

    /// <summary>Points of the innermost ring.</summary>
    public const int CENTRE_POINTS = 10;



    /// <summary>Darts still to land (shared with the darts, which count it down as they land).</summary>
    public static int numDard
    {
        get => IDardBoard.numDard;
        set => IDardBoard.numDard = value;
    }

    /// <summary>Total so far; its editor value is the start.</summary>
    public int currentPoint;

    /// <summary>Target total.</summary>
    public int maxPoint;

    /// <summary>Width of one scoring ring, world units.</summary>
    public float disPerRow;

    /// <summary>The one who watches: claps at each hit, cheers at the win.</summary>
    public Animator humanAnimator = null!;

    /// <summary>The total, as "09/21".</summary>
    public UiText lblPoint = null!;

    /// <summary>Shown while the total is at or above the target.</summary>
    public SceneObject checkMark = null!;

    /// <summary>Carries the floating points text.</summary>
    public Transform pointJump = null!;

    /// <summary>The floating points text: "+" and the points of one dart.</summary>
    public WorldText textPointJump = null!;

    /// <summary>Played at each scoring hit.</summary>
    public AudioSource soundHit = null!;

    /// <summary>The ring of a point at a distance from the centre: 0 for the innermost.</summary>
    public int Ring(Vector3 _pos) => (int)(Vector3.Distance(Transform.Position, _pos) / disPerRow);

    /// <summary>What a dart at the point scores (no lower bound: the board's collider keeps hits within ten rings).</summary>
    public int PointsAt(Vector3 _pos) => CENTRE_POINTS - Ring(_pos);

    protected override void OnStarted()
    {
        numDard = DARTS;
        lblPoint.Text = PointJump.ScoreText(currentPoint, maxPoint);
    }

    /// <summary>A dart stuck in the board at the world point.</summary>
    public void CalculatePoint(Vector3 _pos)
    {
        int points = PointsAt(_pos);
        currentPoint += points;
        lblPoint.Text = PointJump.ScoreText(currentPoint, maxPoint);
        humanAnimator.SetTrigger("Clap");
        checkMark.SetActive(currentPoint >= maxPoint);

        PointJump.Show(pointJump, textPointJump, new Vector3(_pos.X, _pos.Y, pointJump.Position.Z), points);
        soundHit.Play();

        Verdict();
    }

    /// <summary>A dart landed somewhere else.</summary>
    public void CheckLose() => Verdict();

    /// <summary>Once the last dart is down: short of the target loses in 3 s; else the watcher cheers and the rig walks on to the win.</summary>
    private void Verdict()
    {
        if (numDard > 0) return;
        var level = LevelManager.Instance;
        if (currentPoint < maxPoint)
        {
            level?.LevelLose(3);
            return;
        }
        humanAnimator.SetTrigger("Victory");
        level?.player?.MoveToNextLevel(3);
    }
}
