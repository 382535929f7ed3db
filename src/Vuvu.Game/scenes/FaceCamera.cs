using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Keeps its object turned toward the main camera (a flat burst or badge that must read from the front).</summary>
public class FaceCamera : Behaviour
{
    protected override void OnAfterFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.Rotation = cam.Transform.Rotation;
    }
}
