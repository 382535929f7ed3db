/*
 * Tests a grid of screen cells that rectangles and boxes mark and that is then read back as
 * rectangles. Tests write areas in pixels, Pixels turns them into the coordinates from -1 to 1
 * that Mark takes, and Covered goes the other way to find which cells the returned rectangles
 * contain. Each test calls Reset with the screen size before it marks anything.
 */
using System.Numerics;

namespace Vuvu.Desktop.Tests;

public class ScreenCellsTests
{
    private const int W = 540, H = 960;

    /// <summary>
    /// Maps 0 to -1 and the full side to 1, so x = 270 on the 540 wide screen becomes 0. X and Y
    /// hold the lower left corner, Z and W the upper right.
    /// </summary>
    private static Vector4 Pixels(float x0, float y0, float x1, float y1) =>
        new(x0 / W * 2 - 1, y0 / H * 2 - 1, x1 / W * 2 - 1, y1 / H * 2 - 1);

    private static HashSet<(int, int)> Marked(ScreenCells cells)
    {
        var set = new HashSet<(int, int)>();
        for (int r = 0; r < cells.Rows; r++)
        for (int c = 0; c < cells.Columns; c++)
            if (cells.IsMarked(c, r)) set.Add((c, r));
        return set;
    }

    /// <summary>The cells whose centres the rectangles cover, each counted once per rectangle.</summary>
    private static List<(int, int)> Covered(ScreenCells cells, List<Vector4> rects)
    {
        // A list and not a set, so a cell covered by two rectangles appears twice and the tests
        // can detect the overlap.
        var list = new List<(int, int)>();
        foreach (var r in rects)
        {
            float x0 = (r.X + 1) / 2 * W, x1 = (r.Z + 1) / 2 * W, y0 = (r.Y + 1) / 2 * H, y1 = (r.W + 1) / 2 * H;
            for (int c = 0; c < cells.Columns; c++)
            for (int row = 0; row < cells.Rows; row++)
            {
                // The centre of a cell that the screen's edge cuts could lie off screen, so it is
                // held half a pixel inside.
                float cx = Math.Min((c + 0.5f) * ScreenCells.CellPixels, W - 0.5f), cy = Math.Min((row + 0.5f) * ScreenCells.CellPixels, H - 0.5f);
                if (cx > x0 && cx < x1 && cy > y0 && cy < y1) list.Add((c, row));
            }
        }
        return list;
    }

    [Theory]
    // pixel rectangle (from the bottom left) -> the first and last cell marked, a pixel of slack included
    [InlineData(40, 40, 50, 50, 1, 1, 1, 1)]
    [InlineData(31.5f, 40, 50, 50, 0, 1, 1, 1)]     // within a pixel of the cell before
    [InlineData(40, 40, 63.5f, 50, 1, 1, 2, 1)]     // within a pixel of the cell after
    [InlineData(-100, -100, 10, 10, 0, 0, 0, 0)]    // partly off screen: clamped
    [InlineData(530, 950, 900, 1200, 16, 29, 16, 29)]
    public void A_rectangle_marks_the_cells_it_touches(float x0, float y0, float x1, float y1, int c0, int r0, int c1, int r1)
    {
        var cells = new ScreenCells();
        cells.Reset(W, H);
        cells.Mark(Pixels(x0, y0, x1, y1));
        var expected = new HashSet<(int, int)>();
        for (int c = c0; c <= c1; c++)
        for (int r = r0; r <= r1; r++)
            expected.Add((c, r));
        Assert.Equal(expected, Marked(cells));
        var rects = new List<Vector4>();
        cells.Rectangles(rects);
        // A full block of marked cells must come back as one rectangle, not as one for each cell
        // or row.
        Assert.Single(rects);
    }

    /// <summary>
    /// An area wholly to the right of the screen marks nothing. One with a NaN corner has no known
    /// place, so it marks the whole screen and no change can be missed.
    /// </summary>
    [Fact]
    public void Nothing_off_screen_or_not_a_number_is_missed()
    {
        var cells = new ScreenCells();
        cells.Reset(W, H);
        cells.Mark(Pixels(600, 100, 700, 200));
        Assert.False(cells.Any);
        cells.Mark(new Vector4(float.NaN, 0, 0.5f, 0.5f));
        Assert.Equal(cells.Columns * cells.Rows, Marked(cells).Count);
    }

    [Fact]
    public void A_box_reaching_behind_the_eye_marks_everything()
    {
        var viewProjection = Matrix4x4.CreatePerspectiveFieldOfView(1f, W / (float)H, 0.1f, 100f);
        var cells = new ScreenCells();
        cells.Reset(W, H);
        // The eye is at the origin and looks along negative z. This box, five units ahead, is
        // about 36 pixels wide on screen and so touches only a few cells.
        cells.MarkBox(new Vector3(-0.1f, -0.1f, -5.1f), new Vector3(0.1f, 0.1f, -4.9f), viewProjection);
        Assert.InRange(Marked(cells).Count, 1, 9);
        // This box runs from z = -1 to 1, through the eye's plane, where a projection gives no
        // usable bounds. Earlier marks stay, which does not matter as every cell is expected.
        cells.MarkBox(new Vector3(-0.1f, -0.1f, -1f), new Vector3(0.1f, 0.1f, 1f), viewProjection);
        Assert.Equal(cells.Columns * cells.Rows, Marked(cells).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_rectangles_cover_every_marked_cell_once_and_nothing_else(int seed)
    {
        // The fixed seed repeats the same rectangles on each run. Their corners start as low as
        // -50, so some may hang over the left or bottom edge.
        var random = new Random(seed);
        var cells = new ScreenCells();
        cells.Reset(W, H);
        for (int i = 0; i < 6; i++)
        {
            float x = random.Next(-50, W), y = random.Next(-50, H);
            cells.Mark(Pixels(x, y, x + random.Next(1, 300), y + random.Next(1, 300)));
        }
        var rects = new List<Vector4>();
        cells.Rectangles(rects);
        var covered = Covered(cells, rects);
        // Equal counts mean that no cell is covered twice, and the next check that the covered
        // cells are just the marked ones.
        Assert.Equal(covered.Count, covered.Distinct().Count());
        Assert.Equal(Marked(cells), covered.ToHashSet());
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 3)]
    [InlineData(7, 0)]   // nothing marked: the others are the whole screen
    public void The_rest_and_the_marked_cells_together_cover_the_screen_once(int seed, int boxes)
    {
        var random = new Random(seed);
        var cells = new ScreenCells();
        cells.Reset(W, H);
        for (int i = 0; i < boxes + seed % 2; i++)
        {
            float x = random.Next(-50, W), y = random.Next(-50, H);
            cells.Mark(Pixels(x, y, x + random.Next(1, 300), y + random.Next(1, 300)));
        }
        var marked = new List<Vector4>();
        var rest = new List<Vector4>();
        cells.Rectangles(marked, marked: true);
        cells.Rectangles(rest, marked: false);
        var both = Covered(cells, marked).Concat(Covered(cells, rest)).ToList();
        // As many covered cells as the grid has, with none repeated, means that the two lists
        // leave no gap and do not overlap.
        Assert.Equal(cells.Columns * cells.Rows, both.Count);
        Assert.Equal(both.Count, both.Distinct().Count());
        // The counts alone would also hold if the two lists were swapped, so this checks that the
        // rest holds no marked cell.
        Assert.DoesNotContain(Covered(cells, rest), Marked(cells).Contains);
    }
}
