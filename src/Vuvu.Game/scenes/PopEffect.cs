using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>A little burst: each time its object shows, it swells from small and hides again after a moment.</summary>
public class PopEffect : Behaviour
{
    public float grow = 0.2f;
    public float stay = 0.6f;

    /// <summary>Plays each time the object shows; it stays shown when <see cref="stay"/> is 0.</summary>
    protected override void OnEnabled()
    {
        Transform.LocalScale = new Vector3(0.2f);
        Tween.Scale(Transform, Vector3.One, grow).SetEase(Ease.OutBack);
        if (stay > 0) CallLater(nameof(Hide), grow + stay);
    }

    private void Hide() => Owner.SetActive(false);

    /// <summary>
    /// A hidden burst under the parent: rays of a mesh round a core in the parent's x-y plane, unlit, casting no
    /// shadow, that pops each time it shows.
    /// </summary>
    public static PopEffect Burst(string name, Transform parent, int rays, float radius, PrimitiveMesh rayMesh, Vector3 raySize, Color rayColor,
        Vector3 coreSize, Color coreColor)
    {
        var burst = new SceneObject(name, parent);
        for (int i = 0; i < rays; i++)
        {
            float a = i * MathF.Tau / rays;
            var ray = SceneKit.Shape("Ray", rayMesh, new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius, raySize, rayColor, burst.Transform);
            ray.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, a * MathX.Rad2Deg - 90);
            ray.Material.Unlit = true;
            ray.CastShadow = false;
        }
        var core = SceneKit.Shape("Core", PrimitiveMesh.Sphere, Vector3.Zero, coreSize, coreColor, burst.Transform);
        core.Material.Unlit = true;
        core.CastShadow = false;
        burst.SetActive(false);
        return burst.AddComponent<PopEffect>();
    }
}
