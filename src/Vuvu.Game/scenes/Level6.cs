using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// "Level_6", the bolted door: a warm hallway, and outside in the night Vuvu peers in through the window
/// beside the front door, locked out. An iron bolt lies across the door in its brackets: slide it off the
/// door and let it drop, then drag the door open; the player walks out through the doorway to Vuvu.
/// </summary>
internal static class Level6
{
    public const string Name = "Level_6";
    public const string Caption = "The bolted door";
    public const string VuvuName = Figures.VuvuName;

    /// <summary>The hallway's back wall: its inner face, where the door's inner face lies too.</summary>
    public const float WallZ = 2.0f, WallThickness = 0.2f, WallHeight = 3.2f;

    /// <summary>The door's hinge edge; the doorway runs from here to here + the door's width.</summary>
    public const float HingeX = -0.75f;

    /// <summary>The window beside the door: x from, x to, y from, y to.</summary>
    public static readonly Vector4 WindowRect = new(0.5f, 1.02f, 0.7f, 1.5f);

    /// <summary>Outside, seen through the window; and where he runs to once the door is open.</summary>
    public static readonly Vector3 VuvuSpot = new(0.9f, 0, 3.2f);
    public static readonly Vector3 MeetSpot = new(0.2f, 0, 4.4f);

    public static readonly Vector3 RigPosition = new(-0.05f, 1.45f, WallZ - 2.6f);
    public static readonly Vector3 LookAt = new(0.12f, 1.05f, WallZ);
    public const float Fov = 72f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 6,
        Caption = Caption,
        Hint = "Slide the bolt off the door, then drag the door open!",
        Light = LevelLight.Room,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        PosToNextLevel = new Vector3(0, 0, 3),
        TimeLife = 20f,
        Stage = Build,
    };

    private static readonly Color Wall = Color.FromHex("#FFE3C4"), Floor = Color.FromHex("#D89A63"), Night = Color.FromHex("#22305C");

    private static void Build(LevelStage stage)
    {
        LevelKit.Ground(new Vector3(0, 0, 2), new Vector2(14, 14));
        Hallway();
        Outside();
        var (door, bolt) = DoorModel.Build(stage, HingeX, WallZ);
        TouchCue.Attach(bolt, new Vector3(0.08f, 0.32f, 0));
        TouchCue.Attach(door, new Vector3(DoorModel.Width / 2 - 0.13f, 0.3f, -0.05f), 0.8f, after: bolt);

        var vuvu = Figures.Vuvu(VuvuSpot);
        LevelKit.Face(vuvu.Transform, RigPosition);
        var anim = Figures.Animate(vuvu, "Scare");
        var face = Face.Of(vuvu);
        face.Set(Expression.Scared);
        // Once the door is open it swings wide, and Vuvu runs up to the doorway and cheers.
        Story.When("Rescue", () => !stage.Manager.listObject.Contains(door), () =>
        {
            door.mAnimator?.SetFloat(Door.OPEN, 1f);
            face.Set(Expression.Happy);
            anim.Play("Run", 0.15f);
            var t = vuvu.Transform;
            LevelKit.Face(t, MeetSpot);
            Tween.Move(t, MeetSpot, 0.9f).SetEase(Ease.Linear).OnComplete(() =>
            {
                LevelKit.Face(t, RigPosition + new Vector3(0, 0, 3));
                anim.SetTrigger("Victory");
            });
        });
    }

    /// <summary>The hallway: plank floor with a runner to the door, the papered wall around the doorway and the window, a coat rack and a side table.</summary>
    private static void Hallway()
    {
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(5, 0.1f, 5), Floor.Scale(0.92f));
        for (int i = -4; i <= 4; i++)
            SceneKit.Box("Seam", new Vector3(i * 0.5f + 0.25f, 0.003f, 0), new Vector3(0.02f, 0.004f, 5), Floor.Scale(0.75f));
        SceneKit.Box("Runner", new Vector3(HingeX + DoorModel.Width / 2, 0.008f, 0.9f), new Vector3(0.8f, 0.012f, 2.2f), Color.FromHex("#E5484D"));
        SceneKit.Box("Runner Border", new Vector3(HingeX + DoorModel.Width / 2, 0.01f, 0.9f), new Vector3(0.6f, 0.012f, 2.0f), Color.FromHex("#FFB0A8"));
        SceneKit.Box("Doormat", new Vector3(HingeX + DoorModel.Width / 2, 0.016f, WallZ - 0.35f), new Vector3(0.9f, 0.02f, 0.45f), Color.FromHex("#8D6E4A"));

        // The wall, in pieces around the doorway and the window.
        float zc = WallZ + WallThickness / 2, doorRight = HingeX + DoorModel.Width, doorTop = DoorModel.Height;
        var (wl, wr, wb, wt) = (WindowRect.X, WindowRect.Y, WindowRect.Z, WindowRect.W);
        WallPiece(-2.5f, HingeX, 0, WallHeight, zc);
        WallPiece(HingeX, doorRight, doorTop, WallHeight, zc);
        WallPiece(doorRight, wl, 0, WallHeight, zc);
        WallPiece(wl, wr, 0, wb, zc);
        WallPiece(wl, wr, wt, WallHeight, zc);
        WallPiece(wr, 2.5f, 0, WallHeight, zc);
        SceneKit.Box("Wainscot", new Vector3(-1.65f, 0.45f, WallZ - 0.01f), new Vector3(1.8f, 0.9f, 0.02f), Color.FromHex("#8FD3C7"));
        SceneKit.Box("Wainscot", new Vector3(1.76f, 0.45f, WallZ - 0.01f), new Vector3(1.48f, 0.9f, 0.02f), Color.FromHex("#8FD3C7"));
        SceneKit.Box("Left Wall", new Vector3(-2.05f, WallHeight / 2, 0), new Vector3(0.1f, WallHeight, 5), Wall.Scale(0.9f));
        SceneKit.Box("Ceiling", new Vector3(0, WallHeight, 0), new Vector3(5, 0.1f, 5), Wall.Scale(1.05f));

        // The window's white frame and sill.
        var frame = Color.White;
        float wx = (wl + wr) / 2, wy = (wb + wt) / 2;
        SceneKit.Prop("Window Frame", PrimitiveMesh.Cube, new Vector3(wx, wt + 0.04f, WallZ - 0.03f), new Vector3(wr - wl + 0.16f, 0.08f, 0.06f), frame);
        SceneKit.Prop("Window Sill", PrimitiveMesh.Cube, new Vector3(wx, wb - 0.03f, WallZ - 0.06f), new Vector3(wr - wl + 0.22f, 0.06f, 0.14f), frame);
        foreach (float x in new[] { wl - 0.04f, wr + 0.04f })
            SceneKit.Prop("Window Frame", PrimitiveMesh.Cube, new Vector3(x, wy, WallZ - 0.03f), new Vector3(0.08f, wt - wb, 0.06f), frame);
        SceneKit.Prop("Mullion", PrimitiveMesh.Cube, new Vector3(wx, wy + 0.3f, WallZ + 0.1f), new Vector3(wr - wl, 0.035f, 0.03f), frame);

        // A coat rack with a scarf and a hat on the left, a lamp on the wall between the door and the window.
        var rack = Color.FromHex("#8A5A3B");
        SceneKit.Prop("Rack", PrimitiveMesh.Cube, new Vector3(-1.45f, 1.7f, WallZ - 0.03f), new Vector3(0.7f, 0.1f, 0.05f), rack);
        foreach (float x in new[] { -1.7f, -1.45f, -1.2f })
            SceneKit.Prop("Peg", PrimitiveMesh.Cylinder, new Vector3(x, 1.7f, WallZ - 0.1f), new Vector3(0.04f, 0.12f, 0.04f), rack.Scale(0.8f))
                .Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        SceneKit.Prop("Scarf", PrimitiveMesh.Cube, new Vector3(-1.7f, 1.42f, WallZ - 0.12f), new Vector3(0.12f, 0.55f, 0.04f), Color.FromHex("#4ECDC4"));
        SceneKit.Prop("Hat", PrimitiveMesh.Sphere, new Vector3(-1.2f, 1.78f, WallZ - 0.16f), new Vector3(0.3f, 0.2f, 0.3f), Color.FromHex("#FFD93D"));
        SceneKit.Prop("Hat Brim", PrimitiveMesh.Cylinder, new Vector3(-1.2f, 1.7f, WallZ - 0.16f), new Vector3(0.42f, 0.02f, 0.42f), Color.FromHex("#FFD93D"));
        SceneKit.Box("Shoe", new Vector3(-1.55f, 0.06f, WallZ - 0.25f), new Vector3(0.14f, 0.12f, 0.3f), Color.FromHex("#6C8CFF"));
        SceneKit.Box("Shoe", new Vector3(-1.35f, 0.06f, WallZ - 0.22f), new Vector3(0.14f, 0.12f, 0.3f), Color.FromHex("#6C8CFF"));
        SceneKit.Prop("Lamp Plate", PrimitiveMesh.Cube, new Vector3(0.76f, 1.9f, WallZ - 0.02f), new Vector3(0.12f, 0.18f, 0.03f), Color.FromHex("#C98B5A"));
        SceneKit.Prop("Lamp Globe", PrimitiveMesh.Sphere, new Vector3(0.76f, 1.95f, WallZ - 0.13f), new Vector3(0.2f), Color.FromHex("#FFF6D8"), null, Color.FromHex("#C8B078"));
        var lamp = new SceneObject("Hall Light");
        lamp.Transform.Position = new Vector3(0.4f, 1.9f, WallZ - 0.8f);
        SceneKit.PointLight(lamp, Color.FromHex("#FFD9A0"), 0.4f, 3.5f);
    }

    private static void WallPiece(float x0, float x1, float y0, float y1, float zc)
    {
        if (x1 <= x0 || y1 <= y0) return;
        SceneKit.Box("Wall", new Vector3((x0 + x1) / 2, (y0 + y1) / 2, zc), new Vector3(x1 - x0, y1 - y0, WallThickness), Wall);
    }

    /// <summary>The night outside: dark lawn, a path from the door, a fence, a tree, the moon over a far backdrop.</summary>
    private static void Outside()
    {
        float z0 = WallZ + WallThickness;
        SceneKit.Box("Lawn", new Vector3(0, -0.05f, z0 + 4f), new Vector3(12, 0.1f, 8), Color.FromHex("#2F5A45"));
        SceneKit.Box("Path", new Vector3(HingeX + DoorModel.Width / 2, 0.004f, z0 + 1.5f), new Vector3(0.9f, 0.01f, 3f), Color.FromHex("#6E6A7F"));
        SceneKit.Box("Doorstep", new Vector3(HingeX + DoorModel.Width / 2, 0.05f, z0 + 0.2f), new Vector3(1.2f, 0.1f, 0.4f), Color.FromHex("#8C8799"));
        for (int i = -8; i <= 8; i++)
            SceneKit.Box("Picket", new Vector3(i * 0.45f, 0.45f, z0 + 3.2f), new Vector3(0.14f, 0.9f, 0.05f), Color.FromHex("#9AA3C7"));
        SceneKit.Box("Fence Rail", new Vector3(0, 0.6f, z0 + 3.23f), new Vector3(7.5f, 0.07f, 0.04f), Color.FromHex("#9AA3C7"));
        SceneKit.Box("Trunk", new Vector3(-1.6f, 1.0f, z0 + 4.5f), new Vector3(0.3f, 2f, 0.3f), Color.FromHex("#4A3A36"));
        SceneKit.Prop("Crown", PrimitiveMesh.Sphere, new Vector3(-1.6f, 2.5f, z0 + 4.5f), new Vector3(2f, 1.8f, 2f), Color.FromHex("#2E6B4A"));
        SceneKit.Prop("Backdrop", PrimitiveMesh.Cube, new Vector3(0, 4f, z0 + 7.5f), new Vector3(14, 9, 0.1f), Night, null, Night.Scale(0.6f));
        SceneKit.Prop("Moon", PrimitiveMesh.Sphere, new Vector3(0.9f, 3.2f, z0 + 7.3f), new Vector3(0.8f, 0.8f, 0.05f), Color.FromHex("#FFF6D8"), null,
            Color.FromHex("#C8C0A0"));
        foreach (var (x, y) in new[] { (-1.2f, 2.4f), (-0.3f, 3.4f), (1.8f, 2.2f), (0.2f, 2.0f), (-2.2f, 3.0f) })
            SceneKit.Prop("Star", PrimitiveMesh.Sphere, new Vector3(x, y, z0 + 7.35f), new Vector3(0.08f, 0.08f, 0.02f), Color.White, null, Color.FromHex("#B0B0B0"));
    }
}
