using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A winch cable drawn as a thin bar from a pulley to a hook, re-stretched every frame; once snapped it hangs
/// short and slack from the pulley.
/// </summary>
public sealed class TowCable : Behaviour
{
    public const float Thickness = 0.07f, SlackLength = 0.55f;

    public Transform from = null!;
    public Transform to = null!;
    private MeshRenderer? bar;
    private bool snapped;

    public bool IsSnapped => snapped;

    public static TowCable Between(Transform from, Transform to)
    {
        var o = new SceneObject("TowCable");
        var cable = o.AddComponent<TowCable>();
        cable.from = from;
        cable.to = to;
        cable.bar = SceneKit.Shape("Wire", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(Thickness, Thickness, 1), Color.FromHex("#FF8A3D"), o.Transform);
        cable.bar.CastShadow = false;
        cable.Stretch();
        return cable;
    }

    /// <summary>The cable lets go of the hook and drops slack.</summary>
    public void Snap() => snapped = true;

    protected override void OnFrame() => Stretch();

    private void Stretch()
    {
        if (bar == null) return;
        var a = from.Position;
        var b = snapped ? a + new Vector3(0, -SlackLength, 0.08f) : to.Position;
        float length = Vector3.Distance(a, b);
        if (length < 1e-4f) return;
        Transform.Position = (a + b) * 0.5f;
        Transform.LookAt(b);
        bar.Size = new Vector3(Thickness, Thickness, length);
    }
}
