/*
 * Assembles the main menu and holds the small per-frame behaviours that serve screens like it.
 * Build runs straight through: the room and camera first, then Vuvu on his stand, then a canvas
 * whose MainMenu component supplies the play action, and last the widgets and shops, which reuse
 * that camera, figure and furniture. LevelPicker styles the dropdown and leaves a PickerHint on
 * it. CoinLabel, PickerHint and Pulse need no events: each checks or advances its own state every
 * frame.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>"MainMenu": Vuvu's room with his furniture, the coin counter, the play button, the level picker and the shop buttons.</summary>
internal static class MenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        var furniture = VuvuRoom.Build();
        var camera = SceneKit.MainCamera(VuvuRoom.CameraPosition, VuvuRoom.CameraTarget, VuvuRoom.CameraFov);
        var stand = SkinShopUi.Stand(VuvuRoom.VuvuSpot);
        // Vuvu stands on the same spot as the stand, raised by its height so that his feet rest on
        // top of it.
        var vuvu = Figures.Vuvu(VuvuRoom.VuvuSpot + new Vector3(0, SkinShopUi.StandHeight, 0));
        vuvu.Transform.EulerAngles = new Vector3(0, VuvuRoom.FacingCamera(VuvuRoom.VuvuSpot), 0);
        var vuvuAnim = Figures.Animate(vuvu, "Idle");

        var canvas = Ui.Canvas("MenuCanvas");
        var menu = canvas.Owner.AddComponent<MainMenu>();
        Sfx.UiSource(canvas.Owner, Sfx.Click);
        // The menu's widgets hang under this stretched child, not directly on the canvas, so they
        // form one object that can be handed on as a whole, as happens for the room shop below.
        var screen = new SceneObject("MenuScreen", canvas.Transform);
        screen.AddComponent<RectTransform>().Stretch();
        var root = screen.Transform;
        // Declared before the ROOM button because the button's lambda captures the variable, not
        // its value. The shop is assigned further down, and a click reads whatever is there by
        // then; while it is null the click does nothing.
        RoomUpgradeController? roomShop = null;

        UiKit.Logo(root, "Title", "VUVU", 150, new Vector2(0, 1), new Vector2(40, -34));
        UiKit.CoinPill(root, new Vector2(1, 1), new Vector2(-36, -62));

        var shop = SkinShopUi.Build(canvas.Owner, vuvu, camera, stand);
        UiKit.TileButton(root, "SkinShopButton", "SKINS", Icons.Shirt, UiStyle.Pink, () => SkinShopUi.Open(shop),
            new Vector2(0, 0), new Vector2(44, 640));
        UiKit.TileButton(root, "RoomShopButton", "ROOM", Icons.Sofa, UiStyle.Orange, () => roomShop?.Open(),
            new Vector2(1, 0), new Vector2(-44, 640));

        var play = UiKit.CandyButton(root, "PlayButton", "PLAY", UiStyle.Green, menu.OnClickPlay,
            new Vector2(0.5f, 0), new Vector2(0, PlayBottom), new Vector2(620, PlayHeight), Icons.Play, 92);
        play.Owner.AddComponent<Pulse>();
        // The menu plays its own click for this one.
        play.ClickSound = AudioClip.Silent;

        var picker = LevelPicker(root);
        picker.Owner.AddComponent<DropDownLevel>().mDropdownLevel = picker;

        roomShop = RoomShopUi.Build(screen, camera, vuvuAnim, furniture);
        RatingUi.RateButton(root, new Vector2(0, 1), new Vector2(44, -250));
        RatingUi.Build(Ui.Canvas("RatingCanvas", 5).Transform);
    }

    /// <summary>
    /// Shared with LevelPicker, which sits at PlayBottom + PlayHeight + 40, that is SafeBottom +
    /// 288, so moving or resizing the play button carries the picker along.
    /// </summary>
    private const float PlayBottom = UiKit.SafeBottom + 48, PlayHeight = 200;

    /// <summary>
    /// The level picker above the play button, styled like the game's buttons, with a hint while its blank first
    /// entry shows. Its list opens upward, away from the play button, and marks the level the play button opens.
    /// </summary>
    private static UiDropdown LevelPicker(Transform root)
    {
        var picker = Ui.Dropdown(root, "DropDownLevel");
        picker.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, PlayBottom + PlayHeight + 40), new Vector2(480, 104));
        picker.Target!.Apply(new UiPanelStyle(Color.White, 52, UiStyle.Purple, 5, UiPanelStyle.Darker(UiStyle.Purple, 0.7f), new Vector2(0, -9)));
        picker.ItemHeight = 92;
        picker.MaxVisibleItems = 8;
        picker.ListFontSize = 44;
        picker.ListSide = ListSide.Above;
        picker.ListGap = 18;
        picker.ListStyle = new UiListStyle(
            new UiPanelStyle(Color.FromHex("#FFF7EC"), 48, UiStyle.Purple, 6, UiPanelStyle.Darker(UiStyle.Purple, 0.7f), new Vector2(0, -12)),
            Row: Color.FromHex("#EFE8FF"), RowHover: Color.FromHex("#DCCFFF"), RowChosen: Color.FromHex("#DCCFFF"),
            RowMarked: UiStyle.Green, Text: UiKit.Outline, MarkedText: Color.White,
            RowRadius: 38, RowGap: 10, Padding: 20, MarkIcon: Icons.Play, ScrollBar: UiStyle.Purple.WithAlpha(0.55f));
        var caption = picker.Caption!;
        caption.Color = UiKit.Outline;
        caption.FontSize = 48;
        var cr = caption.Rect();
        // Narrows the caption and, with the shift to the left below, keeps long level names clear
        // of the round badge at the right edge.
        cr.SizeDelta = new Vector2(-170, 0);
        cr.AnchoredPosition = new Vector2(-10, 0);
        // The dropdown's own arrow gives way to the badge built next. A child named "Arrow" must
        // exist, or this throws.
        picker.Transform.Find("Arrow")!.Owner.SetActive(false);
        var knob = Ui.Panel(picker.Transform, "ArrowBadge", UiStyle.Purple, 40);
        knob.Apply(UiPanelStyle.Candy(UiStyle.Purple, 38) with { ShadowOffset = new Vector2(0, -6) });
        // The badge and its icon ignore the pointer, so a press on them still reaches the picker
        // underneath.
        knob.RaycastTarget = false;
        knob.Rect().Place(new Vector2(1, 0.5f), new Vector2(-14, 2), new Vector2(80, 80));
        var arrow = Ui.Image(knob.Transform, "ArrowIcon", Icons.Down, Color.White);
        arrow.RaycastTarget = false;
        arrow.Rect().Stretch(6);
        var hint = Ui.Text(picker.Transform, "Hint", "Pick a level", 44, UiStyle.Purple.WithAlpha(0.8f));
        hint.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(340, 90));
        hint.ShrinkToFit = true;
        // Sits on the picker, not on the hint: the component hides the hint's object and must keep
        // running to show it again.
        var h = picker.Owner.AddComponent<PickerHint>();
        h.caption = caption;
        h.hint = hint;
        return picker;
    }
}

/// <summary>Shows the coin total.</summary>
public class CoinLabel : Behaviour
{
    public UiText label;
    /// <summary>
    /// A start value no ordinary total equals, so the first total is written even when it is 0.
    /// </summary>
    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        // Waits until a GameManager exists, then rewrites the text only when the total has
        // changed.
        if (gm == null || gm.currentMoney == shown) return;
        shown = gm.currentMoney;
        label.Text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Shows a hint in place of the blank caption.</summary>
public class PickerHint : Behaviour
{
    public UiText caption;
    public UiText hint;

    /// <summary>
    /// An entry of only spaces counts as blank too, so going back to the blank first entry brings
    /// the hint back.
    /// </summary>
    protected override void OnFrame() => hint.Owner.SetActive(string.IsNullOrWhiteSpace(caption.Text));
}

/// <summary>A gentle breathing scale, to draw the eye to a button.</summary>
public class Pulse : Behaviour
{
    /// <summary>
    /// The swing as a fraction of full size: 0.035 moves the scale between 0.965 and 1.035.
    /// </summary>
    public float amount = 0.035f;
    /// <summary>
    /// Seconds for one full breath; it must not be 0, since the phase is divided by it.
    /// </summary>
    public float period = 1.4f;
    private float t;

    protected override void OnFrame()
    {
        // Unscaled time keeps the button breathing while game time is slowed or stopped.
        t += GameTime.UnscaledDelta;
        // With the defaults, t = 0.35 is a quarter of the period, so the sine is 1 and s is 1.035;
        // at t = 1.05 it is 0.965.
        float s = 1 + amount * MathF.Sin(t * MathF.Tau / period);
        // Replaces the whole local scale each frame, so a scale set elsewhere on this object is
        // lost.
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
