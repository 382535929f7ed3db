using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A character's mouth for a moment of the story: the built smile, or a small round gasp in its place
/// (scared, worried). Switching back and forth costs nothing but two flags.
/// </summary>
public sealed class Faces
{
    private readonly List<SceneObject> smile = new();
    private readonly SceneObject gasp;

    private Faces(Humanoid humanoid)
    {
        var head = humanoid.Head;
        MeshRenderer? middle = null;
        foreach (var child in head.Children)
        {
            if (child.Owner.Name != "Smile") continue;
            smile.Add(child.Owner);
            var r = child.Owner.GetComponent<MeshRenderer>();
            if (r != null && (middle == null || MathF.Abs(child.LocalPosition.X) < MathF.Abs(middle.Transform.LocalPosition.X))) middle = r;
        }
        if (smile.Count == 0) Log.Warning($"'{humanoid.Owner.Name}' has no smile to swap for a gasp.");
        // The smile's middle dot is 0.2 of the head's radius long.
        float radius = middle != null ? middle.Size.Y / 0.2f : 0.1f;
        var at = middle != null ? middle.Transform.LocalPosition : new Vector3(0, 0.5f * radius, radius);
        var o = SceneKit.Shape("Gasp", PrimitiveMesh.Sphere, at + new Vector3(0, 0.04f * radius, 0), new Vector3(0.2f, 0.26f, 0.1f) * radius,
            Color.FromHex("#6B2737"), head);
        o.CastShadow = false;
        gasp = o.Owner;
        gasp.SetActive(false);
    }

    public static Faces Of(SceneObject figure) =>
        new(figure.GetComponent<Humanoid>() ?? throw new ArgumentException($"'{figure.Name}' is not a built character.", nameof(figure)));

    /// <summary>The round gasp instead of the smile.</summary>
    public void Scared() => Show(scared: true);

    /// <summary>The smile back.</summary>
    public void Happy() => Show(scared: false);

    private void Show(bool scared)
    {
        gasp.SetActive(scared);
        foreach (var s in smile) s.SetActive(!scared);
    }
}
