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

    internal static Color TintFor(UiState state) => state switch
    {
        UiState.Hover => new Color(1.06f, 1.06f, 1.06f),
        UiState.Pressed => new Color(0.78f, 0.78f, 0.78f),
        UiState.Disabled => new Color(0.7f, 0.7f, 0.7f, 0.5f),
        _ => Color.White,
    };
}
