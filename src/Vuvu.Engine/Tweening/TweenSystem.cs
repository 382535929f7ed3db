namespace Vuvu.Engine.Tweening;

/// <summary>Keeps the running tweens and advances them once per frame, after routines and delayed calls.</summary>
internal static class TweenSystem
{
    private static readonly List<TweenHandle> running = new();

    internal static int Count => running.Count;

    internal static void Add(TweenHandle tween) => running.Add(tween);

    internal static void Update()
    {
        double now = GameTime.NowPrecise, real = GameTime.LiveRealNowPrecise;
        // Tweens made by callbacks during this pass start in the next one; a reset may empty the list.
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++) running[i].Advance(now, real);
        Compact();
    }

    internal static int Kill(object target, bool complete)
    {
        int killed = 0;
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsDone || !t.Matches(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal static bool Any(object target)
    {
        foreach (var t in running)
            if (!t.IsDone && t.Matches(target)) return true;
        return false;
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (!t.IsDone) running[w++] = t;
        }
        running.RemoveRange(w, running.Count - w);
    }

    internal static void Reset() => running.Clear();
}
