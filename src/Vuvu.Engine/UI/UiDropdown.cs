using System.Numerics;

namespace Vuvu.Engine.UI;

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
        float h = RowHeight;
        var list = ListRect;
        // Bring the current entry into view.
        float needed = (value + 1) * h - list.Height;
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

    /// <summary>The open list's rect: below the drop-down, or above it when there is no room below.</summary>
    internal RectF ListRect
    {
        get
        {
            var own = this.Rect().ScreenRect;
            int rows = Math.Clamp(Options.Count, 1, Math.Max(1, MaxVisibleItems));
            float h = rows * RowHeight;
            float y = own.Y - h;
            if (y < 0 && own.YMax + h <= Screen.Height) y = own.YMax;
            return new RectF(own.X, Math.Max(0, y), own.Width, h);
        }
    }

    internal RectF ItemRect(int i)
    {
        var list = ListRect;
        float h = RowHeight;
        return new RectF(list.X, list.YMax + scroll - (i + 1) * h, list.Width, h);
    }

    internal int ItemAt(Vector2 p)
    {
        var list = ListRect;
        if (!list.Contains(p)) return -1;
        int i = (int)MathF.Floor((list.YMax + scroll - p.Y) / RowHeight);
        return i >= 0 && i < Options.Count ? i : -1;
    }

    private void ScrollBy(float dy)
    {
        float maxScroll = Math.Max(0, Options.Count * RowHeight - ListRect.Height);
        scroll = Math.Clamp(scroll + dy, 0, maxScroll);
    }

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
