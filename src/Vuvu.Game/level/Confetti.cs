using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// Paper confetti raining over the screen: small bright slips that fall, sway and tumble (their width
/// flips), starting again at the top for <see cref="duration"/> seconds, then falling out of the picture.
/// </summary>
public class Confetti : Behaviour
{
    public float duration = 4f;
    public int count = 56;
    public Color[] colors =
    {
        UiStyle.Yellow, UiStyle.Pink, UiStyle.Blue, UiStyle.Green, UiStyle.Orange, UiStyle.Purple, Color.White,
    };

    private readonly List<Slip> slips = new();
    private float t;

    private sealed class Slip
    {
        public RectTransform Rect = null!;
        public float X, Y, Fall, Sway, SwayRate, Flip, Phase;
        public Vector2 Size;
    }

    /// <summary>How many slips are inside the picture now.</summary>
    public int Falling => slips.Count(s => s.Rect.Owner.ActiveSelf && s.Y > -s.Size.Y && s.Y < Screen.Height + s.Size.Y);

    protected override void OnStarted()
    {
        // Its own seed: the look repeats from run to run and the game's random draws are left alone.
        var rng = new Random(7);
        float F(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Slip", Transform);
            var rect = o.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            var img = o.AddComponent<UiImage>();
            img.Color = colors[i % colors.Length];
            img.CornerRadius = 4;
            img.RaycastTarget = false;
            var slip = new Slip
            {
                Rect = rect,
                X = F(20, Screen.Width - 20),
                // The first wave starts spread above the top, so the rain begins at once without a wall of paper.
                Y = Screen.Height + F(20, Screen.Height * 0.9f),
                Fall = F(280, 460),
                Sway = F(20, 60),
                SwayRate = F(1.2f, 2.6f),
                Flip = F(3f, 7f),
                Phase = F(0, MathF.Tau),
                Size = new Vector2(F(22, 34), F(34, 52)),
            };
            rect.SizeDelta = slip.Size;
            slips.Add(slip);
            Place(slip);
        }
    }

    protected override void OnFrame()
    {
        float dt = GameTime.Delta;
        t += dt;
        foreach (var s in slips)
        {
            if (!s.Rect.Owner.ActiveSelf) continue;
            s.Y -= s.Fall * dt;
            if (s.Y < -s.Size.Y)
            {
                if (t < duration) s.Y += Screen.Height + s.Size.Y * 2;
                else
                {
                    s.Rect.Owner.SetActive(false);
                    continue;
                }
            }
            Place(s);
        }
    }

    private void Place(Slip s)
    {
        float phase = t + s.Phase;
        s.Rect.AnchoredPosition = new Vector2(s.X + s.Sway * MathF.Sin(phase * s.SwayRate), s.Y);
        // Tumbling: the slip's width turns through its edge.
        float flip = MathF.Cos(phase * s.Flip);
        s.Rect.LocalScale = new Vector3(0.15f + 0.85f * MathF.Abs(flip), 1, 1);
    }
}
