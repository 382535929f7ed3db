using System.Collections;
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// An object broken into parts to put back together. After each drop, once the dropped part is at rest,
/// the parts' arrangement is compared with the reference one; a match cheers, plays the solved sound on
/// this object and walks the player on to the win. A wrong one waits for the next drop.
/// </summary>
public class ObjectPuzzle : Behaviour
{
    /// <summary>Largest difference of a pair's distance from the reference's.</summary>
    public const float MAX_DISTANCE_ERROR = 0.2f;

    /// <summary>Largest difference (degrees) of a pair's angle, seen from the world origin, from the reference's.</summary>
    public const float MAX_ANGLE_ERROR = 1.65f;

    /// <summary>Smallest agreement (dot product) of a pair's direction with the reference's.</summary>
    public const float MIN_DIRECTION = 0.8f;

    /// <summary>Largest 1 − |q·q'| between a part's rotation and its reference's.</summary>
    public const float MAX_ROTATION_ERROR = 0.1f;

    public float pointAccuracy;
    public List<ObjectPuzzlePart> listPart = new();
    public List<Transform> listPartCorrect = new();
    private bool isDone;
    public Animator humanAnimator = null!;

    /// <summary>A drop waits for its check.</summary>
    public static bool waitCheckCorrect;

    static ObjectPuzzle() => GameLoop.RegisterReset(() => waitCheckCorrect = false);

    public bool IsDone => isDone;

    protected override void OnStarted() => waitCheckCorrect = false;

    /// <summary>Checks the arrangement now, unless the puzzle is already solved.</summary>
    public void CheckComplete()
    {
        if (!isDone) StartRoutine(CoCheckComplete());
    }

    internal IEnumerator CoCheckComplete()
    {
        if (IsCorrect())
        {
            isDone = true;
            humanAnimator.SetTrigger("Victory");
            Owner.GetComponent<AudioSource>()?.Play();
            CompleteObject();
        }
        waitCheckCorrect = false;
        yield break;
    }

    /// <summary>
    /// True when every pair of parts lies as the matching pair of references does (distance, angle between
    /// their positions from the world origin, direction) and every part is turned as its reference.
    /// </summary>
    public bool IsCorrect()
    {
        int n = listPart.Count;
        for (int j = 0; j < n; j++)
        {
            var pj = listPart[j].Transform.Position;
            var cj = listPartCorrect[j].Position;
            for (int i = j + 1; i < n; i++)
            {
                var pi = listPart[i].Transform.Position;
                var ci = listPartCorrect[i].Position;
                float d = Vector3.Distance(pj, pi), dc = Vector3.Distance(cj, ci);
                float a = Angle(pj, pi), ac = Angle(cj, ci);
                float u = Vector3.Dot(Normalized(pj - pi), Normalized(cj - ci));
                if (MathF.Abs(d - dc) >= MAX_DISTANCE_ERROR || MathF.Abs(a - ac) >= MAX_ANGLE_ERROR || u < MIN_DIRECTION) return false;
            }
            float r = 1f - MathF.Abs(Quaternion.Dot(listPart[j].Transform.Rotation, listPartCorrect[j].Rotation));
            if (r >= MAX_ROTATION_ERROR) return false;
        }
        return true;
    }

    public void CompleteObject() => LevelManager.Instance?.player?.MoveToNextLevel(3);

    /// <summary>Degrees between two position vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    /// <summary>The unit vector, or zero for one shorter than 1e-5.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
