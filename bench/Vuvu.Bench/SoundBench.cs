using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Bench;

/// <summary>The game's sounds written out to listen to.</summary>
internal static class SoundBench
{
    /// <summary>
    /// Writes every clip as a WAV into <paramref name="dir"/>, and "effects.wav": all the effects one
    /// after another with a short gap, in catalogue order.
    /// </summary>
    public static void WriteWavs(List<(string, string)> rows, string dir)
    {
        Directory.CreateDirectory(dir);
        AudioClip.RenderAll();
        var reel = new List<float>();
        var gap = new float[AudioClip.SampleRate * 3 / 10];
        foreach (var clip in Sfx.All)
        {
            WavFile.Write(Path.Combine(dir, clip.Name + ".wav"), clip.Samples, 1);
            if (clip == Sfx.MenuTune || clip == Sfx.LevelTune) continue;
            reel.AddRange(clip.Samples);
            reel.AddRange(gap);
        }
        WavFile.Write(Path.Combine(dir, "effects.wav"), reel.ToArray(), 1);
        rows.Add(("sounds written", $"{Sfx.All.Count} clips and effects.wav in {Path.GetFullPath(dir)}"));
    }
}
