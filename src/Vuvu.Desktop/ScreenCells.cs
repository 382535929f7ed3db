using System.Numerics;

namespace Vuvu.Desktop;

/// <summary>
/// A grid of square cells over the picture, marked where something may be drawn, and the rectangles
/// the marked cells make up. A full-screen pass that only matters where things are drawn covers these
/// rectangles instead: on software GL every pixel of a pass costs, and the things of a frame seldom
/// cover more than part of it.
/// </summary>
public sealed class ScreenCells
{
    /// <summary>Side of a cell in target pixels.</summary>
    public const int CellPixels = 32;

    private bool[] marked = Array.Empty<bool>();
    private int width, height;

    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>Whether any cell is marked.</summary>
    public bool Any { get; private set; }

    /// <summary>A grid for a target of this size, nothing marked.</summary>
    public void Reset(int targetWidth, int targetHeight)
    {
        width = Math.Max(1, targetWidth);
        height = Math.Max(1, targetHeight);
        Columns = (width + CellPixels - 1) / CellPixels;
        Rows = (height + CellPixels - 1) / CellPixels;
        if (marked.Length < Columns * Rows) marked = new bool[Columns * Rows];
        else Array.Clear(marked, 0, Columns * Rows);
        Any = false;
    }

    public bool IsMarked(int column, int row) => marked[row * Columns + column];

    public void MarkAll()
    {
        Array.Fill(marked, true, 0, Columns * Rows);
        Any = true;
    }

    /// <summary>
    /// Marks every cell a clip-space rectangle (x0, y0, x1, y1; y up) touches, a pixel wider on each
    /// side; NaN marks everything.
    /// </summary>
    public void Mark(Vector4 clip)
    {
        if (!float.IsFinite(clip.X + clip.Y + clip.Z + clip.W))
        {
            MarkAll();
            return;
        }
        // Pixels from the bottom, as GL counts them.
        float px0 = (clip.X + 1) * 0.5f * width - 1, px1 = (clip.Z + 1) * 0.5f * width + 1;
        float py0 = (clip.Y + 1) * 0.5f * height - 1, py1 = (clip.W + 1) * 0.5f * height + 1;
        if (px1 < 0 || py1 < 0 || px0 > width || py0 > height || px1 < px0 || py1 < py0) return;
        int c0 = Math.Clamp((int)MathF.Floor(px0 / CellPixels), 0, Columns - 1);
        int c1 = Math.Clamp((int)MathF.Floor(px1 / CellPixels), 0, Columns - 1);
        int r0 = Math.Clamp((int)MathF.Floor(py0 / CellPixels), 0, Rows - 1);
        int r1 = Math.Clamp((int)MathF.Floor(py1 / CellPixels), 0, Rows - 1);
        for (int r = r0; r <= r1; r++)
            Array.Fill(marked, true, r * Columns + c0, c1 - c0 + 1);
        Any = true;
    }

    /// <summary>
    /// Marks the cells a box may cover on screen (<paramref name="viewProjection"/> takes row vectors to
    /// clip space); everything when part of the box is at or behind the eye.
    /// </summary>
    public void MarkBox(Vector3 min, Vector3 max, in Matrix4x4 viewProjection)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector4((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z, 1);
            var c = Vector4.Transform(p, viewProjection);
            if (!(c.W > 1e-4f))
            {
                MarkAll();
                return;
            }
            float x = c.X / c.W, y = c.Y / c.W;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        Mark(new Vector4(x0, y0, x1, y1));
    }

    /// <summary>
    /// The marked cells (or, with <paramref name="marked"/> false, the others) as clip-space rectangles
    /// (x0, y0, x1, y1) that do not overlap: runs along each row, a run carried down while the rows below
    /// have the same one.
    /// </summary>
    public void Rectangles(List<Vector4> into, bool marked = true)
    {
        into.Clear();
        want = marked;
        // Open rectangles, by the run (first and last column) they were started with.
        Span<int> openFrom = stackalloc int[Columns];   // row the rectangle started at, or -1
        Span<int> openTo = stackalloc int[Columns];     // its last column
        openFrom.Fill(-1);
        for (int r = 0; r <= Rows; r++)
        {
            // Close what does not go on in this row.
            for (int c = 0; c < Columns; c++)
            {
                if (openFrom[c] < 0) continue;
                if (r < Rows && RunAt(r, c) == openTo[c]) continue;
                into.Add(Clip(c, openFrom[c], openTo[c] + 1, r));
                openFrom[c] = -1;
            }
            if (r == Rows) break;
            for (int c = 0; c < Columns;)
            {
                if (this.marked[r * Columns + c] != want) { c++; continue; }
                int end = RunAt(r, c);
                if (openFrom[c] < 0)
                {
                    openFrom[c] = r;
                    openTo[c] = end;
                }
                c = end + 1;
            }
        }
    }

    /// <summary>The last column of the run of marked cells that starts at (row, column), or -1 when none starts there.</summary>
    private int RunAt(int row, int column)
    {
        int i = row * Columns;
        if (marked[i + column] != want || (column > 0 && marked[i + column - 1] == want)) return -1;
        int c = column;
        while (c + 1 < Columns && marked[i + c + 1] == want) c++;
        return c;
    }

    /// <summary>Which cells <see cref="Rectangles"/> is gathering.</summary>
    private bool want;

    private Vector4 Clip(int c0, int r0, int c1, int r1) => new(
        Math.Min(c0 * CellPixels, width) * 2f / width - 1,
        Math.Min(r0 * CellPixels, height) * 2f / height - 1,
        Math.Min(c1 * CellPixels, width) * 2f / width - 1,
        Math.Min(r1 * CellPixels, height) * 2f / height - 1);
}
