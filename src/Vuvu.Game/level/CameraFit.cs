using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Keeps the scene's horizontal extent on screens narrower than 9:16 by widening the main camera's
/// vertical field of view (linearly), and pins the hand model to a fixed place of the view.
/// </summary>
public class CameraFit : Behaviour
{
    public const float ReferenceAspect = 0.5625f;

    /// <summary>The authored vertical field of view times 9/16.</summary>
    public float defaultSize;

    public Vector3 camPos;
    public float defaultHeight;
    public Transform? hand;

    /// <summary>The hand's place in the view: x and y as fractions, z the distance from the camera.</summary>
    public Vector3 defaultHandPos = new(0.5f, -0.06f, 0.44f);

    /// <summary>The size of the screen the picture is shown on, in pixels.</summary>
    public Vector2 screenSize = new(Screen.Width, Screen.Height);

    protected override void OnStarted()
    {
        camPos = Transform.Position;
        var cam = Camera.Main;
        if (cam != null) defaultSize = cam.FieldOfView * ReferenceAspect;
    }

    protected override void OnFrame()
    {
        if (screenSize.Y <= 0 || screenSize.X / screenSize.Y > ReferenceAspect) return;
        var cam = Camera.Main;
        if (cam == null) return;
        cam.FieldOfView = FieldOfViewFor(defaultSize, cam.Aspect);
        if (hand != null) hand.Position = cam.ViewportToWorldPoint(defaultHandPos);
    }

    /// <summary>The vertical field of view for a camera of this aspect (width / height).</summary>
    public static float FieldOfViewFor(float defaultSize, float aspect) => defaultSize / aspect;
}
