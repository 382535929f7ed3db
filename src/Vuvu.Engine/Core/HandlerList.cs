namespace Vuvu.Engine;

/// <summary>
/// Handlers called in the order they were added, each call guarded: a failing handler is logged
/// and the rest still run. Adding or removing during a call takes effect from the next call.
/// Raising allocates nothing, so it suits events raised every frame.
/// </summary>
public sealed class HandlerList<T>
{
    private readonly string where;
    private Action<T>[] handlers = Array.Empty<Action<T>>();

    /// <param name="where">Names the event in the log line of a failing handler.</param>
    public HandlerList(string where) => this.where = where;

    public int Count => handlers.Length;

    public void Add(Action<T>? handler) => handlers = HandlerArrays.With(handlers, handler);

    /// <summary>Removes the last registration of the handler, as a delegate's -= does.</summary>
    public void Remove(Action<T>? handler) => handlers = HandlerArrays.Without(handlers, handler);

    public void Clear() => handlers = Array.Empty<Action<T>>();

    public void Invoke(T arg)
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](arg); }
            catch (Exception e) { Log.Exception(e, where); }
        }
    }
}

/// <summary>Parameterless handlers with the same order and guarding as <see cref="HandlerList{T}"/>.</summary>
public sealed class HandlerList
{
    private readonly string where;
    private Action[] handlers = Array.Empty<Action>();

    public HandlerList(string where) => this.where = where;

    public int Count => handlers.Length;

    public void Add(Action? handler) => handlers = HandlerArrays.With(handlers, handler);

    public void Remove(Action? handler) => handlers = HandlerArrays.Without(handlers, handler);

    public void Clear() => handlers = Array.Empty<Action>();

    public void Invoke()
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e, where); }
        }
    }
}

internal static class HandlerArrays
{
    // Copy on write: a call in progress keeps iterating the array it started with.
    internal static TDelegate[] With<TDelegate>(TDelegate[] list, TDelegate? handler) where TDelegate : Delegate
    {
        if (handler == null) return list;
        var next = new TDelegate[list.Length + 1];
        list.CopyTo(next, 0);
        next[^1] = handler;
        return next;
    }

    internal static TDelegate[] Without<TDelegate>(TDelegate[] list, TDelegate? handler) where TDelegate : Delegate
    {
        if (handler == null) return list;
        int at = Array.LastIndexOf(list, handler);
        if (at < 0) return list;
        var next = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, next, 0, at);
        Array.Copy(list, at + 1, next, at, list.Length - at - 1);
        return next;
    }
}
