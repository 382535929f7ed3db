/*
 * Computes the sizes from the span length up front, so the 44-byte header and samples go out in
 * one forward pass.
 */
namespace Vuvu.Engine;

/// <summary>Writes 16-bit PCM WAV files (recordings of what the mixer played, the catalogue of sounds).</summary>
public static class WavFile
{
    /// <param name="samples">Interleaved samples, −1..1 (louder ones are clipped).</param>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate = AudioClip.SampleRate)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(fs);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data chunk's header,
        // then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // The casts set the field width, as BinaryWriter picks its overload by argument type.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamped before the cast, so 2.0 scales to 65534 and is held at 32767.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
    }
}
