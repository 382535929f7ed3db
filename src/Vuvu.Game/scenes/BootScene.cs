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

        Stage();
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

    /// <summary>Vuvu cheering on a round stage in front of a sunburst, under a bright sky.</summary>
    private static void Stage()
    {
        RenderSettings.SkyTop = Color.FromHex("#3FB4F5");
        RenderSettings.SkyBottom = Color.FromHex("#B8F0FF");
        RenderSettings.Ambient = new Color(0.66f, 0.66f, 0.72f);
        SceneKit.Sun(new Vector3(35, -25, 0), 0.65f);
        SceneKit.MainCamera(new Vector3(0, 1.25f, -5.6f), new Vector3(0, 0.92f, 0), 42f);

        var burst = new SceneObject("Sunburst").Transform;
        burst.Position = new Vector3(0, 1.1f, 3f);
        burst.Owner.AddComponent<Spin>().degreesPerSecond = 12f;
        for (int i = 0; i < 16; i++)
        {
            var ray = new SceneObject("Ray", burst);
            ray.Transform.LocalEulerAngles = new Vector3(0, 0, i * 22.5f);
            var r = ray.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cone;
            r.Size = new Vector3(1.3f, 6f, 0.01f);
            r.Offset = new Vector3(0, 3f, 0);
            r.Material = new Material(i % 2 == 0 ? Color.FromHex("#8ED8FF") : Color.FromHex("#6CC8FA")) { Unlit = true };
            r.CastShadow = false;
        }
        var halo = SceneKit.Shape("Halo", PrimitiveMesh.Cylinder, new Vector3(0, 1.1f, 2.9f), new Vector3(2.6f, 0.01f, 2.6f), Color.FromHex("#FFF3B0"));
        halo.Owner.Transform.EulerAngles = new Vector3(90, 0, 0);
        halo.Material.Unlit = true;
        halo.CastShadow = false;

        var podium = SceneKit.Shape("Podium", PrimitiveMesh.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(2.4f, 0.3f, 2.4f), Color.FromHex("#FFD24A"));
        podium.CastShadow = false;
        podium.Material.Gloss = 0.3f;
        var rim = SceneKit.Shape("Podium Rim", PrimitiveMesh.Cylinder, new Vector3(0, -0.32f, 0), new Vector3(2.7f, 0.12f, 2.7f), Color.FromHex("#FF8FB1"));
        rim.CastShadow = false;
        var top = SceneKit.Shape("Podium Top", PrimitiveMesh.Cylinder, new Vector3(0, 0.0f, 0), new Vector3(2.1f, 0.02f, 2.1f), Color.FromHex("#FFF1A8"));
        top.CastShadow = false;
        top.Owner.Tag = "Floor";

        foreach (var (x, y, s) in new[] { (-1.7f, 2.6f, 0.9f), (1.8f, 2.1f, 0.75f), (-1.4f, 0.35f, 0.6f), (1.5f, 0.6f, 0.7f) })
            Cloud(new Vector3(x, y, 1.8f), s);

        var vuvu = Figures.Vuvu(Vector3.Zero);
        vuvu.Transform.EulerAngles = new Vector3(0, 180, 0);
        Figures.Animate(vuvu, "Victory");
    }

    private static void Cloud(Vector3 at, float size)
    {
        var c = new SceneObject("Cloud").Transform;
        c.Position = at;
        foreach (var (x, y, s) in new[] { (-0.35f, 0f, 0.55f), (0f, 0.12f, 0.7f), (0.38f, 0f, 0.5f) })
        {
            var puff = SceneKit.Shape("Puff", PrimitiveMesh.Sphere, new Vector3(x, y, 0) * size, new Vector3(s, s * 0.8f, s * 0.6f) * size, Color.White, c);
            puff.CastShadow = false;
            puff.Material.Emission = new Color(0.25f, 0.25f, 0.28f);
        }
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

/// <summary>"Level_1_Pre": in Vuvu's room the companion walks up to him, then the camera closes in; then level 1.</summary>
internal static class IntroScene
{
    public const string Name = "Level_1_Pre";

    private static readonly Vector3 CompanionStart = new(-2.7f, 0, -1.9f);
    private static readonly Vector3 StandSpot = new(-0.75f, 0, 0.2f);
    private static readonly Vector3 CloseCamera = new(3.4f, 3.0f, -3.3f);
    private static readonly Vector3 CloseTarget = new(-0.3f, 1.2f, 0.3f);

    public static void Build()
    {
        VuvuRoom.Build();
        var cam = SceneKit.MainCamera(VuvuRoom.CameraPosition, VuvuRoom.CameraTarget, VuvuRoom.CameraFov);
        var camAnim = cam.Owner.AddComponent<Animator>();
        camAnim.AddState(new AnimationClip("Move", 3f, false, t =>
        {
            float k = MathF.Min(1f, t / 3f);
            k = k * k * (3 - 2 * k);
            cam.Transform.Position = Vector3.Lerp(VuvuRoom.CameraPosition, CloseCamera, k);
            cam.Transform.LookAt(Vector3.Lerp(VuvuRoom.CameraTarget, CloseTarget, k));
        }), isDefault: true);
        camAnim.Enabled = false;

        var vuvu = Figures.Vuvu(VuvuRoom.VuvuSpot);
        vuvu.Transform.EulerAngles = new Vector3(0, VuvuRoom.FacingCamera(VuvuRoom.VuvuSpot) + 55, 0);
        var eleven = Figures.Companion(CompanionStart);
        var walk = StandSpot - CompanionStart;
        eleven.Transform.EulerAngles = new Vector3(0, MathF.Atan2(walk.X, walk.Z) * MathX.Rad2Deg, 0);
        var elevenAnim = Figures.Animate(eleven, "Walk");
        var turn = eleven.AddComponent<TurnOnArrival>();
        turn.spot = StandSpot;
        turn.lookAt = VuvuRoom.VuvuSpot;

        var director = new SceneObject("Level_1_Pre");
        var pre = director.AddComponent<Level_1_Pre>();
        pre.elevenAnim = elevenAnim;
        pre.elevenTransform = eleven.Transform;
        pre.camAnim = camAnim;
        pre.posStand = StandSpot;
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
