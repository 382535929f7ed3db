using System.Numerics;

namespace Vuvu.Engine.UI;

/// <summary>Which side of its drop-down an open list takes.</summary>
public enum ListSide
{
    /// <summary>Below, or above when there is no room below.</summary>
    Auto,
    Above,
    Below,
}

/// <summary>
/// The look of an open list: its panel, rounded rows inset from the panel's edge, and the fills of the
/// hovered, chosen and marked rows. The marked row (see <see cref="UiDropdown.MarkedIndex"/>) also shows
/// <see cref="MarkIcon"/> at its right end.
/// </summary>
public sealed record UiListStyle(
    UiPanelStyle Panel,
    Color Row,
    Color RowHover,
    Color RowChosen,
    Color RowMarked,
    Color Text,
    Color MarkedText,
    float RowRadius = 20,
    float RowGap = 8,
    float Padding = 14,
    Sprite? MarkIcon = null,
    Color? ScrollBar = null);

/// <summary>
/// A choice among text options. Its caption shows the current option; a click opens a list above
/// everything else, which scrolls by dragging and closes on a choice or on a press outside it.
/// </summary>
public sealed class UiDropdown : Component, IScriptSelectable, IScriptScrollable, IUiPressable, IUiSync, IUiTinter
{
    private const float DragThreshold = 12f;

    private int value;
    private UiImage? target;
    private float scroll;
    private bool listScrolling;
    private Vector2 listPressAt;

    public event Action<int>? ValueChanged;

    /// <summary>The options in order. After editing the list directly the caption follows on the next frame.</summary>
    public List<string> Options { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The text that shows the current option.</summary>
    public UiText? Caption { get; set; }

    /// <summary>The image tinted for hover, pressed and disabled states.</summary>
    public UiImage? Target
    {
        get => target;
        set
        {
            target = value;
            if (value != null) value.Tinter = this;
        }
    }

    /// <summary>Height of one entry of the open list (0: the drop-down's own height).</summary>
    public float ItemHeight { get; set; }

    /// <summary>Entries visible at once; more scroll.</summary>
    public int MaxVisibleItems { get; set; } = 7;

    public float ListFontSize { get; set; } = 40;

    /// <summary>Where the list opens.</summary>
    public ListSide ListSide { get; set; } = ListSide.Auto;

    /// <summary>Space between the drop-down and its open list.</summary>
    public float ListGap { get; set; }

    /// <summary>The look of the open list; null for the plain default list.</summary>
    public UiListStyle? ListStyle { get; set; }

    /// <summary>An entry to single out in the open list (a current level, say), or -1. It is not chosen by this.</summary>
    public int MarkedIndex { get; set; } = -1;

    public bool IsOpen => UiSystem.OpenDropdown == this;

    /// <summary>Index of the current option; a change raises <see cref="ValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public string CurrentText => value >= 0 && value < Options.Count ? Options[value] : "";

    public UiState State => UiSystem.StateOf(this, Interactable);

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options.AddRange(options);
        Sync();
    }

    /// <summary>Removes every option; the value returns to 0 without an event.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        UiSystem.CloseDropdown(this);
        Set(0, notify: false);
    }

    /// <summary>Chooses an entry exactly as a click on it in the open list does.</summary>
    public void ScriptSelect(int index)
    {
        if (index < 0 || index >= Options.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {Options.Count} options.");
        Choose(index);
    }

    /// <summary>Scrolls the open list by pixels (positive shows later entries).</summary>
    public void ScriptScroll(float dy) => ScrollBy(dy);

    public void Open()
    {
        if (Options.Count == 0 || !IsActiveAndEnabled) return;
        scroll = 0;
        // Bring the marked entry, or else the current one, into view.
        int shown = MarkedIndex >= 0 && MarkedIndex < Options.Count ? MarkedIndex : value;
        float needed = (shown + 1) * RowHeight - RowsRect.Height;
        ScrollBy(needed);
        UiSystem.OpenDropdownList(this);
    }

    public void Close() => UiSystem.CloseDropdown(this);

    private void Choose(int index)
    {
        UiPress.Sound(this);
        Close();
        Set(index, notify: true);
    }

    private void Set(int index, bool notify)
    {
        index = Math.Clamp(index, 0, Math.Max(0, Options.Count - 1));
        bool changed = index != value;
        value = index;
        Sync();
        if (!changed || !notify) return;
        var handlers = ValueChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<int>)d)(index); }
            catch (Exception e) { Log.Exception(e, $"{this} value change"); }
        }
    }

    public void Sync()
    {
        if (Caption != null && Caption.IsAlive) Caption.Text = CurrentText;
    }

    protected internal override void OnDisabled() => UiSystem.CloseDropdown(this);

    // The open list.

    internal float RowHeight => ItemHeight > 0 ? ItemHeight : Math.Max(40f, this.Rect().ScreenRect.Height);

    private float Padding => ListStyle?.Padding ?? 0;

    /// <summary>The open list's rect, on the side <see cref="ListSide"/> asks, <see cref="ListGap"/> away from the drop-down.</summary>
    internal RectF ListRect
    {
        get
        {
            var own = this.Rect().ScreenRect;
            int rows = Math.Clamp(Options.Count, 1, Math.Max(1, MaxVisibleItems));
            float h = rows * RowHeight + 2 * Padding;
            float below = own.Y - ListGap - h, above = own.YMax + ListGap;
            float y = ListSide switch
            {
                ListSide.Above => above,
                ListSide.Below => below,
                _ => below < 0 && above + h <= Screen.Height ? above : below,
            };
            return new RectF(own.X, Math.Max(0, y), own.Width, h);
        }
    }

    /// <summary>Where the rows scroll: the list inside its padding.</summary>
    internal RectF RowsRect => ListRect.Inset(Padding);

    internal RectF ItemRect(int i)
    {
        var rows = RowsRect;
        float h = RowHeight;
        return new RectF(rows.X, rows.YMax + scroll - (i + 1) * h, rows.Width, h);
    }

    internal int ItemAt(Vector2 p)
    {
        var rows = RowsRect;
        if (!rows.Contains(p)) return -1;
        int i = (int)MathF.Floor((rows.YMax + scroll - p.Y) / RowHeight);
        return i >= 0 && i < Options.Count ? i : -1;
    }

    private float MaxScroll => Math.Max(0, Options.Count * RowHeight - RowsRect.Height);

    private void ScrollBy(float dy) => scroll = Math.Clamp(scroll + dy, 0, MaxScroll);

    internal void ListPressed(Vector2 p)
    {
        listPressAt = p;
        listScrolling = false;
    }

    internal void ListDragged(Vector2 p, Vector2 delta)
    {
        if (!listScrolling && Vector2.Distance(p, listPressAt) > DragThreshold) listScrolling = true;
        if (listScrolling) ScrollBy(delta.Y);
    }

    internal void ListReleased(Vector2 p)
    {
        if (listScrolling) return;
        int i = ItemAt(p);
        if (i >= 0) Choose(i);
    }

    internal void PaintList(DrawList2D list, int hovered)
    {
        if (ListStyle is { } style)
        {
            PaintStyledList(list, hovered, style);
            return;
        }
        var r = ListRect;
        list.Rect(r.Inset(-4), UiStyle.Shadow, UiStyle.Radius + 4);
        list.Rect(r, UiStyle.ListBackground, UiStyle.Radius);
        list.PushClip(r);
        int first = Math.Max(0, (int)MathF.Floor(scroll / RowHeight));
        for (int i = first; i < Options.Count; i++)
        {
            var item = ItemRect(i);
            if (item.YMax < r.Y) break;
            if (i == value) list.Rect(item.Inset(4), UiStyle.ListSelected, UiStyle.Radius / 2);
            else if (i == hovered) list.Rect(item.Inset(4), UiStyle.ListHover, UiStyle.Radius / 2);
            var textRect = new RectF(item.X + 24, item.Y, Math.Max(0, item.Width - 48), item.Height);
            list.Text(textRect, Options[i], ListFontSize, UiStyle.ListText, TextAlign.Left);
        }
        list.PopClip();
        list.Rect(r, UiStyle.Outline, UiStyle.Radius, 2);
    }

    private void PaintStyledList(DrawList2D list, int hovered, UiListStyle style)
    {
        var r = ListRect;
        var panel = style.Panel;
        if (panel.Shadow is { } shadow)
            list.Rect(r with { X = r.X + panel.ShadowOffset.X, Y = r.Y + panel.ShadowOffset.Y }, shadow, panel.Radius);
        list.Rect(r, panel.Fill, panel.Radius);
        var rows = RowsRect;
        list.PushClip(rows);
        int first = Math.Max(0, (int)MathF.Floor(scroll / RowHeight));
        float gap = style.RowGap / 2;
        for (int i = first; i < Options.Count; i++)
        {
            var item = ItemRect(i);
            if (item.YMax < rows.Y) break;
            // An entry of white space (a blank first choice) is a gap, not a row.
            if (string.IsNullOrWhiteSpace(Options[i])) continue;
            bool marked = i == MarkedIndex;
            var fill = marked ? style.RowMarked : i == hovered ? style.RowHover : i == value ? style.RowChosen : style.Row;
            var pill = new RectF(item.X, item.Y + gap, item.Width, Math.Max(0, item.Height - 2 * gap));
            list.Rect(pill, fill, Math.Min(style.RowRadius, pill.Height / 2));
            if (marked && i == hovered) list.Rect(pill, new Color(1, 1, 1, 0.15f), Math.Min(style.RowRadius, pill.Height / 2));
            float iconSize = pill.Height * 0.7f;
            var textRect = new RectF(pill.X + 28, pill.Y, Math.Max(0, pill.Width - 56 - (marked && style.MarkIcon != null ? iconSize : 0)), pill.Height);
            list.Text(textRect, Options[i], ListFontSize, marked ? style.MarkedText : style.Text, TextAlign.Left);
            if (marked && style.MarkIcon is { } icon)
                list.Image(new RectF(pill.XMax - 20 - iconSize, pill.Y + (pill.Height - iconSize) / 2, iconSize, iconSize), icon, Color.White);
        }
        list.PopClip();
        if (style.ScrollBar is { } bar && MaxScroll > 0)
        {
            // A thin thumb at the right edge: where the shown rows lie among all of them.
            float track = rows.Height, total = Options.Count * RowHeight;
            float thumb = Math.Max(40, track * rows.Height / total);
            float y = rows.YMax - thumb - (track - thumb) * (scroll / MaxScroll);
            list.Rect(new RectF(r.XMax - Padding * 0.5f - 6, y, 10, thumb), bar, 5);
        }
        if (panel.Border is { } border && panel.BorderWidth > 0) list.Rect(r, border, panel.Radius, panel.BorderWidth);
    }

    bool IUiTinter.Tints(UiGraphic g) => ReferenceEquals(g, target);
    Color IUiTinter.Tint => UiStyle.TintFor(State);

    bool IUiPressable.AcceptsPress => Interactable && IsActiveAndEnabled;

    void IUiPressable.PointerReleased(Vector2 p, bool over)
    {
        if (!over || !Interactable || !IsActiveAndEnabled) return;
        UiPress.Sound(this);
        Open();
    }
}
