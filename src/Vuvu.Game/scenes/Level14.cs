using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_14", find the coin: at Vuvu's fairground stall a gold coin goes under one of three cups, and the cups
/// are shuffled, slowly at first and faster and faster. Then hold the cup with the coin before the time runs out.
/// </summary>
internal static class Level14
{
    public const string Name = "Level_14";
    public const string Caption = "Find the coin";
    public const string GameName = "CupGame", CoinName = "Coin", VuvuName = Figures.VuvuName, CupsName = "Cups";
    public static readonly string[] CupNames = { "Cup1", "Cup2", "Cup3" };

    public const float TimeShuffle = 6f, MultiSpeed = 0.1f, TimeLife = 6f;

    public const float TableHeight = 0.74f;

    /// <summary>The cups' line on the table and their three places along it.</summary>
    public const float CupsZ = 0.72f;

    public static readonly float[] Places = { -0.5f, 0f, 0.5f };

    /// <summary>The coin starts on the table in front of the cups.</summary>
    public const float CoinZ = CupsZ - 0.36f;

    public static readonly Vector3 VuvuSpot = new(0.05f, 0, 1.75f);

    /// <summary>High and in front, looking down on the table, so the cups' paths show.</summary>
    public static readonly Vector3 RigPosition = new(0f, 2.55f, -0.95f);

    public static readonly Vector3 LookAt = new(0f, 0.62f, 0.95f);
    public const float Fov = 60f;

    /// <summary>
    /// The shuffle, in seconds of the clip: slow single swaps first, then turns of all three, then ever shorter moves.
    /// The clip plays at the shuffle's growing speed (0.55 when it starts, 1.15 when it stops), so its first move takes
    /// about a second and its last about a quarter of one; it ends just before the shuffle stops.
    /// </summary>
    public static readonly CupMove[] Moves =
    {
        CupMove.Swap(0, 1, 0.6f),
        CupMove.Swap(1, 2, 0.56f),
        CupMove.Swap(0, 2, 0.54f),
        CupMove.Swap(0, 1, 0.48f),
        CupMove.Turning(1, 0.46f),
        CupMove.Swap(1, 2, 0.42f),
        CupMove.Swap(0, 2, 0.4f),
        CupMove.Turning(-1, 0.38f),
        CupMove.Swap(0, 1, 0.34f),
        CupMove.Swap(1, 2, 0.32f),
        CupMove.Swap(0, 1, 0.3f),
    };

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 14,
        Caption = Caption,
        Hint = "Watch the coin! Then hold its cup.",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        TimeLife = TimeLife,
        TimerEnabled = false,
        // The player stays at the stall: the coin and Vuvu's cheer are the ending.
        PosToNextLevel = Vector3.Zero,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Stall();

        var coin = CupScenery.Coin(CoinName, new Vector3(0, TableHeight, CoinZ));
        var holder = new SceneObject(CupsName).Transform;
        holder.Position = new Vector3(0, TableHeight, CupsZ);
        var game = new SceneObject(GameName);
        var swap = game.AddComponent<SwapCup>();
        var transforms = new List<Transform>();
        for (int i = 0; i < CupNames.Length; i++)
        {
            var model = CupScenery.Cup(CupNames[i], holder, new Vector3(Places[i], 0, 0));
            var box = model.AddComponent<BoxCollider>();
            box.Size = new Vector3(CupScenery.CupWidth, CupScenery.CupHeight + 0.05f, CupScenery.CupWidth);
            box.Center = new Vector3(0, (CupScenery.CupHeight + 0.05f) * 0.5f, 0);
            box.Enabled = false;
            var body = model.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var cup = stage.Listed<Cup>(model);
            cup.mRigidbody = body;
            cup.highlight = model.AddComponent<Outline>();
            cup.soundPickAndDrop = Sfx.Source(model, Sfx.PickUp);
            cup.coin = coin.Transform;
            swap.cups.Add(model);
            transforms.Add(model.Transform);
            // An arrow over each cup once the shuffle is over.
            var cue = TouchCue.Attach(cup, new Vector3(0, CupScenery.CupHeight + 0.12f, 0), 0.7f);
            cue.Enabled = false;
            Story.When(CupNames[i] + " Cue", () => swap.IsShuffleDone, () => cue.Enabled = true);
        }
        swap.coin = coin;
        swap.swapCupAnimator = CupScenery.Shuffle(game, transforms, Places, Moves);
        swap.timeShuffle = TimeShuffle;
        swap.multiSpeed = MultiSpeed;

        var vuvu = Figures.Vuvu(VuvuSpot);
        LevelKit.Face(vuvu.Transform, RigPosition);
        swap.vuvuAnimator = Figures.Animate(vuvu, "Idle");
        var face = Face.Of(vuvu);
        // A wrong cup: Vuvu is dismayed and the buzzer goes.
        var buzzer = Sfx.Source(game, Sfx.Buzz);
        Story.When("Wrong Cup", () => swap.isSelected && !swap.isCorrect && LevelManager.Instance is { isEndGame: true }, () =>
        {
            face.Set(Expression.Scared);
            swap.vuvuAnimator.SetTrigger("Scare");
            buzzer.Play();
        });
    }

    /// <summary>A fairground stall: a striped awning on posts, a counter with green felt, a sign, bunting, balloons and prizes.</summary>
    private static void Stall()
    {
        LevelKit.Ground(new Vector3(0, 0, 2), new Vector2(30, 30));
        SceneKit.Box("Ground", new Vector3(0, -0.05f, 2), new Vector3(30, 0.1f, 30), Color.FromHex("#E6D3B3"));
        SceneKit.Box("Grass", new Vector3(0, -0.04f, 8), new Vector3(30, 0.1f, 8), SceneKit.Grass);

        // The counter: a wooden front, a green felt top with a gold edge.
        var wood = Color.FromHex("#C98B5A");
        SceneKit.Box("Counter", new Vector3(0, (TableHeight - 0.04f) * 0.5f, 0.7f), new Vector3(1.9f, TableHeight - 0.04f, 1.1f), wood);
        for (int i = -3; i <= 3; i++)
            SceneKit.Box("Board Line", new Vector3(i * 0.27f, (TableHeight - 0.04f) * 0.5f, 0.145f), new Vector3(0.015f, TableHeight - 0.06f, 0.01f),
                Color.FromHex("#A86F45"));
        SceneKit.Box("Felt", new Vector3(0, TableHeight - 0.02f, 0.7f), new Vector3(1.9f, 0.04f, 1.1f), Color.FromHex("#2E9E6B"));
        LevelKit.Solid("Counter Body", new Vector3(0, TableHeight * 0.5f, 0.7f), new Vector3(1.9f, TableHeight, 1.1f));
        SceneKit.Box("Felt Edge", new Vector3(0, TableHeight - 0.015f, 0.15f), new Vector3(1.92f, 0.045f, 0.03f), Color.FromHex("#FFC83D"));
        SceneKit.Box("Felt Line", new Vector3(0, TableHeight + 0.001f, CupsZ), new Vector3(1.5f, 0.002f, 0.02f), Color.FromHex("#7FD1A8"));

        // The stall: posts, a back board, a striped awning and a sign.
        var red = Color.FromHex("#E5484D");
        foreach (var x in new[] { -1.1f, 1.1f })
        {
            SceneKit.Box("Post", new Vector3(x, 1.3f, 0.2f), new Vector3(0.09f, 2.6f, 0.09f), Color.White);
            SceneKit.Box("Post", new Vector3(x, 1.3f, 2.4f), new Vector3(0.09f, 2.6f, 0.09f), Color.White);
        }
        SceneKit.Box("Back Board", new Vector3(0, 1.35f, 2.45f), new Vector3(2.2f, 2.7f, 0.06f), Color.FromHex("#7CCBFF"));
        for (int i = 0; i < 8; i++)
        {
            var stripe = SceneKit.Box("Awning", new Vector3(-0.96f + i * 0.275f, 2.62f, 1.3f), new Vector3(0.275f, 0.05f, 2.4f), i % 2 == 0 ? red : Color.White);
            stripe.Owner.Transform.EulerAngles = new Vector3(-12, 0, 0);
        }
        for (int i = 0; i < 8; i++)
            SceneKit.Prop("Scallop", PrimitiveMesh.Sphere, new Vector3(-0.96f + i * 0.275f, 2.4f, 0.12f), new Vector3(0.26f, 0.16f, 0.05f),
                i % 2 == 0 ? red : Color.White);
        SceneKit.Box("Sign", new Vector3(0, 2.05f, 2.4f), new Vector3(1.1f, 0.32f, 0.04f), Color.FromHex("#FFC83D"));
        foreach (var x in new[] { -0.36f, -0.12f, 0.12f, 0.36f })
            SceneKit.Prop("Sign Coin", PrimitiveMesh.Cylinder, new Vector3(x, 2.05f, 2.37f), new Vector3(0.16f, 0.02f, 0.16f), Color.FromHex("#F5A623"))
                .Owner.Transform.EulerAngles = new Vector3(90, 0, 0);

        // Prizes on a shelf behind Vuvu, balloons tied to the posts.
        SceneKit.Box("Shelf", new Vector3(0, 1.45f, 2.3f), new Vector3(1.9f, 0.05f, 0.25f), wood);
        foreach (var (x, c, s) in new[] { (-0.7f, "#FF8FB1", 0.26f), (-0.35f, "#B58CFF", 0.2f), (0.38f, "#6EE7A0", 0.22f), (0.72f, "#FFD23F", 0.27f) })
        {
            SceneKit.Prop("Prize", PrimitiveMesh.Sphere, new Vector3(x, 1.48f + s * 0.5f, 2.3f), new Vector3(s, s * 1.1f, s), Color.FromHex(c));
            SceneKit.Prop("Prize Ear", PrimitiveMesh.Sphere, new Vector3(x - s * 0.3f, 1.48f + s, 2.3f), new Vector3(s * 0.35f), Color.FromHex(c));
            SceneKit.Prop("Prize Ear", PrimitiveMesh.Sphere, new Vector3(x + s * 0.3f, 1.48f + s, 2.3f), new Vector3(s * 0.35f), Color.FromHex(c));
        }
        foreach (var (x, c) in new[] { (-1.25f, "#FF5C8A"), (-1.05f, "#FFD23F"), (1.15f, "#5CA9E8"), (1.3f, "#6EE7A0") })
        {
            var balloon = SceneKit.Prop("Balloon", PrimitiveMesh.Sphere, new Vector3(x, 2.05f + (x > 0 ? 0.1f : 0), 0.25f), new Vector3(0.24f, 0.29f, 0.24f), Color.FromHex(c));
            balloon.Material.Gloss = 0.6f;
            SceneKit.Box("String", new Vector3(x, 1.65f, 0.25f), new Vector3(0.008f, 0.6f, 0.008f), Color.White);
        }
        // Other stalls and trees further off.
        foreach (var (x, c) in new[] { (-3.2f, "#8E6CD9"), (3.3f, "#3FB6C8") })
        {
            SceneKit.Box("Far Stall", new Vector3(x, 1.1f, 4.5f), new Vector3(2f, 2.2f, 1.6f), Color.FromHex("#F6EBDD"));
            SceneKit.Box("Far Roof", new Vector3(x, 2.3f, 4.5f), new Vector3(2.2f, 0.2f, 1.8f), Color.FromHex(c));
        }
        foreach (var (x, z) in new[] { (-1.8f, 6.5f), (1.6f, 7f), (0f, 8.5f) })
        {
            SceneKit.Box("Trunk", new Vector3(x, 0.9f, z), new Vector3(0.25f, 1.8f, 0.25f), Color.FromHex("#8D5B3A"));
            SceneKit.Prop("Crown", PrimitiveMesh.Sphere, new Vector3(x, 2.3f, z), new Vector3(1.6f, 1.5f, 1.6f), Color.FromHex("#5DBB63"));
        }
    }
}
