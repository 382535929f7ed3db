using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Picks the tune for each scene: the levels (and the intro before the first) have theirs; the menu with
/// its shops and the other screens share the menu's; the boot screen is quiet. On the result screens the
/// music makes way for the fanfare or the jingle, and the menu's tune comes in after it.
/// </summary>
public static class GameMusic
{
    /// <summary>Seconds of the result screens before their tune comes in.</summary>
    public const float ResultDelay = 2.6f;

    /// <summary>Follows the scene loads from now on (the engine's reset drops the subscription).</summary>
    public static void Attach()
    {
        SceneManager.Loaded -= OnLoaded;
        SceneManager.Loaded += OnLoaded;
        if (SceneManager.ActiveScene is { } scene) OnLoaded(scene);
    }

    /// <summary>The tune of a scene (null: silence) and how long after its start it begins.</summary>
    public static (AudioClip? Tune, float Delay) TuneFor(string scene) => scene switch
    {
        BootScene.Name => (null, 0f),
        "Win" or "Lose" => (Sfx.MenuTune, ResultDelay),
        _ when scene.StartsWith("Level_", StringComparison.Ordinal) => (Sfx.LevelTune, 0f),
        _ => (Sfx.MenuTune, 0f),
    };

    private static void OnLoaded(Scene scene)
    {
        var (tune, delay) = TuneFor(scene.Name);
        if (delay <= 0)
        {
            AudioSystem.PlayMusic(tune);
            return;
        }
        AudioSystem.PlayMusic(null, 0.5f);
        var cue = new SceneObject("MusicCue").AddComponent<MusicCue>();
        cue.tune = tune;
        cue.delay = delay;
    }

    /// <summary>Starts a tune once its scene has run for a while (it goes with its scene).</summary>
    private sealed class MusicCue : Behaviour
    {
        public AudioClip? tune;
        public float delay;
        private float waited;

        protected override void OnFrame()
        {
            waited += GameTime.UnscaledDelta;
            if (waited < delay) return;
            AudioSystem.PlayMusic(tune);
            Enabled = false;
        }
    }
}
