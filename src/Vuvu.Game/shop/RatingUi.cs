/*
 * Assembles the rating popup and the rate tile in code and wires their presses to the components
 * that act on them. Build puts a RatingPopup on an outer object, fills in its root, stars and two
 * captions while it lays out the panel, and leaves the panel hidden until the component's ShowRate
 * opens it. Presses on the stars and on the way out call back into that component. RateButton
 * wires a single tile in the same way, and Caption makes the two ribbons that take turns at the
 * head of the card.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Builds the rating popup and the rate button.</summary>
internal static class RatingUi
{
    public const int Stars = 5;
    public const string NotNowName = "NotNow";

    /// <summary>The popup, stretched over <paramref name="parent"/>; build it last so it lies on top.</summary>
    public static RatingPopup Build(Transform parent)
    {
        var o = new SceneObject("RatingPopup", parent);
        o.AddComponent<RectTransform>().Stretch();
        var popup = o.AddComponent<RatingPopup>();

        // The shade takes every press while the popup is open.
        var root = Ui.Panel(o.Transform, "Root", Color.FromHex("#140A30").WithAlpha(0.62f));
        popup.root = root.Owner;

        // ShowRate finds this child by the name "Card" and skips the pop-in when the name or its
        // UiCanvasGroup is absent.
        var card = Ui.Panel(root.Transform, "Card", Color.White, 60);
        card.Apply(UiPanelStyle.Card(Color.White, 60) with { Border = UiStyle.Purple, BorderWidth = 6 });
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 620));
        Ui.Group(card);

        popup.imageRateMe = Caption(card.Transform, "ImageRateMe", "ENJOYING VUVU?", "Tap a star to rate us!", UiStyle.Pink);
        popup.imageThank = Caption(card.Transform, "ImageThank", "THANK YOU!", "Vuvu is so happy!", UiStyle.Green);
        popup.imageThank.Owner.SetActive(false);

        popup.stars = new SceneObject[Stars];
        const float size = 150, gap = 12;
        for (int i = 0; i < Stars; i++)
        {
            // A for loop shares one i between its passes, so a handler that captured it would see
            // 5 once the loop is done. The copy gives each star its own id, 1 to 5.
            int id = i + 1;
            var b = Ui.Button(card.Transform, "Star" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), "", () => popup.OnClickStar(id),
                new UiPanelStyle(Color.Clear, 0, null, 0, null, Vector2.Zero), Icons.StarEmpty);
            // The step is 162, so the centres lie at -324, -162, 0, 162 and 324. The 2 is the
            // middle index of five stars and has to change with Stars.
            b.Rect().Place(new Vector2(0.5f, 0), new Vector2((i - 2) * (size + gap), 150), new Vector2(size, size));
            // The popup's array holds this overlay, not the button, so a star switched off still
            // shows its empty icon and can still be pressed.
            var on = Ui.Image(b.Transform, "On", Icons.Star, Color.White);
            on.RaycastTarget = false;
            on.Rect().Stretch(4);
            on.Owner.SetActive(false);
            popup.stars[i] = on.Owner;
        }

        var note = Ui.Text(card.Transform, "Note", "YOUR RATING HELPS A LOT", 34, UiStyle.Grey);
        note.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(760, 56));

        // Under the card: a quiet way out that rates nothing.
        var later = Ui.Button(root.Transform, NotNowName, "NOT NOW", popup.OnClickNotNow,
            new UiPanelStyle(Color.White.WithAlpha(0.92f), 44, UiStyle.Grey, 4, Color.FromHex("#140A30").WithAlpha(0.3f), new Vector2(0, -8)));
        later.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -360), new Vector2(380, 100));
        later.Label!.FontSize = 44;
        later.Label.Color = UiStyle.Ink.WithAlpha(0.75f);
        root.Owner.SetActive(false);
        return popup;
    }

    /// <summary>A small star tile that opens the publisher's other app.</summary>
    public static RateButton RateButton(Transform parent, Vector2 anchor, Vector2 offset)
    {
        // Made before the tile because the press handler captures it; the same instance is then
        // attached to the tile.
        var rate = new RateButton();
        var b = UiKit.TileButton(parent, "RateButton", "RATE", Icons.Star, UiStyle.Yellow, () => rate.OnClick(), anchor, offset, 130);
        b.Owner.AddComponent(rate);
        return rate;
    }

    private static UiImage Caption(Transform card, string name, string title, string line, Color color)
    {
        var ribbon = Ui.Panel(card, name, color, 50);
        ribbon.Apply(UiPanelStyle.Candy(color, 50));
        ribbon.RaycastTarget = false;
        ribbon.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, 60), new Vector2(760, 140));
        var t = UiKit.OutlinedText(ribbon.Transform, "Title", title, 72, Color.White, UiKit.Outline, 0.07f);
        t.Owner.Transform.Parent!.Owner.Rect().Stretch(14);
        var sub = Ui.Text(ribbon.Transform, "Line", line, 42, UiStyle.Ink);
        sub.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -150), new Vector2(760, 70));
        return ribbon;
    }
}
