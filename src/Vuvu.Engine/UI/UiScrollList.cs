using System.Numerics;

namespace Vuvu.Engine.UI;

public enum ScrollLayout
{
    /// <summary>One column: each cell keeps its height and spans the content's width.</summary>
    Vertical,

    /// <summary>Rows of cells of <see cref="UiScrollList.CellSize"/>, as many per row as fit (or <see cref="UiScrollList.Columns"/>).</summary>
    Grid,
}

/// <summary>Space kept inside an edge of a layout, in virtual pixels.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public UiPadding(float all) : this(all, all, all, all) { }
}

/// <summary>
/// A clipped viewport over a content rect whose children it lays out top-down (again every frame,
/// so cells added one per frame find their place). Dragging scrolls it vertically, clamped at both
/// ends, with optional inertia after the release; a press on a cell that moves past a small
/// threshold becomes a scroll and does not click the cell.
/// </summary>
public sealed class UiScrollList : Behaviour, IScriptScrollable, IUiPressable, IUiSync
{
    private float scroll, velocity, contentHeight;
    private bool dragging;
    private Vector2 last;
    private long lastDragTick;
    private RectTransform? content;

    /// <summary>The rect whose active children are the cells; made on first use when not set.</summary>
    public RectTransform Content
    {
        get
        {
            if (content == null || !content.IsAlive)
            {
                var o = new SceneObject("Content", Transform);
                content = o.AddComponent<RectTransform>();
                PlaceContent();
            }
            return content;
        }
        set
        {
            content = value;
            PlaceContent();
        }
    }

    public ScrollLayout Layout { get; set; } = ScrollLayout.Vertical;

    /// <summary>Gap between cells: x between columns, y between rows.</summary>
    public Vector2 Spacing { get; set; } = new(24, 24);

    public UiPadding Padding { get; set; } = new(24);

    /// <summary>Size of every cell of a grid.</summary>
    public Vector2 CellSize { get; set; } = new(300, 300);

    /// <summary>Cells per row of a grid; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Keeps scrolling after a flick, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the flick speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool Interactable { get; set; } = true;

    /// <summary>Pixels scrolled from the top (0) down to <see cref="MaxScroll"/>.</summary>
    public float ScrollPosition
    {
        get => scroll;
        set
        {
            velocity = 0;
            SetScroll(value);
        }
    }

    /// <summary>Height of the laid-out content, padding included.</summary>
    public float ContentHeight
    {
        get
        {
            LayoutNow();
            return contentHeight;
        }
    }

    public float ViewportHeight => this.Rect().Size.Y;

    public float MaxScroll => Math.Max(0, ContentHeight - ViewportHeight);

    /// <summary>0 at the top, 1 at the bottom (0 when everything fits).</summary>
    public float NormalizedPosition
    {
        get
        {
            float max = MaxScroll;
            return max > 0 ? scroll / max : 0;
        }
        set => ScrollPosition = MathX.Clamp01(value) * MaxScroll;
    }

    public float Velocity => velocity;

    public bool IsDragging => dragging;

    /// <summary>Scrolls by pixels; positive shows later cells.</summary>
    public void ScriptScroll(float dy) => ScrollBy(dy);

    public void ScrollBy(float dy)
    {
        velocity = 0;
        SetScroll(scroll + dy);
    }

    private void SetScroll(float value)
    {
        LayoutNow();
        if (float.IsNaN(value)) value = 0;
        scroll = Math.Clamp(value, 0, Math.Max(0, contentHeight - ViewportHeight));
        PlaceContent();
    }

    private void PlaceContent()
    {
        if (content == null || !content.IsAlive) return;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        content.AnchoredPosition = new Vector2(0, scroll);
    }

    /// <summary>Places every active cell and updates the content height.</summary>
    public void LayoutNow()
    {
        var c = Content;
        var pad = Padding;
        float width = Math.Max(0, c.Size.X - pad.Left - pad.Right);
        var kids = c.Transform.Children;
        int columns = 1;
        float startX = pad.Left;
        if (Layout == ScrollLayout.Grid)
        {
            columns = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((width + Spacing.X) / Math.Max(1, CellSize.X + Spacing.X)));
            float used = columns * CellSize.X + (columns - 1) * Spacing.X;
            startX += Math.Max(0, (width - used) / 2f);
        }
        float y = pad.Top, rowHeight = 0;
        int n = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].Owner;
            if (!o.ActiveSelf) continue;
            var r = o.GetComponent<RectTransform>();
            if (r == null) continue;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 1);
            if (Layout == ScrollLayout.Grid)
            {
                int col = n % columns;
                if (col == 0 && n > 0) y += rowHeight + Spacing.Y;
                r.SizeDelta = CellSize;
                r.AnchoredPosition = new Vector2(startX + col * (CellSize.X + Spacing.X), -y);
                rowHeight = CellSize.Y;
            }
            else
            {
                if (n > 0) y += rowHeight + Spacing.Y;
                r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
                r.AnchoredPosition = new Vector2(pad.Left, -y);
                rowHeight = r.SizeDelta.Y;
            }
            n++;
        }
        contentHeight = n == 0 ? pad.Top + pad.Bottom : y + rowHeight + pad.Bottom;
        scroll = Math.Clamp(scroll, 0, Math.Max(0, contentHeight - ViewportHeight));
        PlaceContent();
    }

    void IUiSync.Sync() => LayoutNow();

    protected internal override void OnFrame()
    {
        if (dragging || velocity == 0) return;
        float dt = GameTime.UnscaledDelta;
        if (!Inertia || dt <= 0)
        {
            velocity = 0;
            return;
        }
        float before = scroll;
        SetScroll(scroll + velocity * dt);
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
        if (scroll == before || MathF.Abs(velocity) < 10f) velocity = 0; // stopped at an end, or slow enough
    }

    protected internal override void OnAfterFrame() => LayoutNow();

    bool IUiPressable.AcceptsPress => Interactable && IsActiveAndEnabled;

    void IUiPressable.PointerPressed(Vector2 p)
    {
        dragging = true;
        velocity = 0;
        last = p;
        lastDragTick = GameLoop.TickCount;
    }

    void IUiPressable.PointerDragged(Vector2 p)
    {
        if (!dragging) return;
        float dy = p.Y - last.Y;
        last = p;
        SetScroll(scroll + dy);
        float dt = GameTime.UnscaledDelta;
        if (dt > 0) velocity = velocity * 0.5f + dy / dt * 0.5f;
        lastDragTick = GameLoop.TickCount;
    }

    void IUiPressable.PointerReleased(Vector2 p, bool over)
    {
        dragging = false;
        if (!Inertia || GameLoop.TickCount - lastDragTick > 2) velocity = 0; // held still before letting go
    }

    void IUiPressable.PressCancelled()
    {
        dragging = false;
        velocity = 0;
    }
}
