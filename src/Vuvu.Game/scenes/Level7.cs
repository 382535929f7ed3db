using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_7", the broken vase: a football lies on the floor, Mum's tall vase is gone from its low plinth,
/// and its three pieces lie on the table beside it. Their outlines are drawn on the wall behind the
/// plinth: drag each piece onto its outline (foot, then belly, then neck; each stands on the one below)
/// before the time runs out. The plinth stands lower than the table, so a piece carried over comes down
/// onto the pieces already in place instead of knocking them over. Vuvu claps at every drop and cheers
/// when the vase is whole.
/// </summary>
internal static class Level7
{
    public const string Name = "Level_7";
    public const string Caption = "The broken vase";
    public const string PuzzleName = "Vase", VuvuName = Figures.VuvuName;

    /// <summary>The table's top, and the upright plane the pieces lie and move in (they never change depth).</summary>
    public const float TableTop = 0.78f, PlaneZ = 6.3f;

    /// <summary>The table's ends.</summary>
    public const float TableLeft = -0.3f, TableRight = 0.75f;

    /// <summary>The wall right behind, where the outlines are drawn.</summary>
    public const float WallZ = 6.8f;

    /// <summary>The vase's plinth left of the table: where it stands whole, and the plinth's top.</summary>
    public const float VaseX = -0.95f, PlinthTop = 0.3f;

    /// <summary>Where each piece lies on the table at the start (its middle) and its turn about the view axis.</summary>
    public static readonly (float X, float Roll)[] Scattered = { (-0.15f, 90f), (0.22f, -90f), (0.55f, 90f) };

    public static readonly Vector3 VuvuSpot = new(1.05f, 0, 6.2f);

    public static readonly Vector3 RigPosition = new(0.05f, 1.8f, 1.95f);
    public static readonly Vector3 LookAt = new(0.05f, 0.8f, 6.3f);
    public const float Fov = 60f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 7,
        Caption = Caption,
        Hint = "Drag each piece onto its outline!",
        Light = LevelLight.Room,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        TimeLife = 40f,
        // A short step on at the win, so that the mended vase and Vuvu's cheer stay in the picture.
        PosToNextLevel = WinWalk,
        Stage = Build,
    };

    public static readonly Vector3 WinWalk = new(0, 0, 0.6f);

    /// <summary>Where the piece's middle rests when the vase stands whole.</summary>
    public static Vector3 CorrectSpot(int band) => new(VaseX, PlinthTop + VaseModel.StackHeight(band), PlaneZ);

    /// <summary>Where the piece lies at the start, on its side on the table.</summary>
    public static Vector3 StartSpot(int band)
    {
        var box = VaseModel.Bands[band].Box;
        return new Vector3(Scattered[band].X, TableTop + box.X * 0.5f, PlaneZ);
    }

    private static void Build(LevelStage stage)
    {
        Room();
        var vuvu = Figures.Vuvu(VuvuSpot);
        LevelKit.Face(vuvu.Transform, RigPosition + new Vector3(-2.5f, 0, 0));
        var cheer = vuvu.GetComponent<Animator>()!;
        cheer.Play("Scare");

        var puzzleObject = new SceneObject(PuzzleName);
        var puzzle = puzzleObject.AddComponent<ObjectPuzzle>();
        puzzle.humanAnimator = cheer;
        Sfx.Source(puzzleObject, Sfx.Solved);
        var references = new SceneObject("VaseReference", puzzleObject.Transform);
        var outlines = new SceneObject("VaseOutline", puzzleObject.Transform);

        var eye = RigPosition;
        (Vector3, float) OnWall(Vector3 p)
        {
            float k = (WallZ - 0.01f - eye.Z) / (p.Z - eye.Z);
            return (eye + (p - eye) * k, k);
        }

        for (int i = 0; i < VaseModel.Bands.Length; i++)
        {
            var band = VaseModel.Bands[i];
            var correct = new SceneObject(band.Name, references.Transform);
            correct.Transform.Position = CorrectSpot(i);
            puzzle.listPartCorrect.Add(correct.Transform);

            var shadow = new SceneObject(band.Name + " Outline", outlines.Transform);
            shadow.Transform.Position = CorrectSpot(i);
            VaseModel.BuildOutline(band, shadow.Transform, CorrectSpot(i), OnWall);

            var piece = new SceneObject(band.Name);
            piece.Transform.Position = StartSpot(i);
            piece.Transform.EulerAngles = new Vector3(0, 0, Scattered[i].Roll);
            VaseModel.BuildBand(band, piece.Transform);
            var body = piece.AddComponent<RigidBody>();
            body.Mass = 0.5f;
            body.Constraints = PieceMoves.DropLock;
            piece.AddComponent<BoxCollider>().Size = band.Box;
            var part = stage.Listed<ObjectPuzzlePart>(piece);
            part.mRigidbody = body;
            part.highlight = piece.AddComponent<Outline>();
            part.soundPickAndDrop = Sfx.Source(piece, Sfx.PickUp);
            part.shadowObject = shadow;
            part.mainObject = puzzle;
            part.needFreeze = false;
            part.isNeedJoint = false;
            part.isFrezzeZ = true;
            part.pointZ = PlaneZ;
            puzzle.listPart.Add(part);
            var home = CorrectSpot(i);
            TouchMarker.Attach(part, 0.27f, () => Vector3.Distance(part.Transform.Position, home) > 0.12f, size: 0.55f);
        }
    }

    /// <summary>A living room wall with stripes, a window and a picture; the plinth and the table against it; a football.</summary>
    private static void Room()
    {
        LevelKit.Ground(new Vector3(0, 0, 5), new Vector2(30, 30));
        var planks = Color.FromHex("#D89A63");
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 5.2f), new Vector3(12, 0.1f, 8), planks);
        for (int i = -10; i <= 10; i++)
            SceneKit.Box("Plank Line", new Vector3(i * 0.45f, 0.002f, 5.2f), new Vector3(0.02f, 0.004f, 8), planks.Scale(0.86f));

        var paper = Color.FromHex("#FFE3C4");
        SceneKit.Box("Wall", new Vector3(0, 2.5f, WallZ + 0.1f), new Vector3(12, 5, 0.2f), paper);
        for (int i = -8; i <= 8; i++)
            SceneKit.Box("Stripe", new Vector3(i * 0.5f + 0.25f, 2.5f, WallZ - 0.002f), new Vector3(0.18f, 5, 0.004f), paper.Scale(0.95f));
        SceneKit.Box("Skirting", new Vector3(0, 0.08f, WallZ - 0.02f), new Vector3(12, 0.16f, 0.04f), Color.White);
        SceneKit.Box("Dado Rail", new Vector3(0, 1.0f, WallZ - 0.015f), new Vector3(12, 0.05f, 0.03f), Color.FromHex("#9CD3C6"));
        LevelKit.Solid("Wall Body", new Vector3(0, 2.5f, WallZ + 0.1f), new Vector3(12, 5, 0.2f));

        // A framed picture of the vase, whole, so everyone knows what it looked like.
        var frameAt = new Vector3(0.2f, 1.8f, WallZ);
        SceneKit.Box("Frame", frameAt + new Vector3(0, 0, -0.02f), new Vector3(0.5f, 0.62f, 0.03f), Color.FromHex("#C98B5A"));
        SceneKit.Box("Picture", frameAt + new Vector3(0, 0, -0.04f), new Vector3(0.42f, 0.54f, 0.01f), Color.FromHex("#FFF8EC"));
        var mini = new SceneObject("Picture Vase");
        mini.Transform.Position = frameAt + new Vector3(0, -0.21f, -0.06f);
        mini.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.05f);
        for (int i = 0; i < VaseModel.Bands.Length; i++)
        {
            var band = new SceneObject("Band", mini.Transform).Transform;
            band.LocalPosition = new Vector3(0, VaseModel.StackHeight(i), 0);
            foreach (var (y, w, h) in VaseModel.Bands[i].Rounds)
                SceneKit.Box("Ink", new Vector3(0, y, 0), new Vector3(w, h, 0.1f), i == 1 ? VaseModel.Cobalt : VaseModel.Cobalt.Scale(1.2f), band);
        }

        // The window, up to the right.
        SceneKit.Box("Window Frame", new Vector3(1.25f, 1.95f, WallZ - 0.02f), new Vector3(0.9f, 1.0f, 0.04f), Color.White);
        var glass = SceneKit.Box("Window", new Vector3(1.25f, 1.95f, WallZ - 0.045f), new Vector3(0.76f, 0.86f, 0.01f), Color.FromHex("#8FD3FF"));
        glass.Material.Emission = Color.FromHex("#2A4A66");
        foreach (int side in new[] { -1, 1 })
            SceneKit.Box("Curtain", new Vector3(1.25f + side * 0.52f, 1.9f, WallZ - 0.07f), new Vector3(0.2f, 1.2f, 0.03f), Color.FromHex("#F07FB2"));

        // The vase's plinth: a low round stand with a doily on it, right in front of the drawing.
        var wood = Color.FromHex("#B5744A");
        SceneKit.Shape("Plinth", PrimitiveMesh.Cylinder, new Vector3(VaseX, PlinthTop * 0.5f, PlaneZ), new Vector3(0.46f, PlinthTop, 0.46f), wood.Scale(0.9f))
            .IsStatic = true;
        SceneKit.Shape("Plinth Top", PrimitiveMesh.Cylinder, new Vector3(VaseX, PlinthTop - 0.02f, PlaneZ), new Vector3(0.52f, 0.04f, 0.52f), wood)
            .IsStatic = true;
        var doily = SceneKit.Shape("Doily", PrimitiveMesh.Cylinder, new Vector3(VaseX, PlinthTop + 0.003f, PlaneZ), new Vector3(0.4f, 0.006f, 0.4f), Color.White);
        doily.IsStatic = true;
        doily.Material.Gloss = 0f;
        LevelKit.Solid("Plinth Body", new Vector3(VaseX, PlinthTop * 0.5f, PlaneZ), new Vector3(0.5f, PlinthTop, 0.5f));

        // The table the pieces were gathered on: a wooden top on four legs.
        float mid = (TableLeft + TableRight) * 0.5f, width = TableRight - TableLeft;
        SceneKit.Box("Table Top", new Vector3(mid, TableTop - 0.04f, 6.42f), new Vector3(width, 0.08f, 0.72f), wood);
        SceneKit.Box("Table Apron", new Vector3(mid, TableTop - 0.12f, 6.07f), new Vector3(width - 0.1f, 0.1f, 0.03f), wood.Scale(0.85f));
        foreach (float x in new[] { TableLeft + 0.05f, TableRight - 0.05f })
            foreach (float z in new[] { 6.12f, 6.72f })
                SceneKit.Box("Table Leg", new Vector3(x, (TableTop - 0.08f) * 0.5f, z), new Vector3(0.07f, TableTop - 0.08f, 0.07f), wood.Scale(0.8f));
        LevelKit.Solid("Table Body", new Vector3(mid, TableTop - 0.04f, 6.42f), new Vector3(width, 0.08f, 0.72f));

        // The culprit.
        var ball = SceneKit.Shape("Football", PrimitiveMesh.Sphere, new Vector3(-0.45f, 0.14f, 5.75f), new Vector3(0.28f), Color.White);
        ball.IsStatic = true;
        foreach (var p in new[] { new Vector3(-0.45f, 0.2f, 5.62f), new Vector3(-0.35f, 0.1f, 5.65f), new Vector3(-0.56f, 0.09f, 5.66f) })
            SceneKit.Shape("Patch", PrimitiveMesh.Sphere, p, new Vector3(0.08f, 0.08f, 0.03f), SceneKit.Ink).IsStatic = true;
    }
}
