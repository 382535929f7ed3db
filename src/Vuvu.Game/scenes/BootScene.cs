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

        SceneKit.MainCamera(new Vector3(0, 1, -5), new Vector3(0, 1, 0));

        var canvas = Ui.Canvas("SplashCanvas");
        var bg = Ui.Panel(canvas.Transform, "Background", Color.FromHex("#5EC8F2"));
        bg.Rect().Stretch();
        var title = Ui.Text(canvas.Transform, "Title", "VUVU", 190, Color.White);
        title.Rect().Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 260));
        var tag = Ui.Text(canvas.Transform, "Tagline", "Save Vuvu!", 64, Color.FromHex("#FFF6C2"));
        tag.Rect().Place(new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(900, 100));
        var slider = Ui.Slider(canvas.Transform, "LoadingSlider", SliderDirection.LeftToRight);
        slider.Rect().Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(760, 44));
        slider.Value = 0.6f;
        var splash = canvas.Owner.AddComponent<SplashScreen>();
        splash.sliderLoading = slider;
    }
}

/// <summary>"Level_1_Pre": the companion walks in, the camera moves, then level 1.</summary>
internal static class IntroScene
{
    public const string Name = "Level_1_Pre";

    public static void Build()
    {
        SceneKit.Sun(new Vector3(50, -30, 0));
        SceneKit.Room(SceneKit.Wood, SceneKit.Wall);
        var cam = SceneKit.MainCamera(new Vector3(0, 2.6f, -6), new Vector3(0, 1, 0), 55f);
        var camStart = cam.Transform.Position;
        var camAnim = cam.Owner.AddComponent<Animator>();
        camAnim.AddState(new AnimationClip("Move", 3f, false, t =>
        {
            float k = MathF.Min(1f, t / 3f);
            k = k * k * (3 - 2 * k);
            cam.Transform.Position = Vector3.Lerp(camStart, new Vector3(0.6f, 2.1f, -4.6f), k);
            cam.Transform.LookAt(new Vector3(0, 1, 0));
        }), isDefault: true);
        camAnim.Enabled = false;

        Figures.Vuvu(new Vector3(0.8f, 0, 1.2f)).Transform.EulerAngles = new Vector3(0, 200, 0);
        var eleven = Figures.Companion(new Vector3(-3.2f, 0, 0.2f));
        eleven.Transform.EulerAngles = new Vector3(0, 90, 0);
        var elevenAnim = Figures.Animate(eleven, "Walk");

        var director = new SceneObject("Level_1_Pre");
        var pre = director.AddComponent<Level_1_Pre>();
        pre.elevenAnim = elevenAnim;
        pre.elevenTransform = eleven.Transform;
        pre.camAnim = camAnim;
        pre.posStand = new Vector3(-0.6f, 0, 0.6f);
    }
}
