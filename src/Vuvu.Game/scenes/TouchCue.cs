using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The red arrow bobbing over a thing that can be taken (a lever, a bolt, a door). It shows while the
/// thing is in the level's list and not in the player's hand, and, when it waits for another thing, only
/// once that one has left the list.
/// </summary>
public class TouchCue : Behaviour
{
    public ObjectInteract target = null!;

    /// <summary>Shown only once this one is out of the list (the bolt before the door).</summary>
    public ObjectInteract? after;

    /// <summary>Where the arrow's head points, from the target's position.</summary>
    public Vector3 offset;

    private SceneObject arrow = null!;

    public static TouchCue Attach(ObjectInteract target, Vector3 offset, float scale = 0.8f, ObjectInteract? after = null)
    {
        var o = new SceneObject(target.Owner.Name + " Cue");
        var cue = o.AddComponent<TouchCue>();
        cue.target = target;
        cue.after = after;
        cue.offset = offset;
        cue.arrow = GrabMarker.Arrow(o.Transform, scale);
        cue.arrow.SetActive(false);
        return cue;
    }

    protected override void OnFrame()
    {
        var level = LevelManager.Instance;
        bool show = level != null && !level.isEndGame && level.listObject.Contains(target) &&
                    (after == null || !level.listObject.Contains(after)) && level.player?.currentObject != target;
        if (arrow.ActiveSelf != show) arrow.SetActive(show);
        if (!show) return;
        float bob = 0.06f * MathF.Sin(GameTime.Now * 5f);
        Transform.Position = target.Transform.Position + offset + new Vector3(0, bob, 0);
        Transform.Rotation = MathX.FromEuler(0, GameTime.Now * 90f, 0);
    }
}
