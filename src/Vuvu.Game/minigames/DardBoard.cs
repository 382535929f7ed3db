using System.Globalization;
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

    /// <summary>The floating points rise this high over this long, and fade meanwhile.</summary>
    public const float JUMP_RISE = 0.5f, JUMP_TIME = 1f;

    /// <summary>Colour of the floating points, RGB (247, 255, 42).</summary>
    public static readonly Color JumpColor = new(247f / 255f, 1f, 42f / 255f, 1f);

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

    /// <summary>The total as shown: at least two digits, a slash, the target ("09/20", "120/150").</summary>
    public static string TotalText(int points, int target) =>
        points.ToString("00", CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ring of a point at a distance from the centre: 0 for the innermost.</summary>
    public int Ring(Vector3 _pos) => (int)(Vector3.Distance(Transform.Position, _pos) / disPerRow);

    /// <summary>What a dart at the point scores (no lower bound: the board's collider keeps hits within ten rings).</summary>
    public int PointsAt(Vector3 _pos) => CENTRE_POINTS - Ring(_pos);

    protected override void OnStarted()
    {
        numDard = DARTS;
        lblPoint.Text = TotalText(currentPoint, maxPoint);
    }

    /// <summary>A dart stuck in the board at the world point.</summary>
    public void CalculatePoint(Vector3 _pos)
    {
        int points = PointsAt(_pos);
        currentPoint += points;
        lblPoint.Text = TotalText(currentPoint, maxPoint);
        humanAnimator.SetTrigger("Clap");
        checkMark.SetActive(currentPoint >= maxPoint);

        var jump = pointJump.Position;
        pointJump.Position = new Vector3(_pos.X, _pos.Y, jump.Z);
        textPointJump.Text = "+" + points.ToString("00", CultureInfo.InvariantCulture);
        soundHit.Play();

        // A second dart soon after the first starts the rise and the fade afresh.
        Tween.Kill(pointJump);
        Tween.Kill(textPointJump);
        Tween.MoveY(pointJump, _pos.Y + JUMP_RISE, JUMP_TIME);
        textPointJump.Color = JumpColor;
        Tween.To(textPointJump, () => textPointJump.Color, c => textPointJump.Color = c, JumpColor.WithAlpha(0f), JUMP_TIME, Tween.LerpColor);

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
