namespace Vuvu.Engine.UI;

/// <summary>Fades a widget and everything under it together, and can let presses through it.</summary>
public sealed class UiCanvasGroup : Component
{
    private float alpha = 1;

    /// <summary>Multiplies the alpha of every graphic in the subtree, 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False: the subtree's graphics take no presses (they fall through to what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
