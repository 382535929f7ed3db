using System.Numerics;

namespace Vuvu.Engine.UI;

/// <summary>
/// Routes the pointer to widgets and lists what the canvases draw. A press goes to the topmost
/// hit-target graphic (canvases by sort order, then widgets in reverse draw order) and from there to
/// the nearest widget at or above it; a click is a release over the widget that took the press.
/// </summary>
public static class UiSystem
{
    private static readonly List<Canvas> canvases = new();
    private static readonly List<Canvas> sorted = new();
    private static readonly List<UiGraphic> scratch = new();
    private static long nextSeq;

    /// <summary>A press that moves this far inside a scroll list becomes a scroll.</summary>
    internal const float DragThreshold = 16f;

    private static IUiPressable? pressed;
    private static IUiPressable? hovered;
    private static bool pressedOver;
    private static UiScrollList? pressScroller;
    private static Vector2 pressAt;
    private static UiDropdown? listPressed;
    private static int hoveredItem = -1;
    private static Vector2 lastPosition;

    internal static UiDropdown? OpenDropdown { get; private set; }

    /// <summary>Enabled canvases, bottom to top.</summary>
    public static IReadOnlyList<Canvas> Canvases => Sorted().ToArray();

    internal static void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.RegisterSeq = nextSeq++;
        canvases.Add(c);
    }

    internal static void Unregister(Canvas c)
    {
        canvases.Remove(c);
        if (OpenDropdown != null && CanvasOf(OpenDropdown) == c) CloseDropdown(OpenDropdown);
    }

    internal static void Reset()
    {
        UiStyle.ClickSound = null;
        canvases.Clear();
        sorted.Clear();
        scratch.Clear();
        nextSeq = 0;
        pressed = hovered = null;
        pressedOver = false;
        pressScroller = null;
        Painting = false;
        listPressed = null;
        OpenDropdown = null;
        hoveredItem = -1;
        lastPosition = Vector2.Zero;
    }

    private static List<Canvas> Sorted()
    {
        sorted.Clear();
        sorted.AddRange(canvases);
        sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegisterSeq.CompareTo(b.RegisterSeq));
        return sorted;
    }

    private static Canvas? CanvasOf(Component c) => c.IsAlive ? c.Owner.GetComponentInParent<Canvas>() : null;

    private static bool Eligible(Component c, bool overlaysOnly)
    {
        if (!c.IsActiveAndEnabled) return false;
        var canvas = CanvasOf(c);
        return canvas != null && canvas.IsActiveAndEnabled && (!overlaysOnly || canvas.RunsWhileSuspended);
    }

    internal static UiState StateOf(IUiPressable w, bool interactable)
    {
        if (!interactable) return UiState.Disabled;
        if (pressed == w) return pressedOver ? UiState.Pressed : UiState.Normal;
        if (hovered == w && pressed == null && !Pointer.IsDown) return UiState.Hover;
        return UiState.Normal;
    }

    internal static void OpenDropdownList(UiDropdown d)
    {
        if (OpenDropdown != null && OpenDropdown != d) CloseDropdown(OpenDropdown);
        OpenDropdown = d;
    }

    internal static void CloseDropdown(UiDropdown d)
    {
        if (OpenDropdown != d) return;
        OpenDropdown = null;
        if (listPressed == d) listPressed = null;
        hoveredItem = -1;
    }

    // Input.

    internal static void ProcessInput(bool overlaysOnly)
    {
        var p = Pointer.Position;
        var moved = p - lastPosition;
        lastPosition = p;

        if (pressed is Component pc && !Eligible(pc, overlaysOnly)) Cancel();
        if (OpenDropdown != null && !OpenDropdown.IsActiveAndEnabled) CloseDropdown(OpenDropdown);
        var list = OpenDropdown != null && Eligible(OpenDropdown, overlaysOnly) ? OpenDropdown : null;

        if (Pointer.WentDown)
        {
            if (pressed != null) Cancel(); // its release was never seen
            listPressed = null;
            if (list != null)
            {
                // An open list takes every press: inside it picks or scrolls, outside it closes the list.
                Pointer.CapturedByUi = true;
                if (list.ListRect.Contains(p))
                {
                    listPressed = list;
                    list.ListPressed(p);
                }
                else CloseDropdown(list);
            }
            else
            {
                var hit = HitGraphic(p, overlaysOnly);
                if (hit != null)
                {
                    Pointer.CapturedByUi = true;
                    var w = WidgetOf(hit);
                    if (w != null && w.AcceptsPress)
                    {
                        pressed = w;
                        pressedOver = true;
                        pressAt = p;
                        pressScroller = ScrollerAbove(hit);
                        Send(w, p, false, Phase.Press);
                    }
                }
            }
        }
        else if (Pointer.IsDown)
        {
            if (listPressed != null) listPressed.ListDragged(p, moved);
            else if (pressed != null)
            {
                if (pressScroller != null && pressed != pressScroller && KeepsScrolling(pressed) &&
                    Vector2.Distance(p, pressAt) > DragThreshold && pressScroller.IsActiveAndEnabled)
                {
                    // The press turned into a scroll: the widget under it loses it and will not click.
                    var scroller = pressScroller;
                    Cancel();
                    pressed = scroller;
                    pressedOver = true;
                    Send(scroller, pressAt, false, Phase.Press);
                }
                var w = pressed!;
                pressedOver = WidgetAt(p, overlaysOnly) == w;
                if (moved != Vector2.Zero) Send(w, p, false, Phase.Drag);
            }
        }

        if (Pointer.WentUp)
        {
            if (listPressed != null)
            {
                var d = listPressed;
                listPressed = null;
                d.ListReleased(p);
            }
            else if (pressed != null)
            {
                var w = pressed;
                bool over = WidgetAt(p, overlaysOnly) == w;
                pressed = null;
                pressedOver = false;
                pressScroller = null;
                Send(w, p, over, Phase.Release);
            }
        }

        list = OpenDropdown != null && Eligible(OpenDropdown, overlaysOnly) ? OpenDropdown : null;
        hoveredItem = list?.ItemAt(p) ?? -1;
        hovered = list == null ? WidgetAt(p, overlaysOnly) : null;
    }

    /// <summary>Widgets that drag a value of their own (an interactable slider) keep their press.</summary>
    private static bool KeepsScrolling(IUiPressable? w) => w is not UiSlider { Interactable: true };

    /// <summary>The nearest scroll list at or above the graphic.</summary>
    private static UiScrollList? ScrollerAbove(UiGraphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var s = t.Owner.GetComponent<UiScrollList>();
            if (s != null && s.IsActiveAndEnabled) return s;
            if (t.Owner.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>False when a scroll list above clips the point away or a canvas group lets presses through.</summary>
    private static bool Hittable(UiGraphic g, Vector2 p)
    {
        for (var t = g.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.Owner;
            var s = o.GetComponent<UiScrollList>();
            if (s != null && s.IsActiveAndEnabled && !s.Rect().ScreenRect.Contains(p)) return false;
            var cg = o.GetComponent<UiCanvasGroup>();
            if (cg != null && cg.IsActiveAndEnabled && !cg.BlocksRaycasts) return false;
            if (o.GetComponent<Canvas>() != null) break;
        }
        var own = g.Owner.GetComponent<UiCanvasGroup>();
        return own == null || !own.IsActiveAndEnabled || own.BlocksRaycasts;
    }

    private static void Cancel()
    {
        var w = pressed;
        pressed = null;
        pressedOver = false;
        pressScroller = null;
        if (w == null) return;
        try { w.PressCancelled(); }
        catch (Exception e) { Log.Exception(e, "UI press cancel"); }
    }

    private enum Phase { Press, Drag, Release }

    // No closures here: this runs every frame and must not allocate.
    private static void Send(IUiPressable w, Vector2 p, bool over, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Press: w.PointerPressed(p); break;
                case Phase.Drag: w.PointerDragged(p); break;
                default: w.PointerReleased(p, over); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"UI {phase}"); }
    }

    /// <summary>True when a hit-target graphic of an enabled canvas (or an open list) lies under the point.</summary>
    public static bool IsOverUi(Vector2 screenPoint) =>
        OpenDropdown != null || HitGraphic(screenPoint, Application.Suspended) != null;

    private static IUiPressable? WidgetAt(Vector2 p, bool overlaysOnly)
    {
        var g = HitGraphic(p, overlaysOnly);
        return g == null ? null : WidgetOf(g);
    }

    /// <summary>The nearest enabled widget on the graphic's object or above it, up to its canvas.</summary>
    private static IUiPressable? WidgetOf(UiGraphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.Components)
                if (c is IUiPressable w && c.IsActiveAndEnabled && !c.IsDestroyed) return w;
            if (t.Owner.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The topmost hit-target graphic under the point.</summary>
    internal static UiGraphic? HitGraphic(Vector2 p, bool overlaysOnly)
    {
        var order = Sorted();
        for (int ci = order.Count - 1; ci >= 0; ci--)
        {
            var canvas = order[ci];
            if (overlaysOnly && !canvas.RunsWhileSuspended) continue;
            scratch.Clear();
            Collect(canvas.Owner, scratch, null);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var g = scratch[i];
                if (g.RaycastTarget && g.Rect.ScreenRect.Contains(p) && Hittable(g, p)) return g;
            }
        }
        return null;
    }

    /// <summary>
    /// Enabled graphics of a canvas tree in draw order: parents before children, components in order.
    /// When painting, widgets sync first, canvas groups fade their subtree and scroll lists clip theirs.
    /// </summary>
    private static void Collect(SceneObject o, List<UiGraphic> into, DrawList2D? paint)
    {
        var comps = o.Components;
        UiScrollList? clipper = null;
        UiCanvasGroup? group = null;
        UiCache? cache = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UiScrollList sl) clipper = sl;
            else if (c is UiCanvasGroup cg) group = cg;
            else if (c is UiCache uc) cache = uc;
            if (paint != null && c is IUiSync s)
            {
                try { s.Sync(); }
                catch (Exception e) { Log.Exception(e, $"{c} sync"); }
            }
        }
        float alphaBefore = UiGraphic.PaintAlpha;
        if (paint != null && group != null)
        {
            UiGraphic.PaintAlpha = alphaBefore * MathX.Clamp01(group.Alpha);
            if (UiGraphic.PaintAlpha <= 0)
            {
                // Fully faded: nothing to paint, but what is there still takes presses.
                UiGraphic.PaintAlpha = alphaBefore;
                Collect(o, into, null);
                return;
            }
        }
        if (cache != null) paint?.BeginCache(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(cache));
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || !g.IsActiveAndEnabled) continue;
            into.Add(g);
            if (paint != null)
            {
                try { g.Paint(paint); }
                catch (Exception e) { Log.Exception(e, $"{g} paint"); }
            }
        }
        if (clipper != null) paint?.PushClip(clipper.Rect().ScreenRect);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) continue; // drawn as its own canvas
            Collect(child, into, paint);
        }
        if (clipper != null) paint?.PopClip();
        if (cache != null) paint?.EndCache();
        UiGraphic.PaintAlpha = alphaBefore;
    }

    // Drawing.

    /// <summary>Appends this frame's UI to the list: canvases bottom to top, then an open drop-down list.</summary>
    public static void Draw(DrawList2D list) => BuildDrawList(list);

    /// <summary>True while the draw list is being built (visual-only press scales apply then).</summary>
    internal static bool Painting { get; private set; }

    internal static void BuildDrawList(DrawList2D list)
    {
        // Drawing never registers canvases, so the sorted list can be walked as it is.
        var order = Sorted();
        Painting = true;
        try
        {
            foreach (var canvas in order)
            {
                if (!canvas.IsActiveAndEnabled) continue;
                scratch.Clear();
                UiGraphic.PaintAlpha = 1;
                Collect(canvas.Owner, scratch, list);
            }
        }
        finally
        {
            Painting = false;
            UiGraphic.PaintAlpha = 1;
        }
        scratch.Clear();
        if (OpenDropdown is { } d && d.IsActiveAndEnabled)
        {
            try { d.PaintList(list, hoveredItem); }
            catch (Exception e) { Log.Exception(e, $"{d} list paint"); }
        }
    }
}
