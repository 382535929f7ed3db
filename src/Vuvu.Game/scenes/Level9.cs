/*
 * Builds the basketball level: the court, Vuvu as thrower, the player's hoop, the score display
 * and the supply of balls. The recipe names Build as its stage callback, and Build wires the parts
 * together by assigning fields. The hoop's Basket must exist before the thrower, which keeps a
 * reference to it, and both hold the same animator of Vuvu. Throwing and scoring are played out by
 * those two components; the only per-frame code here is the arrow that points at the hoop until it
 * is first held.
 */
using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// "Level_9", basketball: a playground court, Vuvu at the far end with a rack of six balls, and the player's
/// hoop on its rolling stand near the camera. Vuvu throws the balls one by one at random; slide the hoop under
/// each. Four catches of six win.
/// </summary>
internal static class Level9
{
    public const string Name = "Level_9";
    public const string Caption = "Basketball";
    public const string BasketName = "Basket", VuvuName = Figures.VuvuName, ScoreName = "LblPoint", CheckName = "CheckMark";

    /// <summary>
    /// Six balls at one point each against a goal of four leave room for two misses. MaxPoint must
    /// not exceed Balls * PointPerHit, or the goal is out of reach.
    /// </summary>
    public const int MaxPoint = 4, PointPerHit = 1, Balls = 6;

    /// <summary>Impulses of the weak (soft shot from over his head) and the strong (overarm) throw, tuned so both drop through the ring.</summary>
    public const float MinForceThrow = 2.89f, ForceThrow = 2.92f;

    /// <summary>
    /// The rack and the balls are placed relative to this spot, but the throw impulses are fixed
    /// numbers: moving him changes the distance to the hoop and calls for new tuning.
    /// </summary>
    public static readonly Vector3 VuvuSpot = new(0, 0, 5.2f);

    /// <summary>Where the hoop stands on the floor at the start: off to the side, out of every throw's way.</summary>
    public static readonly Vector3 BasketStart = new(-0.8f, 0, 1.5f);

    public static readonly Vector3 RigPosition = new(0f, 3.5f, -1.9f);
    public static readonly Vector3 LookAt = new(0f, 0.2f, 3.1f);
    public const float Fov = 58f;

    /// <summary>
    /// Turns the zero-based index into a name counted from one: 0 gives "Ball1", 5 gives "Ball6".
    /// The invariant culture keeps the names the same under any regional setting.
    /// </summary>
    public static string BallName(int i) => "Ball" + (i + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Must stay below RigPosition and LookAt, because static fields initialise in textual order
    /// and it copies their values.
    /// </summary>
    public static readonly LevelRecipe Recipe = new()
    {
        Number = 9,
        Caption = Caption,
        Hint = "Hold the hoop, slide it under every ball!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        TimeToControl = 0.2f,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Court();

        var vuvuObject = Figures.Vuvu(VuvuSpot);
        vuvuObject.Name = VuvuName;
        // Dropping the camera's height puts the target on the floor like Vuvu's own spot, so the
        // direction he faces is level.
        LevelKit.Face(vuvuObject.Transform, RigPosition with { Y = 0 });
        var humanoid = vuvuObject.GetComponent<Humanoid>()!;
        var ballPoint = BasketballKit.Thrower(humanoid);

        var (root, body, anim, outline) = BasketballKit.Hoop(BasketName, BasketStart);
        var basket = stage.Listed<Basket>(root);
        basket.mRigidbody = body;
        basket.mAnimator = anim;
        basket.highlight = outline;
        basket.currentPoint = 0;
        basket.maxPoint = MaxPoint;
        basket.pointPerHit = PointPerHit;
        basket.vuvuAnim = humanoid.Animator;
        basket.soundHit = Sfx.Source(root, Sfx.Boing);
        (basket.lblPoint, basket.checkMark) = ScorePanel();
        // An object of its own, not a child of the hoop, so it doesn't inherit the hoop's
        // movement.
        var jump = new SceneObject("PointJump");
        basket.pointJump = jump.Transform;
        basket.textPointJump = jump.AddComponent<WorldText>();
        basket.textPointJump.FontSize = 92;
        basket.textPointJump.ShadowColor = new Color(0.16f, 0.1f, 0.3f, 0.8f);
        // Zero alpha keeps the text invisible at the start while the colour itself is already the
        // one PointJump uses.
        basket.textPointJump.Color = PointJump.JumpColor.WithAlpha(0f);
        HoopMarker.Attach(basket);

        // Added once the basket is fully wired, since the thrower is given a reference to it.
        var thrower = vuvuObject.AddComponent<VuvuPlayBasketBall>();
        thrower.mAnimator = humanoid.Animator;
        thrower.basket = basket;
        thrower.ballPoint = ballPoint;
        thrower.minForceThrow = MinForceThrow;
        thrower.forceThrow = ForceThrow;
        // Column is i % 3 and shelf is i / 3. Ball 4 gets column 1 on shelf 1: x -0.63 from Vuvu,
        // the rack's middle, and its underside at 0.525, the upper shelf's surface. These offsets
        // must match the shelves in Court, which has two; a seventh ball would hang above them.
        for (int i = 0; i < Balls; i++)
        {
            // The supply waits on a rack at Vuvu's side, three on each shelf.
            var at = VuvuSpot + new Vector3(-0.85f + (i % 3) * 0.22f, 0.225f + BasketballKit.BallRadius + (i / 3) * 0.3f, -0.05f);
            thrower.listBall.Add(BasketballKit.Ball(BallName(i), at));
        }
    }

    /// <summary>The score pill where the HUD's meter would be, with the check mark at its right.</summary>
    private static (UiText Score, SceneObject Check) ScorePanel()
    {
        var canvas = Ui.Canvas("ScoreCanvas", 6);
        var pill = Ui.Panel(canvas.Transform, "ScorePanel", Color.White);
        pill.Apply(UiPanelStyle.Card(new Color(0.1f, 0.08f, 0.25f, 0.6f), 44));
        // Neither the pill nor the check mark takes part in raycasts, so they can't catch a touch
        // meant for the scene behind them.
        pill.RaycastTarget = false;
        pill.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -262), new Vector2(300, 104));
        var text = Ui.Text(pill.Transform, ScoreName, "", 70, Color.White);
        text.Rect().Stretch(8);
        var check = Ui.Image(canvas.Transform, CheckName, Icons.Check, UiStyle.Green);
        check.RaycastTarget = false;
        // Centred 205 from the middle and 92 wide, the mark starts at 159, which leaves a gap of 9
        // to the pill's right edge at 150.
        check.Rect().Place(new Vector2(0.5f, 1), new Vector2(205, -268), new Vector2(92, 92));
        // Hidden at first. The owner object is returned instead of the image, so that the basket
        // can switch it on as a whole.
        check.Owner.SetActive(false);
        return (text, check.Owner);
    }

    /// <summary>A playground court with its lines, a wire fence behind, trees, a bench and the ball rack.</summary>
    private static void Court()
    {
        LevelKit.Ground(new Vector3(0, 0, 3), new Vector2(30, 30));
        SceneKit.Box("Grass", new Vector3(0, -0.06f, 6), new Vector3(40, 0.1f, 40), SceneKit.Grass);
        SceneKit.Box("Court", new Vector3(0, -0.03f, 3.2f), new Vector3(5.6f, 0.06f, 9f), Color.FromHex("#3E8ED0"));
        SceneKit.Box("Key", new Vector3(0, 0.003f, 1.6f), new Vector3(1.9f, 0.006f, 2.4f), Color.FromHex("#E8804A"));
        var line = Color.White;
        SceneKit.Box("Line", new Vector3(0, 0.006f, 2.8f), new Vector3(1.9f, 0.008f, 0.05f), line);
        SceneKit.Box("Line", new Vector3(-0.95f, 0.006f, 1.6f), new Vector3(0.05f, 0.008f, 2.4f), line);
        SceneKit.Box("Line", new Vector3(0.95f, 0.006f, 1.6f), new Vector3(0.05f, 0.008f, 2.4f), line);
        SceneKit.Box("Line", new Vector3(0, 0.006f, 5.9f), new Vector3(5.2f, 0.008f, 0.05f), line);
        SceneKit.Box("Line", new Vector3(-2.6f, 0.006f, 3.2f), new Vector3(0.05f, 0.008f, 8.6f), line);
        SceneKit.Box("Line", new Vector3(2.6f, 0.006f, 3.2f), new Vector3(0.05f, 0.008f, 8.6f), line);
        // The ring is a white disc with a smaller one in the court's colour on top, which leaves a
        // rim 0.06 wide. The fill's colour must follow the court's if that changes.
        var circle = SceneKit.Shape("Circle", PrimitiveMesh.Cylinder, new Vector3(0, 0.004f, 5.9f), new Vector3(1.5f, 0.006f, 1.5f), line);
        circle.IsStatic = true;
        SceneKit.Shape("Circle Fill", PrimitiveMesh.Cylinder, new Vector3(0, 0.006f, 5.9f), new Vector3(1.38f, 0.006f, 1.38f),
            Color.FromHex("#3E8ED0")).IsStatic = true;

        // The fence: posts, rails and a pale wire screen.
        var post = Color.FromHex("#8C93A3");
        // Nine posts from x -4.8 to 4.8; the rail is 9.7 wide so that it covers the outer posts'
        // full thickness.
        for (int i = -4; i <= 4; i++) SceneKit.Box("Fence Post", new Vector3(i * 1.2f, 1.1f, 8.1f), new Vector3(0.07f, 2.2f, 0.07f), post);
        SceneKit.Box("Fence Rail", new Vector3(0, 2.2f, 8.1f), new Vector3(9.7f, 0.06f, 0.06f), post);
        SceneKit.Box("Fence Wire", new Vector3(0, 1.1f, 8.12f), new Vector3(9.6f, 2.2f, 0.01f), new Color(0.75f, 0.8f, 0.88f, 0.35f));
        foreach (var (x, z) in new[] { (-3.4f, 10.2f), (3.1f, 9.6f), (0.6f, 11.4f) })
        {
            SceneKit.Box("Trunk", new Vector3(x, 1.0f, z), new Vector3(0.3f, 2f, 0.3f), Color.FromHex("#8D5B3A"));
            // The crown's underside is at 1.75 and the trunk ends at 2, so the trunk reaches into
            // the leaves.
            SceneKit.Shape("Crown", PrimitiveMesh.Sphere, new Vector3(x, 2.7f, z), new Vector3(2.1f, 1.9f, 2.1f), Color.FromHex("#4FAF5A"))
                .IsStatic = true;
        }
        var wood = SceneKit.Wood;
        SceneKit.Box("Bench Seat", new Vector3(2.2f, 0.4f, 6.9f), new Vector3(1.4f, 0.07f, 0.4f), wood);
        SceneKit.Box("Bench Back", new Vector3(2.2f, 0.68f, 7.1f), new Vector3(1.4f, 0.4f, 0.05f), wood);
        foreach (var x in new[] { 1.6f, 2.8f }) SceneKit.Box("Bench Leg", new Vector3(x, 0.2f, 6.9f), new Vector3(0.07f, 0.4f, 0.36f), post);

        // The rack the balls wait on.
        var rack = VuvuSpot + new Vector3(-0.63f, 0, -0.05f);
        // With a thickness of 0.03 the shelves' upper faces are at 0.225 and 0.525, the heights
        // Build uses to set the balls down.
        foreach (var y in new[] { 0.21f, 0.51f }) SceneKit.Box("Rack Shelf", rack + new Vector3(0, y, 0), new Vector3(0.72f, 0.03f, 0.26f), post);
        foreach (var x in new[] { -0.35f, 0.35f }) SceneKit.Box("Rack Side", rack + new Vector3(x, 0.36f, 0), new Vector3(0.03f, 0.72f, 0.26f), post);
    }

    /// <summary>A red arrow bobbing over the hoop until the player first takes hold of it.</summary>
    private sealed class HoopMarker : Behaviour
    {
        /// <summary>
        /// Null until Attach assigns it, which happens after the component is added; OnFrame does
        /// nothing in that state.
        /// </summary>
        private ObjectInteract? target;
        /// <summary>
        /// Latches on the first hold and is never reset here, so the arrow doesn't return when the
        /// hoop is let go.
        /// </summary>
        private bool taken;

        public static void Attach(ObjectInteract target)
        {
            // Kept outside the hoop's hierarchy: OnFrame copies the hoop's position only, so the
            // arrow spins and bobs without taking on the hoop's rotation.
            var o = new SceneObject(target.Owner.Name + " Marker");
            var marker = o.AddComponent<HoopMarker>();
            marker.target = target;
            var tip = SceneKit.Shape("Tip", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(0.16f, 0.18f, 0.16f), Color.FromHex("#FF4D5E"), o.Transform);
            // Turns the cone over so that its point faces down at the hoop. The stem starts at
            // 0.07 and the cone's base is at 0.09, so they join.
            tip.Owner.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
            var stem = SceneKit.Shape("Stem", PrimitiveMesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.07f, 0.16f, 0.07f),
                Color.FromHex("#FF4D5E"), o.Transform);
            foreach (var r in new[] { tip, stem })
            {
                // The glow keeps the arrow readable in any light, and without shadows it leaves no
                // mark on the court that could be taken for a ball's.
                r.Material.Emission = Color.FromHex("#802630");
                r.CastShadow = false;
            }
        }

        protected override void OnFrame()
        {
            if (target == null) return;
            taken |= target.isOnControl;
            if (taken)
            {
                // Switches off the whole marker object, cone and stem included, and leaves the
                // hoop untouched.
                Owner.SetActive(false);
                return;
            }
            // The sine swings by 0.06 either way, so the arrow hovers between 0.66 and 0.78 above
            // the hoop's origin. One cycle takes 2π / 5, about 1.26, of GameTime.Now.
            float bob = 0.06f * MathF.Sin(GameTime.Now * 5f);
            // Recomputed from the hoop's current position, so no drift builds up. The -0.35 in z
            // brings the arrow towards the camera, in front of the hoop.
            Transform.Position = target.Transform.Position + new Vector3(0, 0.72f + bob, -0.35f);
            Transform.Rotation = MathX.FromEuler(0, GameTime.Now * 90f, 0);
        }
    }
}
