using System.Globalization;
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>The sky, ambient light and sun a level opens with.</summary>
public enum LevelLight
{
    /// <summary>A clear day outdoors.</summary>
    Day,

    /// <summary>Warm indoor light through a window.</summary>
    Room,

    /// <summary>Late afternoon: low orange sun, long shadows.</summary>
    Evening,

    /// <summary>A dark room or a night outside; the level brings its own lamps.</summary>
    Night,
}

/// <summary>
/// What every staged level shares, set once per level: its caption and hint, its light, where the player's
/// rig stands and how it controls, an optional life timer. <see cref="Build"/> makes the skeleton (light,
/// <see cref="ControllManager"/>, <see cref="LevelManager"/>, HUD, <see cref="Player"/> rig, timer, hint) and
/// hands a <see cref="LevelStage"/> to <see cref="Stage"/>, which adds only the level's own story.
/// </summary>
public sealed class LevelRecipe
{
    public required int Number { get; init; }

    /// <summary>The HUD caption (the manager's <c>levelContent</c>).</summary>
    public required string Caption { get; init; }

    /// <summary>One line that tells a new player what to do; it leaves once anything is taken.</summary>
    public string? Hint { get; init; }

    public LevelLight Light { get; init; } = LevelLight.Day;

    /// <summary>Where the rig and its camera stand and what they look at.</summary>
    public required Vector3 RigPosition { get; init; }

    public required Vector3 LookAt { get; init; }
    public float Fov { get; init; } = 60f;

    /// <summary>How far the rig walks on at a win (its z), 2 in most levels.</summary>
    public Vector3 PosToNextLevel { get; init; } = new(0, 0, 2);

    public float TimeToControl { get; init; } = 0.3f;

    /// <summary>Aim mode (the player aims at what to take) instead of the timed hold.</summary>
    public bool NeedAim { get; init; }

    /// <summary>The long-press time of aim mode.</summary>
    public float MinimumLongPressDuration { get; init; } = 0.3f;

    /// <summary>False when a level object enables the player controller itself later.</summary>
    public bool PlayerEnabled { get; init; } = true;

    /// <summary>Seconds of the level's life timer, or null for none.</summary>
    public float? TimeLife { get; init; }

    /// <summary>False when a level object starts the life timer later.</summary>
    public bool TimerEnabled { get; init; } = true;

    /// <summary>The HUD meter stands at the right edge instead of under the title.</summary>
    public bool VerticalMeter { get; init; }

    /// <summary>The level's own story: its room, its people and things.</summary>
    public required Action<LevelStage> Stage { get; init; }

    public string SceneName => "Level_" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the whole level scene.</summary>
    public void Build()
    {
        ApplyLight(Light);
        new SceneObject("ControllManager").AddComponent<ControllManager>();
        var managerObject = new SceneObject("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        manager.levelContent = Caption;
        var staged = managerObject.AddComponent<StagedLevel>();
        staged.number = Number;
        var hud = LevelHud.Build(VerticalMeter);

        var player = PlayerRig.Build(RigPosition, LookAt, Fov);
        player.needAim = NeedAim;
        player.timeToControl = TimeToControl;
        player.minimumLongPressDuration = MinimumLongPressDuration;
        player.posToNextLevel = PosToNextLevel;
        manager.player = player;

        if (TimeLife is float seconds)
        {
            var timer = new SceneObject("LevelCountDownTime").AddComponent<LevelCountDownTime>();
            timer.timeLife = seconds;
            timer.Enabled = TimerEnabled;
            manager.levelCountDownTime = timer;
        }

        Stage(new LevelStage(this, manager, player, hud, staged));
        // However the level is lost, Vuvu's face shows it: sad, unless the loss has already scared him.
        manager.Lost += static () =>
        {
            foreach (var vuvu in Objects.FindEvery(Figures.VuvuName, includeInactive: true))
                if (vuvu.GetComponent<Face>() is { Expression: not Expression.Scared } face) face.Set(Expression.Sad);
        };

        // The meter shows whenever something in the level writes it, unless something shows it later itself.
        hud.sliderPower.Owner.SetActive(LevelWiring.MeterWriters().Count > 0 && LevelWiring.MeterShowers().Count == 0);
        if (Hint != null) LevelKit.Hint(Hint);
        player.Enabled = PlayerEnabled;
    }

    public static void ApplyLight(LevelLight light)
    {
        switch (light)
        {
            case LevelLight.Day:
                Sky("#5EC8F2", "#D8F4FF", new Color(0.6f, 0.6f, 0.64f));
                SceneKit.Sun(new Vector3(48, -35, 0), 0.8f);
                break;
            case LevelLight.Room:
                Sky("#FFD9B0", "#FFEFD9", new Color(0.62f, 0.56f, 0.56f));
                SceneKit.Sun(new Vector3(42, -30, 0), 0.72f);
                break;
            case LevelLight.Evening:
                Sky("#F59E6B", "#FFE2B8", new Color(0.58f, 0.5f, 0.52f));
                SceneKit.Sun(new Vector3(24, -50, 0), 0.75f).Color = Color.FromHex("#FFD1A1");
                break;
            case LevelLight.Night:
                Sky("#1B2247", "#3B3F73", new Color(0.22f, 0.22f, 0.32f));
                SceneKit.Sun(new Vector3(55, -30, 0), 0.18f).Color = Color.FromHex("#A8B8FF");
                break;
        }
    }

    private static void Sky(string top, string bottom, Color ambient)
    {
        RenderSettings.SkyTop = Color.FromHex(top);
        RenderSettings.SkyBottom = Color.FromHex(bottom);
        RenderSettings.Ambient = ambient;
    }
}

/// <summary>
/// What a level's story is built with: the skeleton's pieces, and the calls that create interactive objects
/// already listed on the manager (or declared as deliberately unlisted), so no object can be forgotten.
/// </summary>
public sealed class LevelStage
{
    private readonly StagedLevel staged;

    internal LevelStage(LevelRecipe recipe, LevelManager manager, Player player, GUIManager hud, StagedLevel staged)
    {
        Recipe = recipe;
        Manager = manager;
        Player = player;
        Hud = hud;
        this.staged = staged;
    }

    public LevelRecipe Recipe { get; }
    public LevelManager Manager { get; }
    public Player Player { get; }
    public GUIManager Hud { get; }

    /// <summary>The level's life timer, when its recipe has one.</summary>
    public LevelCountDownTime? Timer => Manager.levelCountDownTime;

    /// <summary>Adds the interactive object to <paramref name="owner"/> and lists it on the manager, in call order.</summary>
    public T Listed<T>(SceneObject owner) where T : ObjectInteract, new() => List(owner.AddComponent<T>());

    /// <summary>Lists an interactive object made elsewhere (a person set up by the character kit).</summary>
    public T List<T>(T interactive) where T : ObjectInteract
    {
        if (!Manager.listObject.Contains(interactive)) Manager.listObject.Add(interactive);
        return interactive;
    }

    /// <summary>
    /// Adds an interactive object that the player controller must not drive (the hub drives it, or it only
    /// stands in the scene as a hazard).
    /// </summary>
    public T Unlisted<T>(SceneObject owner) where T : ObjectInteract, new() => Unlist(owner.AddComponent<T>());

    /// <summary>Declares an interactive object made elsewhere as deliberately unlisted.</summary>
    public T Unlist<T>(T interactive) where T : ObjectInteract
    {
        staged.unlisted.Add(interactive);
        return interactive;
    }

    /// <summary>A person built from a look, turned to face a point, listed with a grab marker over its head.</summary>
    public T Person<T>(string name, Vector3 position, CharacterLook look, Vector3 facing) where T : Human, new()
    {
        var person = LevelKit.Person<T>(name, position, look, facing);
        List(person);
        GrabMarker.Attach(person);
        return person;
    }

    /// <summary>A person who only stands in the scene (not listed, no marker).</summary>
    public T Bystander<T>(string name, Vector3 position, CharacterLook look, Vector3 facing) where T : Human, new() =>
        Unlist(LevelKit.Person<T>(name, position, look, facing));

    /// <summary>The companion at a spot, facing a point, as the player's <c>eleven</c>.</summary>
    public SceneObject Companion(Vector3 at, Vector3 facing)
    {
        var eleven = Figures.Companion(at);
        Figures.Animate(eleven, "Idle");
        LevelKit.Face(eleven.Transform, facing);
        Player.eleven = eleven.Transform;
        return eleven;
    }
}
