using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>The boot scene: the persistent game systems and the splash screen.</summary>
internal static class BootScene
{
    public const string Name = "Boot";

    public static void Build()
    {
        var systems = new SceneObject("GameSystems");
        systems.AddComponent<ObjectDontDestroy>();
        var items = systems.AddComponent<ItemDataManager>();
        items.skinData = Catalogues.ReadEmbedded("skins.json");
        items.BedData = Catalogues.ReadEmbedded("bed.json");
        items.BigCabinetData = Catalogues.ReadEmbedded("big_cabinet.json");
        items.SmallCabinetData = Catalogues.ReadEmbedded("small_cabinet.json");
        items.CarpetData = Catalogues.ReadEmbedded("carpet.json");
        items.PictureData = Catalogues.ReadEmbedded("picture.json");
        systems.AddComponent<GameManager>();
        systems.AddComponent<AppOpenAdManager>();
        systems.AddComponent<AdManager>();
        systems.AddComponent<FireBaseManager>();
        PauseMenu.Create();
        SaveNotice.Create();

        Podium.Build(Podium.Sunny, "Victory");
        var canvas = Ui.Canvas("SplashCanvas");
        var root = canvas.Transform;
        UiKit.Logo(root, "Title", "VUVU", 250, new Vector2(0.5f, 1), new Vector2(0, -190));
        var tag = UiKit.OutlinedText(root, "Tagline", "Save Vuvu!", 76, Color.White, UiKit.Outline, 0.1f);
        tag.Owner.Transform.Parent!.Owner.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(900, 120));

        var loading = UiKit.OutlinedText(root, "LoadingText", "Loading...", 50, Color.White, UiKit.Outline, 0.1f);
        loading.Owner.Transform.Parent!.Owner.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 430), new Vector2(700, 80));
        var slider = Ui.Slider(root, "LoadingSlider", SliderDirection.LeftToRight);
        slider.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 310), new Vector2(800, 96));
        slider.Background!.Apply(new UiPanelStyle(Color.FromHex("#3A2A78"), 48, Color.White, 7, UiKit.Shade, new Vector2(0, -10)));
        slider.Background.Rect().Stretch();
        // The fill runs in a track inside the bar's border; its own sheen makes it a candy stick.
        var track = new SceneObject("Track", slider.Background.Transform);
        track.AddComponent<RectTransform>().Stretch(15);
        slider.Fill!.Owner.Transform.SetParent(track.Transform, keepWorld: false);
        slider.Fill.Apply(new UiPanelStyle(UiStyle.Yellow, 33, null, 0, Color.FromHex("#E98B00"), new Vector2(0, -7), 0.38f));
        slider.Sync();
        slider.Value = 0.6f;
        var percent = UiKit.OutlinedText(slider.Transform, "Percent", "60%", 44, Color.White, UiKit.Outline, 0.1f);
        percent.Owner.Transform.Parent!.Owner.Rect().Stretch();
        canvas.Owner.AddComponent<LoadingPercent>().Setup(slider, percent);
        var splash = canvas.Owner.AddComponent<SplashScreen>();
        splash.sliderLoading = slider;
    }
}

/// <summary>Writes the loading bar's value as a percentage.</summary>
public class LoadingPercent : Behaviour
{
    private UiSlider slider = null!;
    private UiText label = null!;
    private int shown = -1;

    public void Setup(UiSlider s, UiText l)
    {
        slider = s;
        label = l;
    }

    protected override void OnFrame()
    {
        if (slider == null) return;
        int pct = (int)MathF.Round(slider.NormalizedValue * 100);
        if (pct == shown) return;
        shown = pct;
        UiKit.SetOutlinedText(label, pct.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
    }
}

/// <summary>Turns its object about its own z axis.</summary>
public class Spin : Behaviour
{
    public float degreesPerSecond = 20f;

    protected override void OnFrame() =>
        Transform.LocalEulerAngles += new Vector3(0, 0, degreesPerSecond * GameTime.UnscaledDelta);
}

/// <summary>
/// "Level_1_Pre": in Vuvu's room the companion walks up to him, then the camera closes in on the two faces in
/// the middle of the picture; then level 1. A tap or a key skips to level 1 at once.
/// </summary>
internal static class IntroScene
{
    public const string Name = "Level_1_Pre";

    private static readonly Vector3 CompanionStart = new(-2.7f, 0, -1.9f);
    internal static readonly Vector3 StandSpot = new(-0.75f, 0, 0.2f);

    /// <summary>The close-up: in front of the pair, a little to the right, looking at their heads.</summary>
    internal static readonly Vector3 CloseCamera = new(2.3f, 2.0f, -3.7f);
    internal static readonly Vector3 CloseTarget = new(-0.33f, 0.78f, 0.3f);
    internal const float CameraMoveTime = 2f;

    public static void Build()
    {
        VuvuRoom.Build();
        var cam = SceneKit.MainCamera(VuvuRoom.CameraPosition, VuvuRoom.CameraTarget, VuvuRoom.CameraFov);
        var camAnim = cam.Owner.AddComponent<Animator>();
        camAnim.AddState(new AnimationClip("Move", CameraMoveTime, false, t =>
        {
            float k = MathF.Min(1f, t / CameraMoveTime);
            k = k * k * (3 - 2 * k);
            cam.Transform.Position = Vector3.Lerp(VuvuRoom.CameraPosition, CloseCamera, k);
            cam.Transform.LookAt(Vector3.Lerp(VuvuRoom.CameraTarget, CloseTarget, k));
        }), isDefault: true);
        camAnim.Enabled = false;

        // Both turn mostly to the close-up camera and partly to each other: their faces stay in view.
        var vuvu = Figures.Vuvu(VuvuRoom.VuvuSpot);
        vuvu.Transform.EulerAngles = new Vector3(0, Between(VuvuRoom.VuvuSpot, StandSpot, CloseCamera), 0);
        var eleven = Figures.Companion(CompanionStart);
        var walk = StandSpot - CompanionStart;
        eleven.Transform.EulerAngles = new Vector3(0, MathF.Atan2(walk.X, walk.Z) * MathX.Rad2Deg, 0);
        var elevenAnim = Figures.Animate(eleven, "Walk");
        var turn = eleven.AddComponent<TurnOnArrival>();
        turn.spot = StandSpot;
        float yaw = Between(StandSpot, VuvuRoom.VuvuSpot, CloseCamera) * MathX.Deg2Rad;
        turn.lookAt = StandSpot + new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));

        var director = new SceneObject("Level_1_Pre");
        var pre = director.AddComponent<Level_1_Pre>();
        pre.elevenAnim = elevenAnim;
        pre.elevenTransform = eleven.Transform;
        pre.camAnim = camAnim;
        pre.posStand = StandSpot;

        var canvas = Ui.Canvas("IntroCanvas");
        var hint = UiKit.OutlinedText(canvas.Transform, "SkipHint", "TAP TO SKIP", 40, Color.White, UiKit.Outline, 0.1f);
        hint.Owner.Transform.Parent!.Owner.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, UiKit.SafeBottom + 40), new Vector2(600, 70));
    }

    /// <summary>The yaw (degrees) from <paramref name="from"/> that faces a third of the way from <paramref name="camera"/> to <paramref name="other"/>.</summary>
    private static float Between(Vector3 from, Vector3 other, Vector3 camera)
    {
        static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
        var d = Flat(other - from) + 2 * Flat(camera - from);
        return MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
    }
}

/// <summary>Once its object reaches a spot it turns, over a moment, to face a point.</summary>
public class TurnOnArrival : Behaviour
{
    public Vector3 spot;
    public Vector3 lookAt;
    public float turnTime = 0.5f;
    private float turning = -1;
    private Quaternion from, to;

    protected override void OnFrame()
    {
        if (turning < 0)
        {
            if (Vector3.DistanceSquared(Transform.Position, spot) > 0.0004f) return;
            var d = lookAt - Transform.Position;
            from = Transform.Rotation;
            to = MathX.FromEuler(new Vector3(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0));
            turning = 0;
        }
        turning = MathF.Min(turnTime, turning + GameTime.Delta);
        Transform.Rotation = Quaternion.Slerp(from, to, turning / turnTime);
        if (turning >= turnTime) Enabled = false;
    }
}
