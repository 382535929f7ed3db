using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>"MainMenu": Vuvu's room with the play button and the level picker.</summary>
internal static class MenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        SceneKit.Sun(new Vector3(45, -35, 0));
        SceneKit.Room(SceneKit.Wood, SceneKit.Wall);
        SceneKit.MainCamera(new Vector3(0, 2.4f, -5.5f), new Vector3(0, 1, 0.5f), 55f);
        var vuvu = Figures.Vuvu(new Vector3(0, 0, 0.5f));
        vuvu.Transform.EulerAngles = new Vector3(0, 180, 0);
        Figures.Animate(vuvu, "Idle");

        var canvas = Ui.Canvas("MenuCanvas");
        var menu = canvas.Owner.AddComponent<MainMenu>();
        canvas.Owner.AddComponent<AudioSource>().Clip = new AudioClip("click");

        var title = Ui.Text(canvas.Transform, "Title", "VUVU", 150, Color.White);
        title.Rect().Place(new Vector2(0.5f, 0.88f), Vector2.Zero, new Vector2(900, 200));

        var coins = Ui.Text(canvas.Transform, "Coins", "0", 60, Color.FromHex("#FFD54F"));
        coins.Rect().Place(new Vector2(0.85f, 0.96f), Vector2.Zero, new Vector2(300, 80));
        canvas.Owner.AddComponent<CoinLabel>().label = coins;

        var play = Ui.Button(canvas.Transform, "PlayButton", "PLAY", menu.OnClickPlay);
        play.Rect().Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(520, 170));

        var picker = Ui.Dropdown(canvas.Transform, "DropDownLevel");
        picker.Rect().Place(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(420, 90));
        picker.Owner.AddComponent<DropDownLevel>().mDropdownLevel = picker;
    }
}

/// <summary>Shows the coin total.</summary>
public class CoinLabel : Behaviour
{
    public UiText label;
    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.currentMoney == shown) return;
        shown = gm.currentMoney;
        label.Text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
