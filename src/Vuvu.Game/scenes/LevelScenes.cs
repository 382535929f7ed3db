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

        var canvas = Ui.Canvas("LevelCanvas");
        var title = Ui.Text(canvas.Transform, "Title", "CHAPTER " + level.ToString(CultureInfo.InvariantCulture), 90, Color.White);
        title.Rect().Place(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(900, 130));
        Ui.Button(canvas.Transform, "WinButton", "WIN", () => LevelManager.Instance?.LevelWin())
            .Rect().Place(new Vector2(0.5f, 0.25f), new Vector2(-210, 0), new Vector2(380, 140));
        Ui.Button(canvas.Transform, "LoseButton", "LOSE", () => LevelManager.Instance?.LevelLose(3))
            .Rect().Place(new Vector2(0.5f, 0.25f), new Vector2(210, 0), new Vector2(380, 140));
        Ui.Button(canvas.Transform, "MenuButton", "MENU", () => SceneManager.Load(MenuScene.Name))
            .Rect().Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 100));
    }
}

/// <summary>The "Win" and "Lose" screens until their coin burst and offers are built.</summary>
internal static class PlaceholderResult
{
    public static void Build(bool won)
    {
        SceneKit.MainCamera(new Vector3(0, 1, -5), new Vector3(0, 1, 0));
        var canvas = Ui.Canvas(won ? "WinCanvas" : "LoseCanvas");
        canvas.Owner.AddComponent<ResultBanner>();
        Ui.Panel(canvas.Transform, "Background", won ? Color.FromHex("#7ED957") : Color.FromHex("#F0706A")).Rect().Stretch();
        Ui.Text(canvas.Transform, "Title", won ? "LEVEL COMPLETE!" : "OH NO!", 110, Color.White)
            .Rect().Place(new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(1000, 160));
        if (won)
        {
            var coins = Ui.Text(canvas.Transform, "Coins", "0", 80, Color.FromHex("#FFE066"));
            coins.Rect().Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600, 110));
            canvas.Owner.AddComponent<CoinLabel>().label = coins;
        }
        Ui.Button(canvas.Transform, "ContinueButton", won ? "CONTINUE" : "RETRY", OpenCurrentLevel)
            .Rect().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(560, 160));
        Ui.Button(canvas.Transform, "MenuButton", "MENU", () => SceneManager.Load(MenuScene.Name))
            .Rect().Place(new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(360, 110));
    }

    /// <summary>After a win the saved level is already the next one; after a loss it is unchanged.</summary>
    private static void OpenCurrentLevel() =>
        SceneManager.Load("Level_" + GameManager.Instance.currentLevel.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Result screens show the banner when they open.</summary>
public class ResultBanner : Behaviour
{
    protected override void OnStarted() => AdManager.Instance?.ShowBanner();
}
