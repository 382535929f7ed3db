/*
 * Uploads a sprite's managed RGBA bytes through a raylib image that borrows them; the caller must
 * unload the returned texture.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>Turns a sprite's pixels into a GPU texture.</summary>
internal static class SpriteUpload
{
    public static Texture2D Load(Sprite s)
    {
        // Pinned so the garbage collector cannot move the array while raylib reads it by raw
        // address.
        var handle = GCHandle.Alloc(s.Rgba, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                // Must not be passed to UnloadImage, which would free memory the managed array
                // owns.
                var image = new Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = s.Width,
                    Height = s.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                return Raylib.LoadTextureFromImage(image);
            }
        }
        finally { handle.Free(); }
    }
}
