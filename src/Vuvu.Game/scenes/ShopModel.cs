using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A corner shop: a tiled floor, shelves of bright goods along the back wall, a counter with a till and a glass
/// case, and the shopkeeper's raised step behind the counter, so whoever stands there shows above it.
/// </summary>
internal static class ShopModel
{
    /// <summary>The step behind the counter: its top, its depth span and its width span.</summary>
    public const float StepHeight = 0.42f;

    public const float StepNear = 1.85f, StepFar = 3.1f, StepLeft = -1.6f, StepRight = 1.9f;

    /// <summary>The counter's front and back faces in z, its ends in x and its height.</summary>
    public const float CounterNear = 1.2f, CounterFar = 1.8f, CounterLeft = -1.05f, CounterRight = 1.6f, CounterHeight = 0.95f;

    public const float BackWallZ = 3.3f;

    private static readonly Color Tile = Color.FromHex("#F4EFE6");
    private static readonly Color TileDark = Color.FromHex("#CFE6E3");

    public static void Build()
    {
        Textures.Register("ShopTiles", Textures.Checker("ShopTiles", 64, 2, Tile, TileDark));
        var floor = SceneKit.Box("Shop Floor", new Vector3(0, -0.05f, 0.5f), new Vector3(12, 0.1f, 9), Color.White);
        floor.Material.Texture = "ShopTiles";
        floor.Material.TextureScale = new Vector2(12, 9);
        LevelKit.Ground(new Vector3(0, 0, 0.5f), new Vector2(20, 20));

        // Walls: mint at the back, peach at the sides, with a skirting line.
        SceneKit.Box("Back Wall", new Vector3(0, 2, BackWallZ + 0.05f), new Vector3(12, 4, 0.1f), Color.FromHex("#BFE9DD"));
        SceneKit.Box("Skirting", new Vector3(0, 0.08f, BackWallZ - 0.01f), new Vector3(12, 0.16f, 0.04f), Color.FromHex("#5BB5A2"));
        LevelKit.Solid("Back Wall Body", new Vector3(0, 2, BackWallZ + 0.3f), new Vector3(12, 4, 0.5f));
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * 3.2f;
            SceneKit.Box("Side Wall", new Vector3(x, 2, 0.5f), new Vector3(0.1f, 4, 9), Color.FromHex("#FFD9B8"));
            LevelKit.Solid("Side Wall Body", new Vector3(x + side * 0.25f, 2, 0.5f), new Vector3(0.5f, 4, 9));
        }
        Shelves();
        Step();
        Counter();
        Door();
    }

    /// <summary>Three shelves of boxes and jars in bright colours behind the counter.</summary>
    private static void Shelves()
    {
        var goods = new[] { "#FF6B6B", "#FFD93D", "#6BCB77", "#4D96FF", "#FF9F45", "#C77DFF", "#F7A1C4" };
        for (int row = 0; row < 3; row++)
        {
            float y = 1.15f + row * 0.62f;
            SceneKit.Box("Shelf", new Vector3(0.15f, y, BackWallZ - 0.2f), new Vector3(4.2f, 0.06f, 0.4f), SceneKit.Wood);
            for (int i = 0; i < 9; i++)
            {
                float x = -1.75f + i * 0.44f;
                var c = Color.FromHex(goods[(i + row * 3) % goods.Length]);
                if ((i + row) % 3 == 0)
                    SceneKit.Shape("Jar", PrimitiveMesh.Cylinder, new Vector3(x, y + 0.17f, BackWallZ - 0.2f), new Vector3(0.22f, 0.28f, 0.22f), c).IsStatic = true;
                else
                    SceneKit.Box("Box", new Vector3(x, y + 0.2f, BackWallZ - 0.22f), new Vector3(0.3f, 0.34f + 0.06f * (i % 2), 0.26f), c);
            }
        }
        foreach (var x in new[] { -1.95f, 2.25f })
            SceneKit.Box("Shelf Side", new Vector3(x, 1.75f, BackWallZ - 0.2f), new Vector3(0.08f, 1.5f, 0.42f), SceneKit.Wood.Scale(0.85f));
    }

    /// <summary>The shopkeeper's raised step, on the floor layer so falls are measured from it.</summary>
    private static void Step()
    {
        float w = StepRight - StepLeft, d = StepFar - StepNear;
        var c = new Vector3((StepLeft + StepRight) * 0.5f, StepHeight * 0.5f, (StepNear + StepFar) * 0.5f);
        SceneKit.Box("Step", c, new Vector3(w, StepHeight, d), Color.FromHex("#B98A66"));
        var body = LevelKit.Solid("Step Body", c, new Vector3(w, StepHeight, d), "Floor");
        body.Layer = Layers.Floor;
    }

    /// <summary>A wooden counter with a glass case of sweets at the left and the till at the right.</summary>
    private static void Counter()
    {
        float w = CounterRight - CounterLeft, d = CounterFar - CounterNear;
        var c = new Vector3((CounterLeft + CounterRight) * 0.5f, CounterHeight * 0.5f, (CounterNear + CounterFar) * 0.5f);
        SceneKit.Box("Counter", c - new Vector3(0, 0.03f, 0), new Vector3(w, CounterHeight - 0.06f, d), Color.FromHex("#E07A5F"));
        SceneKit.Box("Counter Top", new Vector3(c.X, CounterHeight - 0.03f, c.Z), new Vector3(w + 0.1f, 0.06f, d + 0.1f), Color.FromHex("#F4F1DE"));
        SceneKit.Box("Counter Stripe", new Vector3(c.X, 0.55f, CounterNear - 0.005f), new Vector3(w, 0.1f, 0.01f), Color.FromHex("#F2CC8F"));
        LevelKit.Solid("Counter Body", c, new Vector3(w, CounterHeight, d));

        // The till.
        var till = new Vector3(CounterRight - 0.45f, CounterHeight, c.Z + 0.05f);
        SceneKit.Box("Till", till + new Vector3(0, 0.14f, 0), new Vector3(0.5f, 0.28f, 0.4f), Color.FromHex("#3D405B"));
        var screen = SceneKit.Box("Till Screen", till + new Vector3(0, 0.36f, 0.05f), new Vector3(0.3f, 0.18f, 0.04f), Color.FromHex("#81F4E1"));
        screen.Material.Emission = Color.FromHex("#2A6F66");
        SceneKit.Box("Till Drawer", till + new Vector3(0, 0.05f, -0.27f), new Vector3(0.46f, 0.1f, 0.16f), Color.FromHex("#2B2D42"));
        for (int i = 0; i < 3; i++)
            SceneKit.Shape("Note", PrimitiveMesh.Cube, till + new Vector3(-0.12f + i * 0.12f, 0.1f, -0.28f), new Vector3(0.1f, 0.02f, 0.12f),
                Color.FromHex("#7BD389")).IsStatic = true;

        // The glass case of sweets.
        var glass = SceneKit.Box("Sweet Case", new Vector3(CounterLeft + 0.3f, CounterHeight + 0.14f, c.Z - 0.05f), new Vector3(0.5f, 0.28f, 0.4f),
            new Color(0.8f, 0.95f, 1f, 0.45f));
        glass.Material.Gloss = 0.8f;
        var sweets = new[] { "#FF6B9A", "#FFD93D", "#6BCB77", "#4D96FF" };
        for (int i = 0; i < 4; i++)
            SceneKit.Shape("Sweet", PrimitiveMesh.Sphere, new Vector3(CounterLeft + 0.12f + i * 0.12f, CounterHeight + 0.06f, c.Z - 0.05f), new Vector3(0.09f),
                Color.FromHex(sweets[i])).IsStatic = true;
    }

    /// <summary>The shop's glass door at the left, with its little bell.</summary>
    private static void Door()
    {
        SceneKit.Box("Door Frame", new Vector3(-3.14f, 1.2f, 1.6f), new Vector3(0.06f, 2.4f, 1.3f), Color.FromHex("#5BB5A2"));
        var pane = SceneKit.Box("Door Glass", new Vector3(-3.1f, 1.25f, 1.6f), new Vector3(0.04f, 2.0f, 1.05f), Color.FromHex("#D6F5FF"));
        pane.Material.Emission = Color.FromHex("#405860");
    }
}
