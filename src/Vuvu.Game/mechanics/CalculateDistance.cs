using System.Globalization;
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// An authoring aid for rings: while <see cref="cal"/> is set, logs every frame how many rows of
/// <see cref="disPerRow"/> lie between the two points in the x-y plane (z ignored).
/// </summary>
public class CalculateDistance : Behaviour
{
    public Transform t1 = null!;
    public Transform t2 = null!;
    public float disPerRow;
    public bool cal;

    /// <summary>Whole rows between the points' x-y positions.</summary>
    public int Rows
    {
        get
        {
            var a = t1.Position;
            var b = t2.Position;
            float d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            return (int)(d / disPerRow);
        }
    }

    protected override void OnFrame()
    {
        if (!cal) return;
        Log.Debug(Rows.ToString(CultureInfo.InvariantCulture));
    }
}
