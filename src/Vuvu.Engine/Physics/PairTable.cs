using System.Reflection;
using Jitter2;

namespace Vuvu.Engine;

/// <summary>
/// Jitter2 keeps the broad phase's candidate pairs in an open hash table of at least 16384 slots and
/// walks every slot at each step: for a level's few dozen pairs that walk is most of a step. A world made
/// here starts with a table of <see cref="Slots"/> slots instead; the library grows it back to its own
/// size once the pairs fill half of it, and its pruning still covers the table every 128 steps.
/// The pairs' order in the table comes from a hash seeded afresh in every process, so the order in which
/// contacts are found was never the same from run to run; a smaller table keeps it just as arbitrary.
/// </summary>
internal static class PairTable
{
    public const int Slots = 1024;

    private static readonly FieldInfo? TreePairs =
        typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? SlotArray = TreePairs?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    private static bool reported;

    /// <summary>Gives a new world's empty pair table <see cref="Slots"/> slots; false (logged once) if the library changed.</summary>
    public static bool Shrink(World world)
    {
        var pairs = TreePairs?.GetValue(world.DynamicTree);
        if (pairs != null && SlotArray?.GetValue(pairs) is Array slots && slots.Length > Slots && world.DynamicTree.HashSetInfo.Count == 0)
        {
            SlotArray.SetValue(pairs, Array.CreateInstance(slots.GetType().GetElementType()!, Slots));
            return world.DynamicTree.HashSetInfo.TotalSize == Slots;
        }
        if (!reported)
        {
            reported = true;
            Log.Info("Physics: the broad phase's pair table keeps the library's own size.");
        }
        return false;
    }
}
