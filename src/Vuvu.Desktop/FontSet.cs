/*
 * Finds a bold font file by running fc-match, loads it through Raylib and offers measuring and
 * drawing with matching letter spacing. The constructor does the search and the loading, so the
 * Raylib window must already be open for the glyph texture to be created. If either step fails,
 * Raylib's default font takes its place and the rest works the same way.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>
/// The UI font: a bold sans found with fc-match, loaded once large with mipmaps so it reads at
/// any size; Raylib's built-in font when none is found. Also measures text for layout.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 96;
    private Font font;
    /// <summary>
    /// True only for a font loaded from a file. It selects the letter spacing and decides whether
    /// Dispose unloads the font, since the default one belongs to Raylib.
    /// </summary>
    private bool owned;

    public FontSet()
    {
        var path = FindFont();
        if (path != null)
        {
            var codepoints = Codepoints();
            font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                owned = true;
                // Passed by reference because Raylib records the new mipmap count in the texture;
                // trilinear filtering needs those levels.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Log.Info($"UI font: {path}");
            }
            else
            {
                Log.Warning($"Could not load the font {path}; using the built-in font.");
                font = Raylib.GetFontDefault();
            }
        }
        else
        {
            Log.Warning("No TrueType font found with fc-match; using the built-in font.");
            font = Raylib.GetFontDefault();
        }
    }

    public Font Font => font;

    /// <summary>Space between letters at a font size.</summary>
    public float Spacing(float size) => owned ? 0f : size / 10f;

    public float Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return 0;
        return Raylib.MeasureTextEx(font, text, size, Spacing(size)).X;
    }

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        owned = false;
    }

    private static string? FindFont()
    {
        // The second pattern is tried when the first gives no usable file. fc-match answers with
        // its nearest match, which can be another format, hence the extension check below.
        foreach (var pattern in new[] { "DejaVu Sans:bold", "sans:bold" })
        {
            try
            {
                var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add("-f");
                psi.ArgumentList.Add("%{file}");
                psi.ArgumentList.Add(pattern);
                using var p = Process.Start(psi);
                if (p == null) continue;
                var output = p.StandardOutput.ReadToEnd().Trim();
                // Kill throws InvalidOperationException if the process ended in the meantime; that
                // is harmless, and the next pattern is tried.
                if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } continue; }
                if (p.ExitCode == 0 && output.Length > 0 && File.Exists(output) &&
                    (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return output;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
            {
                // If fc-match cannot be started, the other pattern would fail too, so the search
                // ends here.
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Lists 211 characters: 95 of printable ASCII, 96 of Latin-1 and 20 punctuation marks, arrows
    /// and symbols. Others get no glyph of their own, so new UI symbols must be added here.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x25B6, 0x23F8 });
        return list.ToArray();
    }
}
