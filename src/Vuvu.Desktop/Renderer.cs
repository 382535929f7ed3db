using System.Numerics;
using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>
/// Draws a frame: sky, scene and 2D layers, straight into a window of the picture's size, or into
/// one 9:16 render texture that is then shown letterboxed in the window.
/// </summary>
internal sealed class Renderer : IDisposable
{
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 960;

    private readonly FontSet fonts;
    private readonly SceneRenderer scene;
    private readonly Painter2D painter;
    private readonly DrawList2D list = new();
    private readonly Backdrop backdrop = new();
    private RenderTexture2D target;

    public Renderer()
    {
        fonts = new FontSet();
        TextMetrics.Measure = fonts.Measure;
        scene = new SceneRenderer();
        painter = new Painter2D(fonts);
    }

    public LetterboxRect Picture { get; private set; }
    /// <summary>Size of the last picture drawn (in the window or in the picture texture).</summary>
    public int PictureWidth { get; private set; }
    public int PictureHeight { get; private set; }
    public int LastPrimitiveCount => scene.LastItemCount;
    public int LastCulledCount => scene.LastCulledCount;
    public int LastSceneDraws => scene.LastDrawCount;
    public int LastSceneVertices => scene.LastVertexCount;
    /// <summary>Times the static scenery was uploaded so far.</summary>
    public int StaticBuilds => scene.StaticBuilds;
    /// <summary>Times the static scenery's picture was drawn so far.</summary>
    public int StaticPictures => scene.ImageDraws;

    /// <summary>Draws and shows a frame; <paramref name="shots"/> are files to save this frame's picture to.</summary>
    public void Render(int windowWidth, int windowHeight, IReadOnlyList<string>? shots = null)
    {
        var p = Picture = Letterbox.Fit(windowWidth, windowHeight);
        var (w, h) = Letterbox.TextureSizeFor(p);
        // A window exactly the picture's size is drawn into straight away; any other shape goes
        // through the picture texture and is scaled into its letterbox.
        bool direct = p.X == 0 && p.Y == 0 && windowWidth == w && windowHeight == h;
        // The UI is listed first: its cached pictures are drawn before the frame's target is bound.
        list.Clear();
        try { DesktopHost.PaintUi?.Invoke(list); }
        catch (Exception e) { Log.Exception(e, "UI paint"); }
        Overlay2D.PaintAll(list);
        painter.Prepare(list, w);
        var cam = Camera.Main;
        if (cam != null && cam.IsActiveAndEnabled) scene.Prepare(cam, w, h);
        if (direct) Raylib.BeginDrawing();
        else
        {
            EnsureTarget((w, h));
            Raylib.BeginTextureMode(target);
        }
        DrawPicture(w, h);
        if (direct)
        {
            if (shots != null)
                foreach (var file in shots) SavePicture(file, fromWindow: true);
            Raylib.EndDrawing();
            return;
        }
        Raylib.EndTextureMode();
        if (shots != null)
            foreach (var file in shots) SavePicture(file, fromWindow: false);
        // Bars only when the picture leaves some of the window uncovered: they show the picture, blurred and dimmed.
        bool bars = Letterbox.HasBars(p, windowWidth, windowHeight);
        if (bars) backdrop.Update(target, w, h);

        Raylib.BeginDrawing();
        if (bars) backdrop.Draw(windowWidth, windowHeight, p);
        // Copy the picture as it is, without blending: translucent UI must not let the window's black through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h),
            new Rectangle(p.X, p.Y, p.Width, p.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    /// <summary>Sky, scene and 2D layers into the current target of w x h pixels.</summary>
    private void DrawPicture(int w, int h)
    {
        PictureWidth = w;
        PictureHeight = h;
        // The clear is for depth; the sky is drawn behind the scene, or over all when there is none.
        Raylib.ClearBackground(RaylibMirror.Color(RenderSettings.SkyBottom));

        var cam = Camera.Main;
        if (cam != null && cam.IsActiveAndEnabled) scene.Draw(cam, w, h);
        else SceneRenderer.DrawSky(RenderSettings.SkyTop, RenderSettings.SkyBottom, behindScene: false);

        painter.Paint(list, w);
        Rlgl.DrawRenderBatchActive();
    }

    private void EnsureTarget((int Width, int Height) size)
    {
        if (target.Id != 0 && target.Texture.Width == size.Width && target.Texture.Height == size.Height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(size.Width, size.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Log.Info($"Render texture {size.Width}x{size.Height}");
    }

    /// <summary>
    /// Saves the picture just drawn as a 540 x 960 image, from the window's back buffer or from the
    /// picture texture; false (and a log line) when it cannot.
    /// </summary>
    private bool SavePicture(string file, bool fromWindow)
    {
        if (!fromWindow && target.Id == 0) return false;
        try
        {
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot {file}: {e.Message}");
            return false;
        }
        Image image;
        if (fromWindow) image = Raylib.LoadImageFromScreen();
        else
        {
            image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (image.Width != ReferenceWidth || image.Height != ReferenceHeight)
                Raylib.ImageResize(ref image, ReferenceWidth, ReferenceHeight);
            if (!Raylib.ExportImage(image, file))
            {
                Log.Error($"Screenshot {file} could not be written.");
                return false;
            }
        }
        finally { Raylib.UnloadImage(image); }
        Log.Info($"Screenshot {file} at {GameTime.UnscaledNow:0.###} s");
        return true;
    }

    public void Dispose()
    {
        painter.Dispose();
        backdrop.Dispose();
        scene.Dispose();
        fonts.Dispose();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
