using System.Numerics;
using Raylib_cs;

namespace Vuvu.Desktop;

/// <summary>
/// What fills the bars of a window of another shape than the picture: the picture itself, shrunk to a few
/// dozen pixels (in two steps, so it blurs rather than flickers), stretched over the whole window, dimmed and
/// tinted, with a soft shadow along the picture's edges.
/// </summary>
internal sealed class Backdrop : IDisposable
{
    /// <summary>The two steps of the shrink: a fifth, then a thirtieth of the reference width.</summary>
    private const int MidWidth = 108, MidHeight = 192, SmallWidth = 18, SmallHeight = 32;

    /// <summary>The backdrop's brightness and colour cast (a cool dim), and the shadow's strength and width.</summary>
    public static readonly Raylib_cs.Color Tint = new(178, 172, 198, 255);
    private const float ShadowAlpha = 0.45f, ShadowWidth = 36;

    private RenderTexture2D mid, small;

    /// <summary>Shrinks the picture of <paramref name="w"/> x <paramref name="h"/> pixels into the backdrop.</summary>
    public void Update(RenderTexture2D picture, int w, int h)
    {
        Ensure(ref mid, MidWidth, MidHeight);
        Ensure(ref small, SmallWidth, SmallHeight);
        Shrink(picture, w, h, mid, MidWidth, MidHeight);
        Shrink(mid, MidWidth, MidHeight, small, SmallWidth, SmallHeight);
    }

    /// <summary>Draws the backdrop over the whole window and the shadow around <paramref name="picture"/>.</summary>
    public void Draw(int windowWidth, int windowHeight, LetterboxRect picture)
    {
        if (small.Id == 0)
        {
            Raylib.ClearBackground(Tint);
            return;
        }
        var cover = Letterbox.Cover(windowWidth, windowHeight);
        // Only the bars are filled (the picture covers the rest), opaque: translucent UI in the picture must not
        // let anything through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var bar in Letterbox.Bars(picture, windowWidth, windowHeight))
        {
            // The part of the shrunk picture under this bar, in its texels; a render texture's rows run from the
            // bottom, so the part is counted from there and drawn flipped.
            float u = (bar.X - cover.X) / cover.Width * SmallWidth, v = (bar.Y - cover.Y) / cover.Height * SmallHeight;
            float uw = bar.Width / cover.Width * SmallWidth, vh = bar.Height / cover.Height * SmallHeight;
            Raylib.DrawTexturePro(small.Texture, new Rectangle(u, SmallHeight - v - vh, uw, -vh),
                new Rectangle(bar.X, bar.Y, bar.Width, bar.Height), Vector2.Zero, 0, Tint);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        var dark = new Raylib_cs.Color(0, 0, 0, (int)(255 * ShadowAlpha));
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        int s = (int)ShadowWidth;
        int x = (int)picture.X, y = (int)picture.Y, pw = (int)picture.Width, ph = (int)picture.Height;
        if (picture.X > 0)
        {
            Raylib.DrawRectangleGradientH(x - s, y, s, ph, clear, dark);
            Raylib.DrawRectangleGradientH(x + pw, y, s, ph, dark, clear);
        }
        if (picture.Y > 0)
        {
            Raylib.DrawRectangleGradientV(x, y - s, pw, s, clear, dark);
            Raylib.DrawRectangleGradientV(x, y + ph, pw, s, dark, clear);
        }
    }

    private static void Shrink(RenderTexture2D from, int fw, int fh, RenderTexture2D to, int tw, int th)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, fw, -fh), new Rectangle(0, 0, tw, th), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    private static void Ensure(ref RenderTexture2D t, int w, int h)
    {
        if (t.Id != 0) return;
        t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (mid.Id != 0) Raylib.UnloadRenderTexture(mid);
        if (small.Id != 0) Raylib.UnloadRenderTexture(small);
        mid = small = default;
    }
}
