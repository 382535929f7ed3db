using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Level scenes not yet built as real stages: a room, Vuvu, and buttons that win, lose or leave.</summary>
internal static class PlaceholderLevel
{
    /// <summary>
    /// Only the number and caption depend on the level. Light, timer and hint keep the recipe's
    /// defaults: daylight, no timer, no hint.
    /// </summary>
    public static LevelRecipe Recipe(int level) => new()
    {
        Number = level,
        Caption = "Level " + level.ToString(CultureInfo.InvariantCulture),
        RigPosition = new Vector3(0, 2.4f, -5.5f),
        LookAt = new Vector3(0, 0.9f, 0.5f),
        Fov = 55f,
        PosToNextLevel = new Vector3(0, 0, 2),
        Stage = _ =>
        {
            Garden();
            // A turn of 180 degrees makes the figure look along −z, toward the rig at z −5.5.
            Figures.Animate(Figures.Vuvu(new Vector3(0, 0, 0.5f)), "Idle").Transform.EulerAngles = new Vector3(0, 180, 0);
            var canvas = Ui.Canvas("LevelCanvas");
            var root = canvas.Transform;
            // The manager is looked up at the press, not while staging, and a press without one
            // does nothing. Centres at −235 and 235 with a width of 430 leave 40 px between the
            // buttons.
            UiKit.CandyButton(root, "WinButton", "WIN", UiStyle.Green, () => LevelManager.Instance?.LevelWin(),
                new Vector2(0.5f, 0), new Vector2(-235, UiKit.SafeBottom + 70), new Vector2(430, 170), Icons.Star, 64);
            UiKit.CandyButton(root, "LoseButton", "LOSE", UiStyle.Pink, () => LevelManager.Instance?.LevelLose(3),
                new Vector2(0.5f, 0), new Vector2(235, UiKit.SafeBottom + 70), new Vector2(430, 170), Icons.Close, 64);
        },
    };

    /// <summary>A lawn with a picket fence, round trees and bushes.</summary>
    private static void Garden()
    {
        // The centre lies half the thickness below zero, so the lawn's top is at y 0; the path
        // then rises 0.01 above it, which keeps the two surfaces from coinciding.
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 4), new Vector3(30, 0.1f, 30), SceneKit.Grass).Owner.Tag = "Floor";
        SceneKit.Box("Path", new Vector3(0, 0.005f, -1), new Vector3(1.4f, 0.01f, 8), Color.FromHex("#F2D7A6"));
        // Makes 25 pickets from x −5.4 to 5.4, which the rail of width 11 just spans.
        for (int i = -12; i <= 12; i++)
        {
            SceneKit.Box("Picket", new Vector3(i * 0.45f, 0.45f, 4.5f), new Vector3(0.16f, 0.9f, 0.06f), Color.White);
            SceneKit.Shape("Picket Tip", PrimitiveMesh.Cone, new Vector3(i * 0.45f, 0.96f, 4.5f), new Vector3(0.16f, 0.14f, 0.06f), Color.White).IsStatic = true;
        }
        SceneKit.Box("Fence Rail", new Vector3(0, 0.6f, 4.53f), new Vector3(11, 0.08f, 0.04f), Color.White);
        foreach (var (x, z, s) in new[] { (-2.6f, 6.5f, 1.3f), (2.9f, 7.5f, 1.6f), (-5f, 9f, 1.8f), (5.5f, 10f, 1.5f) })
        {
            // Trunk and crown scale with s: at 1.3 the trunk ends at 1.82 and the crown begins
            // near 1.37, so they overlap without a gap.
            SceneKit.Box("Trunk", new Vector3(x, s * 0.7f, z), new Vector3(0.3f * s, 1.4f * s, 0.3f * s), Color.FromHex("#8D5B3A"));
            SceneKit.Shape("Crown", PrimitiveMesh.Sphere, new Vector3(x, s * 1.9f, z), new Vector3(1.9f, 1.7f, 1.9f) * s, Color.FromHex("#5DBB63")).IsStatic = true;
        }
        foreach (var (x, z) in new[] { (-1.8f, 4f), (-1.2f, 4.1f), (1.5f, 4f), (2.2f, 3.9f) })
            SceneKit.Shape("Bush", PrimitiveMesh.Sphere, new Vector3(x, 0.3f, z), new Vector3(0.8f, 0.6f, 0.7f), Color.FromHex("#4CAF50")).IsStatic = true;
        // Flowers stand at z 3.4 to 3.7, nearer the camera than the bushes' centres, so the bushes
        // do not hide them.
        foreach (var (x, z, c) in new[] { (-1.5f, 3.5f, "#FF6B9A"), (1.8f, 3.4f, "#FFD93D"), (-0.9f, 3.7f, "#FFFFFF"), (2.4f, 3.5f, "#B58CFF") })
            SceneKit.Shape("Flower", PrimitiveMesh.Sphere, new Vector3(x, 0.18f, z), new Vector3(0.16f, 0.16f, 0.16f), Color.FromHex(c)).IsStatic = true;
    }
}
