using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Level scenes not yet built as real stages: a room, Vuvu, and buttons that win, lose or leave.</summary>
internal static class PlaceholderLevel
{
    public static void Build(int level)
    {
        SceneKit.Sun(new Vector3(50, -30, 0));
        SceneKit.Room(SceneKit.Grass, SceneKit.Wall);
        SceneKit.MainCamera(new Vector3(0, 2.4f, -5.5f), new Vector3(0, 1, 0.5f), 55f);
        Figures.Animate(Figures.Vuvu(new Vector3(0, 0, 0.5f)), "Idle").Transform.EulerAngles = new Vector3(0, 180, 0);

        var managerObject = new SceneObject("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        manager.levelContent = "Level " + level.ToString(CultureInfo.InvariantCulture);
        new SceneObject("ControllManager").AddComponent<ControllManager>();

        LevelHud.Build();
        var canvas = Ui.Canvas("LevelCanvas");
        Ui.Button(canvas.Transform, "WinButton", "WIN", () => LevelManager.Instance?.LevelWin(), UiPanelStyle.Candy(UiStyle.Green), Icons.Check)
            .Rect().Place(new Vector2(0.5f, 0), new Vector2(-210, 260), new Vector2(380, 140));
        Ui.Button(canvas.Transform, "LoseButton", "LOSE", () => LevelManager.Instance?.LevelLose(3), UiPanelStyle.Candy(UiStyle.Pink), Icons.Close)
            .Rect().Place(new Vector2(0.5f, 0), new Vector2(210, 260), new Vector2(380, 140));
    }
}
