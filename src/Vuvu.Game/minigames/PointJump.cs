using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>How the mini-games show a score: "07/12" on their label, and "+NN" rising from where points were won.</summary>
public static class PointJump
{
    /// <summary>The floating points rise this high over this many seconds while they fade.</summary>
    public const float RISE = 0.5f, TIME = 1f;

    /// <summary>Colour of the floating points, RGB (247, 255, 42).</summary>
    public static readonly Color JumpColor = new(247f / 255f, 1f, 42f / 255f, 1f);

    /// <summary>The score as shown: at least two digits, a slash, the target ("07/12", "120/150").</summary>
    public static string ScoreText(int points, int target) =>
        points.ToString("00", CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows "+" and the points at <paramref name="at"/> and lets them rise and fade; a second jump soon after
    /// the first starts afresh instead of fighting it.
    /// </summary>
    public static void Show(Transform carrier, WorldText text, Vector3 at, int points)
    {
        carrier.Position = at;
        text.Text = "+" + points.ToString("00", CultureInfo.InvariantCulture);
        Tween.Kill(carrier);
        Tween.Kill(text);
        Tween.MoveY(carrier, at.Y + RISE, TIME);
        text.Color = JumpColor;
        Tween.To(text, () => text.Color, c => text.Color = c, JumpColor.WithAlpha(0f), TIME, Tween.LerpColor);
    }
}
