using System.Collections;
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A lever that brings the power back: while the power is off its light flickers every few seconds; pulled
/// all the way down (130 pixels of finger, one degree each) it turns the light on for good, lights the room
/// and wins the level. A pull that stops short leaves the lever where it was let go.
/// </summary>
public class Lever : ObjectInteract
{
    /// <summary>The full pull, in degrees (one pixel of downward finger movement is one degree).</summary>
    public const float FULL_PULL = -130f;

    /// <summary>Seconds of darkness between two flickers.</summary>
    public const float BLINK_WAIT = 3f;

    /// <summary>Seconds between the switches of one flicker.</summary>
    public const float BLINK_STEP = 0.2f;

    /// <summary>The room's ambient light once the power is back: (186, 160, 160) of 255.</summary>
    public static readonly Color POWER_ON_AMBIENT = new(0.7294118f, 0.627451f, 0.627451f, 1f);

    public Transform pivot = null!;
    private Vector3 originPoint;
    private float angle;
    public SceneObject directLight = null!;
    public SceneObject? spotLight;
    private bool isElecOff = true;

    /// <summary>The current angle, 0 to −130.</summary>
    internal float Angle => angle;

    /// <summary>True until the lever has been pulled all the way.</summary>
    internal bool IsElecOff => isElecOff;

    protected override void OnStarted() => StartRoutine(BlinkLight());

    /// <summary>While the power is off: 3 s of darkness, then the light stutters on and off and goes dark again.</summary>
    private IEnumerator BlinkLight()
    {
        var dark = new WaitSeconds(BLINK_WAIT);
        var step = new WaitSeconds(BLINK_STEP);
        while (isElecOff)
        {
            yield return dark;
            for (int i = 0; i < 5; i++)
            {
                directLight.SetActive(i % 2 == 0);
                yield return step;
            }
            directLight.SetActive(false);
        }
    }

    public override void BeginControl()
    {
        var p = Pointer.Position;
        originPoint = new Vector3(p.X, p.Y, 0);
        isOnControl = true;
    }

    public override void OnControl(Gesture gesture)
    {
        if (!isOnControl) return;
        angle = MathF.Min(Pointer.Position.Y - originPoint.Y, 0f);
        if (angle < FULL_PULL)
        {
            angle = FULL_PULL;
            soundPickAndDrop?.Play();
            EndControl(null);
        }
        pivot.EulerAngles = new Vector3(angle, 0, 0);
    }

    public override void EndControl(Gesture? gesture)
    {
        if (!isOnControl) return;
        isOnControl = false;
        if (angle > FULL_PULL) return;

        RenderSettings.Ambient = POWER_ON_AMBIENT;
        directLight.SetActive(true);
        StopAllRoutines();
        isElecOff = false;
        var level = LevelManager.Instance;
        if (level == null) return;
        level.listObject.Clear();
        level.player?.MoveToNextLevel(3);
    }
}
