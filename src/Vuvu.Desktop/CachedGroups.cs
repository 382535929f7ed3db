using System.Numerics;
using System.Runtime.CompilerServices;
using Vuvu.Engine;

namespace Vuvu.Desktop;

public enum CacheAction
{
    /// <summary>Paint the commands as they are.</summary>
    Paint,

    /// <summary>Draw the commands into the group's picture, then show it.</summary>
    Draw,

    /// <summary>Show the picture drawn before.</summary>
    Use,
}

/// <summary>
/// What one cached group shows from frame to frame: its picture while its commands stay as they were
/// drawn; a new picture once new commands have held for two frames; the commands themselves while they
/// keep changing (an animation would otherwise redraw its picture every frame).
/// </summary>
public sealed class CacheState
{
    private ulong drawn, lastSeen;
    private bool hasPicture, seenAny;

    public CacheAction Next(ulong key)
    {
        if (hasPicture && drawn == key) return CacheAction.Use;
        bool steady = seenAny && lastSeen == key;
        lastSeen = key;
        seenAny = true;
        if (!steady) return CacheAction.Paint;
        drawn = key;
        hasPicture = true;
        return CacheAction.Draw;
    }
}

/// <summary>Measuring and keying the cached groups of a 2D draw list.</summary>
public static class CachedGroups
{
    /// <summary>The <see cref="Draw2DKind.EndCache"/> that closes the group opened at <paramref name="begin"/>, or -1.</summary>
    public static int MatchingEnd(ReadOnlySpan<Draw2DCommand> commands, int begin)
    {
        int depth = 0;
        for (int i = begin; i < commands.Length; i++)
        {
            if (commands[i].Kind == Draw2DKind.BeginCache) depth++;
            else if (commands[i].Kind == Draw2DKind.EndCache && --depth == 0) return i;
        }
        return -1;
    }

    /// <summary>A rectangle in virtual pixels measured from the top left, as drawn.</summary>
    public static RectF Down(RectF r) => new(r.X, Screen.Height - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// The group's extent (top-left origin in virtual pixels, snapped to texture pixels, and its size in
    /// texture pixels); false when it draws nothing or clips (clips work in window pixels).
    /// </summary>
    public static bool TryMeasure(ReadOnlySpan<Draw2DCommand> commands, int begin, int end, float scale, out Vector2 origin, out int width, out int height)
    {
        origin = default;
        width = height = 0;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = begin + 1; i < end; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind is Draw2DKind.PushClip or Draw2DKind.PopClip) return false;
            if (c.Kind is Draw2DKind.BeginCache or Draw2DKind.EndCache) continue;
            var r = Down(c.Rect);
            // Glyphs may reach past their line's box; shapes get a pixel or two of edge.
            float pad = c.Kind == Draw2DKind.Text ? c.FontSize * 0.35f : 2f;
            x0 = MathF.Min(x0, r.X - pad);
            y0 = MathF.Min(y0, r.Y - pad);
            x1 = MathF.Max(x1, r.X + r.Width + pad);
            y1 = MathF.Max(y1, r.Y + r.Height + pad);
        }
        if (!(x1 > x0 && y1 > y0) || !(scale > 0)) return false;
        x0 = MathF.Floor(x0 * scale) / scale;
        y0 = MathF.Floor(y0 * scale) / scale;
        width = (int)MathF.Ceiling((x1 - x0) * scale);
        height = (int)MathF.Ceiling((y1 - y0) * scale);
        origin = new Vector2(x0, y0);
        return width > 0 && height > 0 && width <= 4096 && height <= 4096;
    }

    /// <summary>What the group's commands draw, relative to its origin (64-bit FNV-1a over their fields).</summary>
    public static ulong Key(ReadOnlySpan<Draw2DCommand> commands, int begin, int end, Vector2 origin, float scale, int w, int h)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(uint v) => hash = (hash ^ v) * 1099511628211UL;
        void MixF(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
        MixF(scale);
        Mix((uint)w);
        Mix((uint)h);
        for (int i = begin + 1; i < end; i++)
        {
            ref readonly var c = ref commands[i];
            var r = Down(c.Rect);
            Mix((uint)c.Kind);
            MixF(r.X - origin.X);
            MixF(r.Y - origin.Y);
            MixF(r.Width);
            MixF(r.Height);
            MixF(c.Color.R);
            MixF(c.Color.G);
            MixF(c.Color.B);
            MixF(c.Color.A);
            MixF(c.Radius);
            MixF(c.Stroke);
            Mix((uint)(c.Text?.GetHashCode() ?? 0));
            MixF(c.FontSize);
            Mix((uint)c.Align);
            Mix((uint)(c.Sprite is null ? 0 : RuntimeHelpers.GetHashCode(c.Sprite)));
            Mix((uint)(c.Sprite?.Version ?? 0));
            MixF(c.Fill);
            Mix((uint)c.FillMode);
        }
        return hash;
    }
}
