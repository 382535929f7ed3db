using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The red arrow of <see cref="GrabMarker"/> over a thing that can be taken (a pot, a piece): it bobs over
/// the thing while it is listed, not held, and the level's own condition allows it.
/// </summary>
public class TouchMarker : Behaviour
{
    public ObjectInteract target = null!;
    public float height = 0.5f;

    /// <summary>What else must hold for the arrow to show.</summary>
    public Func<bool>? canTake;

    private SceneObject arrow = null!;

    public static TouchMarker Attach(ObjectInteract target, float height, Func<bool>? canTake = null, float size = 1f)
    {
        var o = new SceneObject(target.Owner.Name + " Marker");
        var marker = o.AddComponent<TouchMarker>();
        marker.target = target;
        marker.height = height;
        marker.canTake = canTake;
        marker.arrow = GrabMarker.Arrow(o.Transform);
        marker.arrow.Transform.LocalScale = new Vector3(size);
        marker.arrow.SetActive(false);
        return marker;
    }

    protected override void OnFrame()
    {
        var level = LevelManager.Instance;
        bool show = target.Owner.ActiveInHierarchy && !target.isOnControl && level != null && !level.isEndGame &&
                    level.listObject.Contains(target) && (canTake == null || canTake());
        arrow.SetActive(show);
        if (!show) return;
        float bob = 0.08f * arrow.Transform.LocalScale.Y * MathF.Sin(GameTime.Now * 5f);
        Transform.Position = target.Transform.Position + new Vector3(0, height + bob, 0);
        Transform.Rotation = MathX.FromEuler(0, GameTime.Now * 90f, 0);
    }
}
