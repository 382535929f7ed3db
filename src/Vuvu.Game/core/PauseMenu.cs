using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The pause screen over every scene: Esc or P opens and closes it, M mutes anywhere. Open, the game
/// tick is suspended (the time scale is left as it is) and so is its sound; it never opens over a
/// full-screen ad. Its sliders set the master volume and the music's share of it.
/// It lives for the whole run on its own canvas and reads keys in the overlay phase, which also
/// runs while the game is suspended.
/// </summary>
public class PauseMenu : Behaviour
{
    public const string CanvasName = "PauseCanvas";
    public const string ResumeName = "PauseResume";
    public const string MenuName = "PauseMenu";
    public const string FullscreenName = "PauseFullscreen";
    public const string VolumeName = "PauseVolume";
    public const string MuteName = "PauseMute";
    public const string MusicName = "PauseMusic";

    public const int SortOrder = 900;

    private static readonly Color Backdrop = Color.FromHex("#101A3AA6");
    private static readonly Color Card = Color.FromHex("#FFFDF7");
    private static readonly Color Ink = Color.FromHex("#2B3150");
    private static readonly Color Ribbon = Color.FromHex("#FF8A3D");
    private static readonly Color Green = Color.FromHex("#3FC27A");
    private static readonly Color Blue = Color.FromHex("#4A8CF7");
    private static readonly Color Orange = Color.FromHex("#F5A623");
    private static readonly Color Track = Color.FromHex("#E4E8F2");
    private static readonly Color Fill = Color.FromHex("#FFC53D");
    private static readonly Color MutedFill = Color.FromHex("#B9BFCC");
    private static readonly Color Shadow = Color.FromHex("#0000002E");

    static PauseMenu() => GameLoop.RegisterReset(static () => Instance = null);

    public static PauseMenu? Instance { get; private set; }

    private Canvas canvas = null!;
    private UiSlider volume = null!, music = null!;
    private UiImage volumeFill = null!, knob = null!, musicFill = null!, musicKnob = null!;
    private UiText volumeLabel = null!, musicLabel = null!, muteLabel = null!, fullscreenLabel = null!;
    private UiImage muteImage = null!;
    private bool open;

    /// <summary>True while the pause screen is up.</summary>
    public bool IsOpen => open;

    /// <summary>The live pause screen, built (and kept across scenes) on first use.</summary>
    public static PauseMenu Create()
    {
        if (Instance != null && Instance.IsAlive) return Instance;
        var c = Ui.Canvas(CanvasName, SortOrder);
        c.RunsWhileSuspended = true;
        Objects.KeepAcrossScenes(c.Owner);
        var menu = c.Owner.AddComponent<PauseMenu>();
        menu.canvas = c;
        menu.Build();
        c.Enabled = false;
        return menu;
    }

    protected override void OnCreated()
    {
        Instance = this;
        GameLoop.OverlayPhase += OnOverlay;
        HostControls.Changed += Refresh;
    }

    protected override void OnDestroyed()
    {
        GameLoop.OverlayPhase -= OnOverlay;
        HostControls.Changed -= Refresh;
        if (open) Application.Paused = false;
        if (Instance == this) Instance = null;
    }

    private static bool AdShowing => Application.State == AppState.Background;

    private void OnOverlay(float dt)
    {
        if (Keyboard.WasPressed("M")) HostControls.Muted = !HostControls.Muted;
        if (Keyboard.WasPressed("Escape") || Keyboard.WasPressed("P"))
        {
            if (open) Resume();
            else Open();
        }
        // A full-screen ad owns the screen and the pointer while it shows.
        canvas.Enabled = open && !AdShowing;
    }

    /// <summary>Opens the pause screen and suspends the game; does nothing while a full-screen ad shows.</summary>
    public void Open()
    {
        if (open || AdShowing) return;
        open = true;
        Application.Paused = true;
        Refresh();
        canvas.Enabled = true;
    }

    public void Resume()
    {
        if (!open) return;
        open = false;
        Application.Paused = false;
        canvas.Enabled = false;
    }

    /// <summary>
    /// Leaves for the main menu at normal speed, as every return to the menu does. In a level it is the level's
    /// own menu button: the interstitial is asked for on its way.
    /// </summary>
    public void GoToMenu()
    {
        Resume();
        var hud = GUIManager.Instance;
        if (hud != null && hud.IsAlive)
        {
            hud.BackToMenu();
            return;
        }
        GameTime.Scale = 1f;
        SceneManager.Load(MenuScene.Name);
    }

    private void Refresh()
    {
        if (volume == null) return;
        volume.SetValueWithoutNotify(HostControls.Volume);
        volumeFill.Color = HostControls.Muted ? MutedFill : Fill;
        knob.Outline = volumeFill.Color;
        volumeLabel.Text = HostControls.Muted ? "VOLUME  (muted)" : "VOLUME  " + Percent(HostControls.Volume);
        music.SetValueWithoutNotify(HostControls.MusicVolume);
        musicFill.Color = HostControls.Muted ? MutedFill : Fill;
        musicKnob.Outline = musicFill.Color;
        musicLabel.Text = "MUSIC  " + Percent(HostControls.MusicVolume);
        muteLabel.Text = HostControls.Muted ? "UNMUTE" : "MUTE";
        muteImage.Color = HostControls.Muted ? Ribbon : Blue;
        fullscreenLabel.Text = HostControls.Fullscreen ? "WINDOWED" : "FULLSCREEN";
    }

    private void Build()
    {
        var root = canvas.Transform;
        Ui.Panel(root, "Backdrop", Backdrop);

        // The card sits above the banner strip at the bottom of the screen.
        var cardShadow = Ui.Panel(root, "CardShadow", Shadow, 64);
        cardShadow.RaycastTarget = false;
        cardShadow.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 56), new Vector2(840, CardHeight));
        var card = Ui.Panel(root, "Card", Card, 60);
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(840, CardHeight));
        var ct = card.Transform;

        var ribbon = Ui.Panel(ct, "Ribbon", Ribbon, 70);
        ribbon.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, 70), new Vector2(560, 150));
        var title = Ui.Text(ribbon.Transform, "Title", "PAUSED", 96, Color.White);
        title.Rect().Stretch();

        Button(ct, ResumeName, "RESUME", Green, -200, Resume);
        fullscreenLabel = Button(ct, FullscreenName, "FULLSCREEN", Blue, -380, () => HostControls.Fullscreen = !HostControls.Fullscreen).Label!;
        Button(ct, MenuName, "MENU", Orange, -560, GoToMenu);

        var rule = Ui.Panel(ct, "Rule", Track, 3);
        rule.RaycastTarget = false;
        rule.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -735), new Vector2(680, 6));

        volumeLabel = Ui.Text(ct, "VolumeLabel", "VOLUME", 52, Ink);
        volumeLabel.Align = TextAlign.Left;
        volumeLabel.Rect().Place(new Vector2(0f, 1f), new Vector2(80, -790), new Vector2(680, 70));

        (volume, volumeFill, knob) = Slider(ct, VolumeName, -920, 420);
        volume.ValueChanged += v =>
        {
            HostControls.Volume = v;
            if (v > 0) HostControls.Muted = false;
        };

        var mute = Button(ct, MuteName, "MUTE", Blue, -890, () => HostControls.Muted = !HostControls.Muted, width: 210, height: 120, x: 220);
        muteImage = mute.Target!;
        muteLabel = mute.Label!;
        muteLabel.FontSize = 48;

        musicLabel = Ui.Text(ct, "MusicLabel", "MUSIC", 52, Ink);
        musicLabel.Align = TextAlign.Left;
        musicLabel.Rect().Place(new Vector2(0f, 1f), new Vector2(80, -1030), new Vector2(680, 70));
        (music, musicFill, musicKnob) = Slider(ct, MusicName, -1160, 680);
        music.ValueChanged += v => HostControls.MusicVolume = v;

        var hint = Ui.Text(ct, "Hint", "Esc or P to resume  ·  M to mute", 36, Ink.WithAlpha(0.55f));
        hint.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(760, 60));
    }

    private const float CardHeight = 1390;

    private static string Percent(float v) => Math.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A rounded slider with a white knob at the end of its fill.</summary>
    private static (UiSlider Slider, UiImage Fill, UiImage Knob) Slider(Transform parent, string name, float y, float width)
    {
        var slider = Ui.Slider(parent, name, SliderDirection.LeftToRight);
        slider.Rect().Place(new Vector2(0f, 1f), new Vector2(80, y), new Vector2(width, 60));
        slider.Background!.Color = Track;
        slider.Background.CornerRadius = 30;
        var fill = slider.Fill!;
        fill.CornerRadius = 30;
        var knob = Ui.Panel(fill.Transform, "Knob", Color.White, 45);
        knob.Outline = Fill;
        knob.OutlineWidth = 8;
        knob.Rect().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        slider.Interactable = true;
        return (slider, fill, knob);
    }

    private static UiButton Button(Transform parent, string name, string label, Color color, float y, Action onClick,
        float width = 640, float height = 140, float x = 0)
    {
        var anchor = new Vector2(0.5f, 1f);
        var shadow = Ui.Panel(parent, name + "Shadow", Color.Lerp(color, Color.Black, 0.3f), height / 2);
        shadow.RaycastTarget = false;
        shadow.Rect().Place(anchor, new Vector2(x, y - 12), new Vector2(width, height));
        var b = Ui.Button(parent, name, label, onClick);
        b.Rect().Place(anchor, new Vector2(x, y), new Vector2(width, height));
        b.Target!.Color = color;
        b.Target.CornerRadius = height / 2;
        var text = b.Label!;
        text.FontSize = 64;
        text.Color = Color.White;
        return b;
    }
}
