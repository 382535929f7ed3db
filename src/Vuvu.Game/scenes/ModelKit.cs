using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Pieces of the code-built animated models: bare joints and the meshes hung on them.</summary>
internal static class ModelKit
{
    /// <summary>An empty transform under the parent, a bone for the model's skeleton.</summary>
    public static Transform Joint(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>A mesh on a joint (moving, so it casts its shadow).</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color, float gloss)
    {
        var r = SceneKit.Shape(name, mesh, at, size, color, parent);
        r.Material.Gloss = gloss;
        return r;
    }

    /// <summary>
    /// A thing shown large to the player: an object at the position, turned so that its front (local -z) faces the
    /// viewer, at a uniform scale.
    /// </summary>
    public static SceneObject Facing(string name, Vector3 position, Vector3 viewer, float scale)
    {
        var o = new SceneObject(name);
        var t = o.Transform;
        t.Position = position;
        t.Rotation = MathX.LookRotation(position - viewer);
        t.LocalScale = new Vector3(scale);
        return o;
    }

    /// <summary>
    /// A hidden puff effect under the parent: its flow of <paramref name="count"/> shadowless spheres, and the
    /// engine's hum that starts whenever the effect is shown.
    /// </summary>
    public static SceneObject Smoke<T>(string name, Transform parent, Vector3 at, int count, float size, Color color, float volume)
        where T : PuffFlow, new()
    {
        var fx = new SceneObject(name, parent);
        fx.Transform.LocalPosition = at;
        var flow = fx.AddComponent<T>();
        flow.puffs = new MeshRenderer[count];
        for (int i = 0; i < count; i++)
        {
            var s = SceneKit.Shape("Puff", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(size), color, fx.Transform);
            s.CastShadow = false;
            flow.puffs[i] = s;
        }
        Sfx.Source(fx, Sfx.Engine, volume).PlayOnEnable = true;
        fx.SetActive(false);
        return fx;
    }
}

/// <summary>Moves the puffs of a smoke effect.</summary>
internal abstract class PuffFlow : Behaviour
{
    public MeshRenderer[] puffs = [];
}
