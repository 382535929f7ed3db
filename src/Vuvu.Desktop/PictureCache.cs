using System.Numerics;
using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>
/// Pictures of the UI's cached groups: a group that paints the same two frames running is drawn once
/// into a texture of its own, and later frames draw that texture in one go until its commands change.
/// Painting many overlapping parts (an outlined title is a dozen copies of its text) costs software GL
/// far more than one textured quad. The texture holds premultiplied colour, so the result is the same
/// as painting the parts one by one.
/// </summary>
internal sealed class PictureCache : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>A picture not drawn for this many frames is released.</summary>
    private const int KeepFrames = 600;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public Texture2D Copy;
        public readonly CacheState State = new();
        public long LastUsed;

        public void Free()
        {
            if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
            if (Copy.Id != 0) Raylib.UnloadTexture(Copy);
            Target = default;
            Copy = default;
        }
    }

    private readonly record struct Plan(int Begin, int End, Entry? Use, Vector2 Origin, Vector2 Size);

    private readonly Painter2D painter;
    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<Plan> plans = new();
    private readonly List<int> stale = new();
    private int next;
    private long frame;

    public PictureCache(Painter2D painter) => this.painter = painter;

    /// <summary>Plans this frame's groups and draws the pictures that are due. No target may be bound.</summary>
    public void Prepare(ReadOnlySpan<Draw2DCommand> commands, float scale)
    {
        frame++;
        plans.Clear();
        next = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind != Draw2DKind.BeginCache) continue;
            int end = CachedGroups.MatchingEnd(commands, i);
            if (end < 0) break;
            var plan = PlanGroup(commands, i, end, scale);
            if (plan is { } p) plans.Add(p);
            i = end;
        }
        if (frame % 120 == 0) Release();
    }

    /// <summary>Draws the picture of the group starting at <paramref name="begin"/> if it has one; <paramref name="end"/> is where it stops.</summary>
    public bool TryDraw(int begin, out int end)
    {
        end = begin;
        while (next < plans.Count && plans[next].Begin < begin) next++;
        if (next >= plans.Count || plans[next].Begin != begin || plans[next].Use is not { Copy.Id: not 0 } entry) return false;
        var plan = plans[next++];
        end = plan.End;
        var tex = entry.Copy;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The copy keeps the render target's rows, bottom first.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(plan.Origin.X, plan.Origin.Y, plan.Size.X, plan.Size.Y), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        entry.LastUsed = frame;
        return true;
    }

    private Plan? PlanGroup(ReadOnlySpan<Draw2DCommand> commands, int begin, int end, float scale)
    {
        if (!CachedGroups.TryMeasure(commands, begin, end, scale, out var origin, out int w, out int h)) return null;
        ulong key = CachedGroups.Key(commands, begin, end, origin, scale, w, h);
        int id = commands[begin].Id;
        if (!entries.TryGetValue(id, out var e)) entries[id] = e = new Entry();
        e.LastUsed = frame;
        var size = new Vector2(w / scale, h / scale);
        switch (e.State.Next(key))
        {
            case CacheAction.Use:
                return new Plan(begin, end, e, origin, size);
            case CacheAction.Draw:
                Draw(e, commands, begin, end, origin, scale, w, h);
                return new Plan(begin, end, e, origin, size);
            default:
                return new Plan(begin, end, null, origin, size);
        }
    }

    private unsafe void Draw(Entry e, ReadOnlySpan<Draw2DCommand> commands, int begin, int end, Vector2 origin, float scale, int w, int h)
    {
        if (e.Target.Id == 0 || e.Target.Texture.Width != w || e.Target.Texture.Height != h)
        {
            if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
            e.Target = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.BeginMode2D(new Camera2D { Target = origin, Zoom = scale });
        // Colour blended as usual, coverage accumulated: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = begin + 1; i < end; i++)
            if (commands[i].Kind is not (Draw2DKind.BeginCache or Draw2DKind.EndCache)) painter.PaintGuarded(commands[i]);
        Raylib.EndBlendMode();
        Raylib.EndMode2D();
        Raylib.EndTextureMode();
        // Software GL samples a texture that is a render target far slower than a plain one, so the
        // picture is copied into a plain texture once.
        var image = Raylib.LoadImageFromTexture(e.Target.Texture);
        try
        {
            if (e.Copy.Id != 0 && e.Copy.Width == image.Width && e.Copy.Height == image.Height && e.Copy.Format == image.Format)
                Raylib.UpdateTexture(e.Copy, image.Data);
            else
            {
                if (e.Copy.Id != 0) Raylib.UnloadTexture(e.Copy);
                e.Copy = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(e.Copy, TextureFilter.Point);
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void Release()
    {
        stale.Clear();
        foreach (var (id, e) in entries)
            if (frame - e.LastUsed > KeepFrames) stale.Add(id);
        foreach (var id in stale)
        {
            entries[id].Free();
            entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Free();
        entries.Clear();
    }
}
