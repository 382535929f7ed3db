using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Closes a character's eyes briefly every few seconds; open, they are as wide as the face's expression has them.</summary>
public sealed class Blink : Behaviour
{
    private const float Period = 3.6f, Closed = 0.13f;
    private readonly List<Transform> eyes = new();
    private float phase;
    private Face? face;

    public void Setup(IEnumerable<Transform> eyeTransforms, float phaseSeconds, Face? expression = null)
    {
        eyes.Clear();
        eyes.AddRange(eyeTransforms);
        phase = phaseSeconds;
        face = expression;
    }

    protected override void OnFrame()
    {
        float t = (GameTime.Now + phase) % Period;
        // Every second blink is a double blink.
        bool shut = t < Closed || (((int)((GameTime.Now + phase) / Period)) % 2 == 1 && t > 0.22f && t < 0.22f + Closed);
        float open = face?.EyeOpen ?? 1f;
        var scale = new Vector3(1, shut ? 0.12f : open, 1);
        foreach (var e in eyes)
            if (!e.Owner.IsDestroyed && e.LocalScale != scale) e.LocalScale = scale;
    }
}
