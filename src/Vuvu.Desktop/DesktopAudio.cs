using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>
/// The audio device, when there is one: one stereo stream that the device's thread fills from the
/// engine's mixer. Without a device (a machine without sound, a virtual display) the game says so in
/// one line and runs silently; the sound library's own complaints are kept off the terminal.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    public const float DuckedLevel = 0.3f;

    /// <summary>Frames the device asks for at a time: about 12 ms, short enough to feel immediate.</summary>
    public const int BufferFrames = 512;

    public const string NoDeviceMessage = "No audio device; the game runs silently.";

    private AudioStream stream;
    private bool streaming;
    private Task<(int Made, double Ms)>? making;

    public bool Ready { get; private set; }

    /// <summary>The level of the output while the window is focused or not.</summary>
    public static float FocusGain(bool focused) => focused ? 1f : DuckedLevel;

    public void Open()
    {
        // A missing device makes the system's sound library print a screen of errors; one line says it all.
        bool quiet = AlsaQuiet.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (quiet) AlsaQuiet.Restore();
        }
        if (!Ready) Log.Info(NoDeviceMessage);
    }

    /// <summary>
    /// Once the game has its catalogue: starts making every sound on the worker threads (the boot goes on;
    /// a sound asked for before it is made waits silently) and starts the stream.
    /// </summary>
    public void Start()
    {
        if (!Ready) return;
        making = Task.Run(() =>
        {
            var sw = Stopwatch.StartNew();
            int made = AudioClip.RenderAll();
            return (made, sw.Elapsed.TotalMilliseconds);
        });
        AudioSystem.Mixer.Attach();
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            AudioSystem.Mixer.Detach();
            Log.Warning("Audio: the sound stream could not be opened; the game runs silently.");
            return;
        }
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        streaming = true;
    }

    /// <summary>Ducks the output while the window is not focused; says once when the sounds are made.</summary>
    public void Apply(bool focused)
    {
        AudioSystem.FocusGain = FocusGain(focused);
        if (making is not { IsCompleted: true } done) return;
        making = null;
        if (done.IsCompletedSuccessfully)
        {
            var (made, ms) = done.Result;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Audio: {AudioClip.SampleRate} Hz stereo{(streaming ? "" : " (no stream)")}; {made} sounds made in {ms:0} ms beside the boot."));
        }
        else Log.Warning($"Audio: making the sounds failed: {done.Exception?.GetBaseException().Message}");
    }

    // Runs on the device's thread: it must never throw back into native code.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        try { AudioSystem.Mixer.Mix(output); }
        catch (Exception)
        {
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        AudioSystem.Mixer.Detach();
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }

    /// <summary>Silences the error printer of the system's sound library (ALSA) while the device is looked for.</summary>
    private static class AlsaQuiet
    {
        private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> setHandler;

        // ALSA's handler takes a format and variable arguments; the fixed ones are all it needs to ignore.
        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

        public static bool Silence()
        {
            if (!OperatingSystem.IsLinux()) return false;
            if (setHandler == null)
            {
                if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
                if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return false;
                setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)fn;
            }
            setHandler(&Ignore);
            return true;
        }

        public static void Restore()
        {
            if (setHandler != null) setHandler(null);
        }
    }
}
