using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// "Level_17", darts: Vuvu's playroom, a big toy board on the wall and three darts hovering over a little stand in
/// front of the player. Hold a dart, drag to aim it, let go; it flies straight and sticks where it hits, scoring
/// by its ring. Vuvu claps at each hit; 21 in three darts wins.
/// </summary>
internal static class Level17
{
    public const string Name = "Level_17";
    public const string Caption = "Darts";
    public const string BoardName = "DardBoard", VuvuName = Figures.VuvuName, ScoreName = "LblPoint", CheckName = "CheckMark", ProbeName = "RingProbe";
    public const string LeftDart = "DartLeft", MiddleDart = "DartMiddle", RightDart = "DartRight";

    public const int MaxPoint = 21;
    public const float DisPerRow = 0.05f;
    public const float MinimumLongPress = 0.2f;

    /// <summary>The back wall's face; the board hangs on it with its middle at the darts' height, straight ahead of the middle dart.</summary>
    public const float WallZ = 2.6f;

    public static readonly Vector3 BoardFace = new(0, HeightY, WallZ - DartBoardModel.Depth);

    /// <summary>The darts rest on the stand's tray and rise to the board's height.</summary>
    public const float HeightY = 1.35f, TrayTop = 1.0f, DartZ = 0.7f;

    /// <summary>
    /// The side darts hover this far either side of the middle one: thrown straight they land in ring 5 (5 points
    /// each), so three straight throws make 20, one short; aim the side darts in.
    /// </summary>
    public const float SideX = 0.27f;

    public static readonly Vector3 VuvuSpot = new(-0.9f, 0, 2.1f);

    public static readonly Vector3 RigPosition = new(0f, 2.35f, -1.5f);
    public static readonly Vector3 LookAt = new(0f, 0.92f, 2.5f);
    public const float Fov = 60f;

    /// <summary>At the win the rig steps up toward the board, only so far that Vuvu's cheer stays in the picture.</summary>
    public static readonly Vector3 WinWalk = new(0, 0, 0.5f);

    /// <summary>Room bounds: side walls, ceiling.</summary>
    public const float SideWall = 2.0f, Ceiling = 2.9f;

    /// <summary>What a dart's flight can hit: the board and the room's walls, floor and ceiling.</summary>
    public static LayerMask LayerHit => LayerMask.Of(Layers.Default, Layers.Floor);

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 17,
        Caption = Caption,
        Hint = "Hold a dart, drag to aim, let go. Score 21!",
        Light = LevelLight.Room,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        PosToNextLevel = WinWalk,
        NeedAim = true,
        MinimumLongPressDuration = MinimumLongPress,
        Stage = Build,
    };

    private static readonly Color Wall = Color.FromHex("#BFE3F5"), WallStripe = Color.FromHex("#D4EEFA"), Floor = Color.FromHex("#E0A878");

    private static void Build(LevelStage stage)
    {
        Room();

        var vuvu = Figures.Vuvu(VuvuSpot);
        vuvu.Name = VuvuName;
        LevelKit.Face(vuvu.Transform, new Vector3(0.2f, 0, -0.2f));
        var vuvuAnimator = Figures.Animate(vuvu, "Idle");

        var boardObject = DartBoardModel.Build(BoardName, BoardFace, DisPerRow);
        var board = boardObject.AddComponent<DardBoard>();
        board.currentPoint = 0;
        board.maxPoint = MaxPoint;
        board.disPerRow = DisPerRow;
        board.humanAnimator = vuvuAnimator;
        (board.lblPoint, board.checkMark) = ScorePanel();
        var jump = new SceneObject("PointJump");
        jump.Transform.Position = BoardFace + new Vector3(0, 0, -0.15f);
        board.pointJump = jump.Transform;
        board.textPointJump = jump.AddComponent<WorldText>();
        board.textPointJump.FontSize = 124;
        board.textPointJump.ShadowColor = new Color(0.12f, 0.06f, 0.22f, 1f);
        board.textPointJump.ShadowOffset = new Vector2(4, -8);
        board.textPointJump.Color = PointJump.JumpColor.WithAlpha(0f);
        board.soundHit = Sfx.Source(boardObject, Sfx.Ding);

        // The authoring aid for the rings: how many rings out the probe is (logs only while switched on).
        var probe = new SceneObject(ProbeName, boardObject.Transform);
        probe.Transform.LocalPosition = new Vector3(SideX, 0, 0);
        var ruler = probe.AddComponent<CalculateDistance>();
        ruler.t1 = boardObject.Transform;
        ruler.t2 = probe.Transform;
        ruler.disPerRow = DisPerRow;
        ruler.cal = false;

        Stand(new Vector3(0, 0, DartZ));
        var darts = new List<ThrowObject>();
        foreach (var (name, x) in new[] { (MiddleDart, 0f), (LeftDart, -SideX), (RightDart, SideX) })
        {
            var dart = ProjectileKit.Throwable(name, new Vector3(x, TrayTop + 0.04f, DartZ), HeightY, LayerHit);
            dart.needActive = true;
            dart.dardBoard = board;
            AimDots(dart);
            stage.List(dart);
            stage.Player.listThrowObject.Add(dart);
            darts.Add(dart);
        }
        DartCue.Attach(darts);

        // Vuvu claps at every hit and cheers at the win (the board's doing); at a loss he is let down.
        var face = Face.Of(vuvu);
        Story.When("Let Down", () => stage.Manager.isEndGame && board.currentPoint < board.maxPoint, () =>
        {
            face.Set(Expression.Scared);
            vuvuAnimator.SetTrigger("Fail");
        });
    }

    /// <summary>The aim line's dots in a strong blue, a little bigger, so they read on both colours of the rings.</summary>
    private static void AimDots(ThrowObject dart)
    {
        foreach (var dot in dart.lineAim.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            dot.Size *= 1.35f;
            dot.Material.Color = AimBlue;
        }
    }

    private static readonly Color AimBlue = Color.FromHex("#2F6BFF");

    /// <summary>The total in a pill where the HUD's meter would be, the check mark at its right.</summary>
    private static (UiText Score, SceneObject Check) ScorePanel()
    {
        var canvas = Ui.Canvas("ScoreCanvas", 6);
        var pill = Ui.Panel(canvas.Transform, "ScorePanel", Color.White);
        pill.Apply(UiPanelStyle.Card(new Color(0.1f, 0.08f, 0.25f, 0.6f), 44));
        pill.RaycastTarget = false;
        pill.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -262), new Vector2(300, 104));
        var text = Ui.Text(pill.Transform, ScoreName, "", 70, Color.White);
        text.Rect().Stretch(8);
        var check = Ui.Image(canvas.Transform, CheckName, Icons.Check, UiStyle.Green);
        check.RaycastTarget = false;
        check.Rect().Place(new Vector2(0.5f, 1), new Vector2(205, -268), new Vector2(92, 92));
        check.Owner.SetActive(false);
        return (text, check.Owner);
    }

    /// <summary>A little round stand whose tray holds the darts before they rise.</summary>
    private static void Stand(Vector3 at)
    {
        var s = new SceneObject("Dart Stand").Transform;
        s.Position = at;
        var wood = SceneKit.Wood;
        SceneKit.Prop("Foot", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), wood.Scale(0.85f), s);
        SceneKit.Prop("Pole", PrimitiveMesh.Cylinder, new Vector3(0, TrayTop * 0.5f, 0), new Vector3(0.07f, TrayTop, 0.07f), wood.Scale(0.85f), s);
        SceneKit.Prop("Tray", PrimitiveMesh.Cylinder, new Vector3(0, TrayTop - 0.02f, 0), new Vector3(0.9f, 0.04f, 0.5f), wood, s);
        SceneKit.Prop("Tray Rim", PrimitiveMesh.Cylinder, new Vector3(0, TrayTop - 0.005f, 0), new Vector3(0.8f, 0.012f, 0.42f), Color.FromHex("#FF8FA3"), s);
    }

    /// <summary>
    /// The playroom: plank floor, striped walls and a ceiling that catch every dart that misses (their bodies are
    /// on the darts' layers), a window, a shelf of toys, bunting over the board, a toy box, a rug and a lamp.
    /// </summary>
    private static void Room()
    {
        LevelKit.Ground(new Vector3(0, 0, 0), new Vector2(12, 12));
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 0.5f), new Vector3(4.2f, 0.1f, 6), Floor);
        for (int i = -4; i <= 4; i++)
            SceneKit.Box("Seam", new Vector3(i * 0.45f + 0.22f, 0.003f, 0.5f), new Vector3(0.02f, 0.004f, 6), Floor.Scale(0.78f));

        SceneKit.Box("Back Wall", new Vector3(0, Ceiling * 0.5f, WallZ + 0.05f), new Vector3(4.2f, Ceiling, 0.1f), Wall);
        for (int i = -4; i <= 4; i++)
            SceneKit.Box("Stripe", new Vector3(i * 0.46f, Ceiling * 0.5f, WallZ - 0.002f), new Vector3(0.16f, Ceiling, 0.004f), WallStripe);
        SceneKit.Box("Skirting", new Vector3(0, 0.07f, WallZ - 0.02f), new Vector3(4.2f, 0.14f, 0.04f), Color.White);
        SceneKit.Box("Dado Rail", new Vector3(0, 0.62f, WallZ - 0.02f), new Vector3(4.2f, 0.05f, 0.04f), Color.White);
        SceneKit.Box("Lower Wall", new Vector3(0, 0.33f, WallZ - 0.006f), new Vector3(4.2f, 0.55f, 0.01f), Color.FromHex("#8FC9E8"));
        foreach (int side in new[] { -1, 1 })
            SceneKit.Box(side < 0 ? "Left Wall" : "Right Wall", new Vector3(side * (SideWall + 0.05f), Ceiling * 0.5f, 0.5f), new Vector3(0.1f, Ceiling, 6),
                Wall.Scale(0.88f));
        SceneKit.Box("Ceiling", new Vector3(0, Ceiling + 0.05f, 0.5f), new Vector3(4.2f, 0.1f, 6), Color.FromHex("#F4FBFF"));

        // The bodies that catch a dart that misses: every way a dart can go (within 45° of straight ahead) ends on one.
        LevelKit.Solid("Back Wall Body", new Vector3(0, Ceiling * 0.5f, WallZ + 0.25f), new Vector3(6, Ceiling + 2, 0.5f));
        LevelKit.Solid("Left Wall Body", new Vector3(-SideWall - 0.25f, Ceiling * 0.5f, 0.5f), new Vector3(0.5f, Ceiling + 2, 8));
        LevelKit.Solid("Right Wall Body", new Vector3(SideWall + 0.25f, Ceiling * 0.5f, 0.5f), new Vector3(0.5f, Ceiling + 2, 8));
        LevelKit.Solid("Ceiling Body", new Vector3(0, Ceiling + 0.25f, 0.5f), new Vector3(6, 0.5f, 8));

        Window(new Vector3(1.3f, 1.75f, WallZ - 0.02f));
        Bunting(WallZ - 0.06f);
        Shelf(new Vector3(1.3f, 0.95f, WallZ - 0.14f));

        SceneKit.Shape("Rug", PrimitiveMesh.Cylinder, new Vector3(0, 0.008f, 1.0f), new Vector3(2.4f, 0.01f, 1.6f), Color.FromHex("#FFD1DC")).IsStatic = true;
        SceneKit.Prop("Rug Ring", PrimitiveMesh.Cylinder, new Vector3(0, 0.012f, 1.0f), new Vector3(1.7f, 0.01f, 1.1f), Color.FromHex("#FF8FA3"));
        SceneKit.Box("Toy Box", new Vector3(-1.55f, 0.25f, 1.2f), new Vector3(0.5f, 0.5f, 0.7f), Color.FromHex("#4ECDC4"));
        SceneKit.Box("Toy Box Lid", new Vector3(-1.55f, 0.52f, 1.2f), new Vector3(0.54f, 0.06f, 0.74f), Color.FromHex("#3DB5AC"));
        SceneKit.Prop("Ball", PrimitiveMesh.Sphere, new Vector3(1.35f, 0.15f, 1.6f), new Vector3(0.3f), Color.FromHex("#FFD93D"));
        SceneKit.Prop("Ball Stripe", PrimitiveMesh.Sphere, new Vector3(1.35f, 0.15f, 1.6f), new Vector3(0.31f, 0.08f, 0.31f), Color.FromHex("#FF6B6B"));

        // A warm light on the board.
        var glow = new SceneObject("Board Light");
        glow.Transform.Position = new Vector3(0.3f, 2.2f, WallZ - 0.9f);
        SceneKit.PointLight(glow, Color.FromHex("#FFE2B0"), 0.6f, 2.8f);
    }

    /// <summary>A window on the back wall: sky, a cloud, a white frame and a sill.</summary>
    private static void Window(Vector3 at)
    {
        var w = new SceneObject("Window").Transform;
        w.Position = at;
        SceneKit.Prop("Sky", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.7f, 0.8f, 0.01f), Color.FromHex("#7CCBFF"), w, Color.FromHex("#2A4A66"));
        SceneKit.Prop("Cloud", PrimitiveMesh.Sphere, new Vector3(-0.1f, 0.15f, -0.01f), new Vector3(0.3f, 0.14f, 0.01f), Color.White, w, Color.FromHex("#707070"));
        SceneKit.Prop("Cloud", PrimitiveMesh.Sphere, new Vector3(0.06f, 0.19f, -0.01f), new Vector3(0.2f, 0.14f, 0.01f), Color.White, w, Color.FromHex("#707070"));
        foreach (var (pos, size) in new[]
                 {
                     (new Vector3(0, 0.43f, -0.02f), new Vector3(0.8f, 0.06f, 0.04f)), (new Vector3(0, -0.43f, -0.02f), new Vector3(0.8f, 0.06f, 0.04f)),
                     (new Vector3(-0.38f, 0, -0.02f), new Vector3(0.06f, 0.9f, 0.04f)), (new Vector3(0.38f, 0, -0.02f), new Vector3(0.06f, 0.9f, 0.04f)),
                     (new Vector3(0, 0, -0.02f), new Vector3(0.03f, 0.8f, 0.03f)), (new Vector3(0, -0.48f, -0.06f), new Vector3(0.9f, 0.04f, 0.12f)),
                 })
            SceneKit.Prop("Frame", PrimitiveMesh.Cube, pos, size, Color.White, w);
    }

    /// <summary>A string of little flags over the board.</summary>
    private static void Bunting(float z)
    {
        var colors = new[] { "#FF4D5E", "#FFD93D", "#4D96FF", "#4CB87A", "#8E6CD9" };
        const int flags = 11;
        for (int i = 0; i < flags; i++)
        {
            float u = i / (flags - 1f);
            float x = -1.6f + 3.2f * u;
            float y = 2.45f - 0.2f * MathF.Sin(u * MathF.PI);
            var flag = SceneKit.Prop("Flag", PrimitiveMesh.Cone, new Vector3(x, y - 0.09f, z), new Vector3(0.16f, 0.18f, 0.01f), Color.FromHex(colors[i % colors.Length]));
            flag.Owner.Transform.EulerAngles = new Vector3(0, 0, 180);
        }
        for (int i = 0; i < flags - 1; i++)
        {
            float u0 = i / (flags - 1f), u1 = (i + 1) / (flags - 1f);
            var a = new Vector3(-1.6f + 3.2f * u0, 2.45f - 0.2f * MathF.Sin(u0 * MathF.PI), z);
            var b = new Vector3(-1.6f + 3.2f * u1, 2.45f - 0.2f * MathF.Sin(u1 * MathF.PI), z);
            var cord = SceneKit.Prop("Cord", PrimitiveMesh.Cube, (a + b) * 0.5f, new Vector3(Vector3.Distance(a, b), 0.012f, 0.012f), Color.White);
            cord.Owner.Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(b.Y - a.Y, b.X - a.X) * MathX.Rad2Deg);
        }
    }

    /// <summary>A low shelf on the wall with a few toys: blocks, a little car, a teddy.</summary>
    private static void Shelf(Vector3 at)
    {
        var s = new SceneObject("Toy Shelf").Transform;
        s.Position = at;
        SceneKit.Prop("Board", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.8f, 0.04f, 0.24f), Color.White, s);
        SceneKit.Prop("Block", PrimitiveMesh.Cube, new Vector3(-0.28f, 0.08f, 0), new Vector3(0.12f, 0.12f, 0.12f), Color.FromHex("#FF4D5E"), s);
        SceneKit.Prop("Block", PrimitiveMesh.Cube, new Vector3(-0.15f, 0.08f, 0.02f), new Vector3(0.12f, 0.12f, 0.12f), Color.FromHex("#4D96FF"), s);
        SceneKit.Prop("Block", PrimitiveMesh.Cube, new Vector3(-0.215f, 0.2f, 0.01f), new Vector3(0.12f, 0.12f, 0.12f), Color.FromHex("#FFD93D"), s);
        SceneKit.Prop("Car", PrimitiveMesh.Cube, new Vector3(0.05f, 0.06f, 0), new Vector3(0.2f, 0.08f, 0.1f), Color.FromHex("#4CB87A"), s);
        foreach (var x in new[] { -0.02f, 0.12f })
            SceneKit.Prop("Wheel", PrimitiveMesh.Sphere, new Vector3(x, 0.03f, -0.05f), new Vector3(0.05f), SceneKit.Ink, s);
        var brown = Color.FromHex("#C98B5A");
        SceneKit.Prop("Teddy", PrimitiveMesh.Sphere, new Vector3(0.27f, 0.1f, 0), new Vector3(0.16f, 0.16f, 0.13f), brown, s);
        SceneKit.Prop("Teddy Head", PrimitiveMesh.Sphere, new Vector3(0.27f, 0.23f, 0), new Vector3(0.12f), brown, s);
        foreach (var x in new[] { -0.045f, 0.045f })
            SceneKit.Prop("Teddy Ear", PrimitiveMesh.Sphere, new Vector3(0.27f + x, 0.29f, 0), new Vector3(0.045f), brown.Scale(0.85f), s);
    }

    /// <summary>
    /// A red arrow bobbing over the next dart waiting to be thrown; it hides while a dart is being aimed and once
    /// the level is over.
    /// </summary>
    internal sealed class DartCue : Behaviour
    {
        public readonly List<ThrowObject> darts = new();
        private SceneObject arrow = null!;

        public static DartCue Attach(IEnumerable<ThrowObject> darts)
        {
            var o = new SceneObject("Dart Cue");
            var cue = o.AddComponent<DartCue>();
            cue.darts.AddRange(darts);
            cue.arrow = GrabMarker.Arrow(o.Transform, 0.45f);
            cue.arrow.SetActive(false);
            return cue;
        }

        /// <summary>The dart the arrow is over, or null.</summary>
        public ThrowObject? Over { get; private set; }

        protected override void OnFrame()
        {
            var level = LevelManager.Instance;
            Over = null;
            if (level != null && !level.isEndGame && level.player is not { IsControl: true })
                foreach (var d in darts)
                    if (!d.IsThrowed && !d.CanGiveDamage)
                    {
                        Over = d;
                        break;
                    }
            bool show = Over != null;
            if (arrow.ActiveSelf != show) arrow.SetActive(show);
            if (Over == null) return;
            float bob = 0.04f * MathF.Sin(GameTime.Now * 5f);
            Transform.Position = Over.Transform.Position + new Vector3(0, 0.13f + bob, -0.2f);
            Transform.Rotation = MathX.FromEuler(0, GameTime.Now * 90f, 0);
        }
    }
}
