using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Holds its object rigidly at a height above and a distance behind (along world z) a target, pitched by an angle.</summary>
public class CameraFollow : Behaviour
{
    public Transform? target;
    public float height;
    public float distance;

    /// <summary>Pitch in degrees.</summary>
    public float angle;

    public float durationChangeMode;
    public bool isTransition;
    public SceneObject? confetti;
    public bool isFalling;
    public bool isFire;
    public Camera? mCamera;
    public float originFOV = 61.5f;

    protected override void OnStarted() => Follow();

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        Transform.EulerAngles = new Vector3(angle, 0, 0);
        if (target == null) return;
        Transform.Position = PlaceFor(target.Position, height, distance);
    }

    /// <summary>Where the camera stands for a target at <paramref name="target"/>.</summary>
    public static Vector3 PlaceFor(Vector3 target, float height, float distance) =>
        new(target.X, target.Y + height, target.Z - distance);
}
