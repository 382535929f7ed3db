/*
 * Checks which points a LineRenderer draws for a three-point bend, with smoothing on and off. Line
 * builds the renderer, and GetDrawnPoints fills the caller's list with the result.
 */
using System.Numerics;

namespace Vuvu.Engine.Tests;

public class LineRendererTests : EngineTest
{
    private static readonly Vector3[] Bend = { Vector3.Zero, new(1, 1, 0), new(2, 0, 0) };

    private static LineRenderer Line(bool smoothed)
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPoints(Bend);
        line.Smoothed = smoothed;
        line.CurveSamples = 4;
        return line;
    }

    [Fact]
    public void A_smoothed_line_passes_through_every_point_and_bows_out_between_them()
    {
        var drawn = new List<Vector3>();
        Line(smoothed: true).GetDrawnPoints(drawn);
        // Two pieces of 4 samples each plus the starting point make 9, so the given points fall at
        // indices 0, 4 and 8.
        Assert.Equal(9, drawn.Count);
        Assert.Equal(Bend[0], drawn[0]);
        Assert.Equal(Bend[1].Y, drawn[4].Y, 5);
        Assert.Equal(Bend[2].X, drawn[8].X, 5);
        // Index 2 is halfway along the first piece, where the straight chord from (0,0) to (1,1)
        // has y = 0.5.
        Assert.True(drawn[2].Y > 0.5f, $"the curve's middle of the first piece should lie above the chord, is {drawn[2]}");
    }

    [Fact]
    public void A_plain_line_is_drawn_through_its_points_and_a_point_past_the_end_is_refused()
    {
        var line = Line(smoothed: false);
        var drawn = new List<Vector3>();
        line.GetDrawnPoints(drawn);
        Assert.Equal(Bend, drawn);
        // Three points use indices 0 to 2, so 3 is the first one refused; SetPoint does not grow
        // the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPoint(3, Vector3.One));
    }
}
