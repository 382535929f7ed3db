using System.Numerics;
using System.Reflection;
using Vuvu.Engine;
using Vuvu.Engine.Services;

namespace Vuvu.Game;

/// <summary>
/// Checks a built level scene for the wiring that fails silently when forgotten: the manager and the rig,
/// the list of interactive objects, the life timer, the HUD meter, editor-set references, and where the
/// interactive objects stand at the start.
/// </summary>
public static class LevelWiring
{
    /// <summary>Every fault of the active scene, one line each naming the scene and the object; empty when sound.</summary>
    public static List<string> Check()
    {
        var scene = SceneManager.ActiveScene?.Name ?? "(no scene)";
        var faults = new List<string>();
        void Fault(string text) => faults.Add($"{scene}: {text}");

        var managers = Objects.FindAll<LevelManager>(includeInactive: true);
        if (managers.Count != 1) Fault($"{managers.Count} level managers, expected one");
        var manager = managers.FirstOrDefault();
        var players = Objects.FindAll<Player>(includeInactive: true);
        if (players.Count != 1) Fault($"{players.Count} player rigs, expected one");
        if (manager != null && manager.player == null) Fault("the level manager has no player rig");
        else if (manager != null && players.Count == 1 && manager.player != players[0]) Fault("the level manager's player is not the scene's rig");
        if (Camera.Main == null) Fault("no main camera");
        if (Objects.FindAll<ControllManager>(includeInactive: true).Count != 1) Fault("expected one control hub (ControllManager)");
        if (Objects.FindAll<GUIManager>(includeInactive: true).Count != 1) Fault("expected one HUD (GUIManager)");
        if (manager == null) return faults;

        var staged = manager.Owner.GetComponent<StagedLevel>();
        foreach (var o in Objects.FindAll<ObjectInteract>(includeInactive: true))
        {
            bool listed = manager.listObject.Contains(o);
            if (!listed && (staged == null || !staged.unlisted.Contains(o)))
                Fault($"'{Name(o)}' ({o.GetType().Name}) is neither in the level manager's list nor declared unlisted");
        }
        foreach (var o in manager.listObject)
        {
            if (o == null || !o.IsAlive)
            {
                Fault("the list holds a destroyed object");
                continue;
            }
            if (o.Owner.GetComponentInChildren<Collider>(includeInactive: true) == null)
                Fault($"listed '{Name(o)}' ({o.GetType().Name}) has no collider to be picked by");
            if (o.mRigidbody == null) Fault($"listed '{Name(o)}' ({o.GetType().Name}) has no rigid body (mRigidbody)");
            if (o.Owner.ActiveInHierarchy) CheckPlacement(o, Fault);
        }

        // Vuvu's survival countdown counts as a life timer does, but it is his own: nothing stops it through the
        // manager, so it need not be the manager's.
        var timers = Objects.FindAll<LevelCountDownTime>(includeInactive: true);
        foreach (var t in timers)
            if (t != manager.levelCountDownTime && t is not VuvuBeHit)
                Fault($"life timer '{Name(t)}' is not the level manager's levelCountDownTime");
        if (manager.levelCountDownTime != null && !timers.Contains(manager.levelCountDownTime))
            Fault("the level manager's life timer is not in the scene");

        var writers = MeterWriters();
        if (writers.Count > 1)
            Fault("the HUD meter has " + writers.Count + " writers: " + string.Join(", ", writers.Select(w => $"'{Name(w)}' ({w.GetType().Name})")));
        var meter = GUIManager.Instance?.sliderPower;
        if (meter != null && writers.Count > 0 && !meter.Owner.ActiveSelf)
            Fault($"the HUD meter is written by '{Name(writers[0])}' but hidden");
        if (meter != null && writers.Count == 0 && meter.Owner.ActiveSelf) Fault("the HUD meter shows but nothing writes it");

        foreach (var b in Objects.FindAll<Behaviour>(includeInactive: true))
            foreach (var field in UnsetReferences(b))
                Fault($"'{Name(b)}' ({b.GetType().Name}) has no {field}");
        return faults;
    }

    /// <summary>The level's behaviours that write the HUD meter.</summary>
    public static List<Behaviour> MeterWriters() =>
        Objects.FindAll<Behaviour>(includeInactive: true).Where(b => b is IWritesHudMeter w && w.WritesHudMeter).ToList();

    /// <summary>An interactive object must start inside the camera's picture, in front of it, above the banner strip.</summary>
    private static void CheckPlacement(ObjectInteract o, Action<string> fault)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var at = o.Owner.GetComponentInChildren<Collider>() is { } c ? c.Bounds.Center : o.Transform.Position;
        var s = cam.WorldToScreenPoint(at);
        if (s.Z <= 0 || s.X < 0 || s.X > Screen.Width || s.Y > Screen.Height || s.Y < 0)
            fault($"'{Name(o)}' ({o.GetType().Name}) starts outside the camera's view (screen {s.X:F0}, {s.Y:F0})");
        else if (s.Y < LocalAdNetwork.BannerStripHeight)
            fault($"'{Name(o)}' ({o.GetType().Name}) starts in the banner strip (screen y {s.Y:F0})");
    }

    private static readonly NullabilityInfoContext Nullability = new();
    private static readonly Dictionary<Type, FieldInfo[]> RequiredFields = new();

    /// <summary>
    /// Editor-set references of the game's own behaviours are plain non-nullable public fields: each must be set
    /// once the scene is built. Optional ones are declared nullable.
    /// </summary>
    private static IEnumerable<string> UnsetReferences(Behaviour b)
    {
        var type = b.GetType();
        if (type.Assembly != typeof(LevelWiring).Assembly) yield break;
        if (!RequiredFields.TryGetValue(type, out var fields))
        {
            fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => !f.FieldType.IsValueType && !f.IsInitOnly && Nullability.Create(f).WriteState == NullabilityState.NotNull)
                .ToArray();
            RequiredFields[type] = fields;
        }
        foreach (var f in fields)
        {
            var value = f.GetValue(b);
            if (value == null || value is Component { IsAlive: false } || value is SceneObject { IsDestroyed: true }) yield return f.Name;
        }
    }

    private static string Name(Component c) => c.Owner.Name;
}
