namespace Vuvu.Engine.UI;

/// <summary>The default look of widgets made by <see cref="Ui"/>.</summary>
public static class UiStyle
{
    public static float Radius = 24;
    public static float FontSize = 44;

    public static Color Panel = Color.FromHex("#1E2433E6");
    public static Color Button = Color.FromHex("#3A7BF2");
    public static Color ButtonText = Color.White;
    public static Color Text = Color.FromHex("#F4F6FB");
    public static Color SliderBack = Color.FromHex("#2A3142");
    public static Color SliderFill = Color.FromHex("#FFC53D");
    public static Color Field = Color.FromHex("#F4F6FB");
    public static Color FieldText = Color.FromHex("#1E2433");
    public static Color Outline = Color.FromHex("#00000040");
    public static Color Shadow = Color.FromHex("#00000033");
    public static Color ListBackground = Color.FromHex("#FFFFFF");
    public static Color ListText = Color.FromHex("#1E2433");
    public static Color ListHover = Color.FromHex("#E3EAF8");
    public static Color ListSelected = Color.FromHex("#C9D8F6");

    // The bright palette of buttons, badges and cards.
    public static Color Green = Color.FromHex("#4ED25A");
    public static Color Blue = Color.FromHex("#3D9BFF");
    public static Color Orange = Color.FromHex("#FF9F1C");
    public static Color Pink = Color.FromHex("#FF5C8A");
    public static Color Purple = Color.FromHex("#8E6CFF");
    public static Color Yellow = Color.FromHex("#FFC93C");
    public static Color Grey = Color.FromHex("#B7BFCC");
    public static Color Ink = Color.FromHex("#2B2F4A");
    public static Color Card = Color.FromHex("#FFFFFF");
    public static Color CardSoft = Color.FromHex("#EEF2FB");

    /// <summary>The sound of a press on a button, a toggle or a drop-down; null: silent.</summary>
    public static AudioClip? ClickSound;

    /// <summary>Squash of a pressed button, and the swell of a hovered one.</summary>
    public static float PressScale = 0.94f;
    public static float HoverScale = 1.02f;

    internal static Color TintFor(UiState state) => state switch
    {
        UiState.Hover => new Color(1.06f, 1.06f, 1.06f),
        UiState.Pressed => new Color(0.86f, 0.86f, 0.86f),
        UiState.Disabled => new Color(0.7f, 0.7f, 0.7f, 0.5f),
        _ => Color.White,
    };
}

/// <summary>The look of a rounded panel or button body: fill, corners, border, a shadow or lip below, a sheen on top.</summary>
public readonly record struct UiPanelStyle(
    Color Fill,
    float Radius,
    Color? Border = null,
    float BorderWidth = 0,
    Color? Shadow = null,
    System.Numerics.Vector2 ShadowOffset = default,
    float Gloss = 0)
{
    /// <summary>A casual button: a darker lip under it and a light sheen over its top half.</summary>
    public static UiPanelStyle Candy(Color fill, float radius = 40) =>
        new(fill, radius, null, 0, Darker(fill, 0.72f), new System.Numerics.Vector2(0, -12), 0.16f);

    /// <summary>A card: white or tinted, with a soft shadow below.</summary>
    public static UiPanelStyle Card(Color fill, float radius = 44) =>
        new(fill, radius, null, 0, new Color(0.1f, 0.1f, 0.25f, 0.22f), new System.Numerics.Vector2(0, -10), 0);

    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
