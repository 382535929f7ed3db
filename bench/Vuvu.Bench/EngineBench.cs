/*
 * Measures the engine's steady cost and allocation per frame in a scene of 300 spinning, bobbing
 * cubes. The silent scene is built, warmed up and timed first; then the same live scene, its
 * tweens still running, gets audio sources and is timed again with mixing. The sound pass
 * therefore depends on the active scene left by the first, and the engine is reset only after
 * both. Allocations are counted for the calling thread alone.
 */
using System.Diagnostics;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Bench;

/// <summary>A scene of a few hundred objects with behaviours and tweens running: frame cost and allocations.</summary>
internal static class EngineBench
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame's delta keeps the turn rate independent of frame length: 1.5 per
        /// 1/60 s frame.
        /// </summary>
        protected internal override void OnFrame() => Transform.Rotate(new Vector3(0, 90 * GameTime.Delta, 0));
    }

    public static void DenseScene(List<(string, string)> rows)
    {
        GameLoop.ResetAll(seed: 1);
        Log.ToStderr = false;
        SceneManager.Register("Dense", () =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 5, -20);
            cam.AddComponent<Camera>();
            for (int i = 0; i < 300; i++)
            {
                var o = new SceneObject("Cube" + i);
                // Rows of 20, using integer division for the height: cube 45 lands at x = -5, y =
                // 1.
                o.Transform.Position = new Vector3(i % 20 - 10, i / 20 * 0.5f, 0);
                o.AddComponent<MeshRenderer>();
                o.AddComponent<Spinner>();
            }
        });
        SceneManager.LoadNow("Dense");
        // Endless yoyo loops keep the tweens alive through both measurements; the name test leaves
        // out the camera.
        foreach (var root in SceneManager.ActiveScene!.Roots)
            if (root.Name.StartsWith("Cube", StringComparison.Ordinal))
                Tween.MoveY(root.Transform, root.Transform.Position.Y + 1f, 1f).SetLoops(-1, LoopType.Yoyo);

        const float dt = 1f / 60f;
        // Ten seconds of game time run untimed, so first-use costs stay out of the figures.
        for (int i = 0; i < 600; i++) GameLoop.Tick(dt);
        const int frames = 6000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) GameLoop.Tick(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        rows.Add(("dense scene (300 objects, 300 tweens): frame cost", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us"));
        rows.Add(("dense scene: bytes allocated per frame", $"{bytes / (double)frames:F1} B"));
        WithSound(rows, frames);
        GameLoop.ResetAll();
    }

    /// <summary>
    /// The same scene with 8 cubes humming loops and one cube sounding a short clip every 0.1 s, mixed as a
    /// device pulls it (a frame's worth of samples each frame): the audio stage and the mixer in steady state.
    /// </summary>
    private static void WithSound(List<(string, string)> rows, int frames)
    {
        var hum = new AudioClip("hum", 1f, o => { for (int i = 0; i < o.Length; i++) o[i] = 0.1f * MathF.Sin(i * 0.05f); });
        var tick = new AudioClip("tick", 0.05f, o => { for (int i = 0; i < o.Length; i++) o[i] = 0.3f * MathF.Sin(i * 0.3f); });
        AudioClip.RenderAll();
        var cubes = SceneManager.ActiveScene!.Roots.Where(r => r.Name.StartsWith("Cube", StringComparison.Ordinal)).ToList();
        // Sources 0 to 7 hum; source 8 plays the short clip.
        var sources = cubes.Take(9).Select(c => c.AddComponent<AudioSource>()).ToList();
        for (int i = 0; i < 8; i++)
        {
            sources[i].Clip = hum;
            sources[i].Loop = true;
            sources[i].Play();
        }
        sources[8].Clip = tick;
        AudioSystem.Mixer.Attach();
        var device = new float[AudioClip.SampleRate / 60 * AudioMixer.Channels];
        const float dt = 1f / 60f;
        void Frame(int n)
        {
            GameLoop.Tick(dt);
            AudioSystem.Update();
            AudioSystem.Mixer.Mix(device);
            // Every sixth frame is 0.1 s, so the 0.05 s clip ends before its next start. Played
            // after the mix, it is first heard in the following frame's buffer.
            if (n % 6 == 0) sources[8].Play();
        }
        // 1800 divides by 6, so the clip's rhythm carries over unbroken when the timed loop
        // restarts at 0.
        for (int i = 0; i < 1800; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        AudioSystem.Mixer.Detach();
        rows.Add(("dense scene with 8 loops and a sound every 0.1 s, mixed: frame cost", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us"));
        rows.Add(("dense scene with sound: bytes allocated per frame", $"{bytes / (double)frames:F1} B"));
    }
}
