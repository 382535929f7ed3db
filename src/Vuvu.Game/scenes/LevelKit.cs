using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Pieces every staged level shares: the manager, the hub, the HUD, solid ground and walls, people.</summary>
internal static class LevelKit
{
    /// <summary>An invisible solid floor slab, top at y 0, on the floor layer.</summary>
    public static SceneObject Ground(Vector3 center, Vector2 size)
    {
        var o = new SceneObject("Ground") { Tag = "Floor", Layer = Layers.Floor };
        o.Transform.Position = new Vector3(center.X, -0.25f, center.Z);
        o.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.5f, size.Y);
        return o;
    }

    /// <summary>An invisible solid box (a wall's body).</summary>
    public static SceneObject Solid(string name, Vector3 center, Vector3 size, string? tag = null)
    {
        var o = new SceneObject(name);
        if (tag != null) o.Tag = tag;
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A person in the given look, turned to face a point, made grabbable as <typeparamref name="T"/>.</summary>
    public static T Person<T>(string name, Vector3 position, CharacterLook look, Vector3 facing) where T : Human, new()
    {
        var humanoid = HumanoidRig.Build(name, position, look);
        Face(humanoid.Transform, facing);
        return Human.Setup<T>(humanoid);
    }

    /// <summary>Turns a standing figure about the vertical to face a point.</summary>
    public static void Face(Transform t, Vector3 point)
    {
        var d = point - t.Position;
        t.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
    }

    /// <summary>An intruder's look: dark clothes, a beanie and a stubble.</summary>
    public static CharacterLook Intruder(int seed, string shirt)
    {
        var look = CharacterLook.Adult(seed);
        look.Shirt = Color.FromHex(shirt);
        look.ShirtTrim = Color.FromHex("#2B2233");
        look.LongSleeves = true;
        look.Pants = Color.FromHex("#2F3440");
        look.Cap = Color.FromHex("#2B2233");
        look.Beard = true;
        look.Eyebrows = true;
        return look;
    }

    /// <summary>A hint line near the bottom of the screen that leaves once the player takes hold of something.</summary>
    public static void Hint(string text)
    {
        var canvas = Ui.Canvas("HintCanvas", 5);
        var pill = Ui.Panel(canvas.Transform, "Hint", Color.White);
        pill.Apply(UiPanelStyle.Card(new Color(0.1f, 0.08f, 0.25f, 0.55f), 44));
        pill.RaycastTarget = false;
        pill.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, UiKit.SafeBottom + 300), new Vector2(860, 96));
        var label = Ui.Text(pill.Transform, "HintText", text, 44, Color.White);
        label.Rect().Stretch(12);
        label.ShrinkToFit = true;
        canvas.Owner.AddComponent<HideOnControl>();
    }

    /// <summary>Hides its object for good once anything listed is under control.</summary>
    private sealed class HideOnControl : Behaviour
    {
        protected override void OnFrame()
        {
            var level = LevelManager.Instance;
            if (level == null) return;
            // Objects that are only held (not dragged) leave their own flag alone; the player's is set all the same.
            if (level.player is { IsControl: true })
            {
                Owner.SetActive(false);
                return;
            }
            foreach (var o in level.listObject)
                if (o.isOnControl)
                {
                    Owner.SetActive(false);
                    return;
                }
        }
    }
}

/// <summary>
/// A red arrow bobbing over a person's head: what can be grabbed. It hides while the person is held,
/// knocked out or attacking.
/// </summary>
public class GrabMarker : Behaviour
{
    public Human human = null!;
    public float height = 2.25f;
    private SceneObject arrow = null!;

    public static GrabMarker Attach(Human human)
    {
        var o = new SceneObject(human.Owner.Name + " Marker");
        var marker = o.AddComponent<GrabMarker>();
        marker.human = human;
        marker.height = human.Owner.GetComponent<CapsuleCollider>() is { } c ? c.Height + 0.4f : 2.2f;
        marker.arrow = Arrow(o.Transform);
        return marker;
    }

    /// <summary>The red arrow that points down, its head at the parent's origin.</summary>
    public static SceneObject Arrow(Transform parent, float scale = 1f)
    {
        var arrow = new SceneObject("Arrow", parent);
        arrow.Transform.LocalScale = new Vector3(scale);
        var head = SceneKit.Shape("Tip", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(0.22f, 0.24f, 0.22f), Color.FromHex("#FF4D5E"), arrow.Transform);
        head.Owner.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        head.Material.Emission = Color.FromHex("#802630");
        head.CastShadow = false;
        var stem = SceneKit.Shape("Stem", PrimitiveMesh.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.09f, 0.22f, 0.09f), Color.FromHex("#FF4D5E"),
            arrow.Transform);
        stem.Material.Emission = Color.FromHex("#802630");
        stem.CastShadow = false;
        return arrow;
    }

    protected override void OnFrame()
    {
        bool show = human.Owner.ActiveInHierarchy && !human.isOnControl && !human.isStun && !human.canDie && !human.IsAttack &&
                    (human.renderObject == null || human.renderObject.ActiveSelf);
        arrow.SetActive(show);
        if (!show) return;
        float bob = 0.08f * MathF.Sin(GameTime.Now * 5f);
        Transform.Position = human.Transform.Position + new Vector3(0, height + bob, 0);
        Transform.Rotation = MathX.FromEuler(0, GameTime.Now * 90f, 0);
    }
}
