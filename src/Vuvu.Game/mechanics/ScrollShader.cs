using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Scrolls a renderer's texture sideways (a moving road, a drifting cloud). It scrolls its own copy of the
/// material, so other objects sharing the material stay still; each enabling starts the offset at 0 again.
/// </summary>
public class ScrollShader : Behaviour
{
    public MeshRenderer render = null!;

    /// <summary>The copy being scrolled, made at the start.</summary>
    public Material? mat;

    private float numScroll;

    /// <summary>Offset change per second.</summary>
    public float speed;

    /// <summary>The current texture offset along x.</summary>
    public float NumScroll => numScroll;

    protected override void OnEnabled() => numScroll = 0f;

    protected override void OnStarted()
    {
        mat = render.Material.Clone();
        render.Material = mat;
    }

    protected override void OnFrame()
    {
        if (mat == null) return;
        numScroll -= speed * GameTime.Delta;
        mat.TextureOffset = new Vector2(numScroll, 0);
    }
}
