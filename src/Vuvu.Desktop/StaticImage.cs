using System.Numerics;
using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>
/// The static scenery and the sky behind it drawn once into a picture with its depth; each frame copies
/// both back in one full-screen pass and only the moving things are drawn over them. On software GL the
/// scenery's large surfaces cost most of a frame's shading; the copy costs a fraction of it.
/// </summary>
internal sealed unsafe class StaticImage : IDisposable
{
    private const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    private Shader copy;
    private readonly int depthLoc;
    private RenderTexture2D target;
    private bool failed;

    public StaticImage()
    {
        copy = Raylib.LoadShaderFromMemory(CopyVertex, CopyFragment);
        if (!Raylib.IsShaderValid(copy))
        {
            failed = true;
            Log.Warning("Static scenery copy shader did not compile; scenery drawn every frame.");
            return;
        }
        depthLoc = Raylib.GetShaderLocation(copy, "depthTexture");
    }

    /// <summary>False once making the picture or its shader failed: the caller draws the scenery itself.</summary>
    public bool Usable => !failed;

    /// <summary>Whether a picture of this size has been made.</summary>
    private bool Holds(int width, int height) => target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height;

    /// <summary>Binds the picture (made or remade at this size) as the target, cleared to the colour; false if it cannot be made.</summary>
    public bool Begin(int width, int height, Raylib_cs.Color clear)
    {
        if (failed) return false;
        if (!Holds(width, height) && !Make(width, height)) return false;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Writes the picture into the current target, unblended: colour and depth in the clip-space
    /// rectangles <paramref name="withDepth"/>, colour alone in <paramref name="colourOnly"/> (a plain
    /// textured copy, far cheaper on software GL than one that writes depth).
    /// </summary>
    public void CopyIn(List<Vector4> withDepth, List<Vector4> colourOnly)
    {
        Rlgl.DrawRenderBatchActive();
        using var clip = new ClipSpace();
        Rlgl.DisableColorBlend();
        if (colourOnly.Count > 0)
        {
            // Depth test off: nothing is written to depth.
            Rlgl.DisableDepthTest();
            Quads(colourOnly);
        }
        if (withDepth.Count > 0)
        {
            // Depth is cleared to the far plane, so every copied depth passes the test and is written.
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Raylib.BeginShaderMode(copy);
            Raylib.SetShaderValueTexture(copy, depthLoc, new Texture2D { Id = target.Depth.Id, Width = target.Depth.Width, Height = target.Depth.Height, Mipmaps = 1 });
            Quads(withDepth);
            Raylib.EndShaderMode();
        }
        Rlgl.EnableColorBlend();
    }

    /// <summary>The picture over clip-space rectangles, each showing its own part of it.</summary>
    private void Quads(List<Vector4> rects)
    {
        Rlgl.CheckRenderBatchLimit(4 * rects.Count);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in rects)
        {
            float u0 = (r.X + 1) * 0.5f, v0 = (r.Y + 1) * 0.5f, u1 = (r.Z + 1) * 0.5f, v1 = (r.W + 1) * 0.5f;
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(r.X, r.W, 0);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(r.X, r.Y, 0);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(r.Z, r.Y, 0);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(r.Z, r.W, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private bool Make(int width, int height)
    {
        Free();
        uint fbo = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var depth = Rlgl.LoadTextureDepth(width, height, false);
        if (fbo == 0 || colour == 0 || depth == 0)
        {
            if (colour != 0) Rlgl.UnloadTexture(colour);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            return Fail();
        }
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        return complete || Fail();
    }

    private bool Fail()
    {
        Free();
        failed = true;
        Log.Warning("Static scenery picture could not be made; scenery drawn every frame.");
        return false;
    }

    private void Free()
    {
        if (target.Id == 0) return;
        // Unloading the framebuffer frees its depth texture too; freeing a freed name again does nothing.
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Texture.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
        target = default;
    }

    public void Dispose()
    {
        Free();
        if (copy.Id != 0) Raylib.UnloadShader(copy);
        copy = default;
    }
}

/// <summary>What the static scenery's picture does in a frame.</summary>
public enum PictureAction
{
    /// <summary>Draw the scenery with the frame: there is no current picture, and making one now would be wasted.</summary>
    DrawScenery,

    /// <summary>Draw the picture anew, then copy it in.</summary>
    Redraw,

    /// <summary>Copy in the picture drawn before.</summary>
    Copy,
}

/// <summary>
/// When the scenery's picture is drawn: once what goes into it (the scenery, the view, the lighting,
/// the size) has held still for <see cref="SteadyFrames"/> frames, and again only after it changed and
/// held still once more. A camera that moves every frame never has a picture drawn for nothing.
/// </summary>
public sealed class PictureState
{
    public const int SteadyFrames = 2;
    private bool current;
    private int steady;

    /// <param name="changed">Whether anything the picture shows differs from the last frame.</param>
    public PictureAction Next(bool changed)
    {
        if (changed)
        {
            current = false;
            steady = 0;
        }
        else steady++;
        if (current) return PictureAction.Copy;
        if (steady < SteadyFrames) return PictureAction.DrawScenery;
        current = true;
        return PictureAction.Redraw;
    }

    /// <summary>The picture could not be drawn after all: try again at the next steady frame.</summary>
    public void Failed() => current = false;
}
