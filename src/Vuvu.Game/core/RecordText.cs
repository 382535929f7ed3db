/*
 * Turns JSON text into item lists, room lists or a single room, with a null result as the only
 * failure signal. Each entry point goes through Parse, then replaces null lists and names with
 * empty ones, so callers can read them unchecked. Numeric fields are not range-checked.
 */
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game;

/// <summary>Parses record texts; a text that does not parse yields null after one log line naming it.</summary>
internal static class RecordText
{
    internal static ListItemData? ParseItems(string text, string what)
    {
        if (!Parse<ListItemData>(text, what, out var list)) return null;
        list.data ??= new();
        // One null entry rejects the whole list, so the loop below can dereference each item.
        if (list.data.Contains(null!))
        {
            Log.Warning($"{what} holds an empty record");
            return null;
        }
        foreach (var item in list.data) item.name ??= "";
        return list;
    }

    internal static ListRoomData? ParseRooms(string text, string what)
    {
        if (!Parse<ListRoomData>(text, what, out var list)) return null;
        list.data ??= new();
        if (list.data.Contains(null!))
        {
            Log.Warning($"{what} holds an empty record");
            return null;
        }
        foreach (var room in list.data) room.name ??= "";
        return list;
    }

    /// <summary>
    /// Has no list to check; only the name needs filling in.
    /// </summary>
    internal static RoomData? ParseRoom(string text, string what)
    {
        if (!Parse<RoomData>(text, what, out var room)) return null;
        room.name ??= "";
        return room;
    }

    private static bool Parse<T>(string text, string what, out T value) where T : class
    {
        // A parse that succeeds but yields null counts as failure too.
        if (JsonMapper.TryFromJson<T>(text, out var parsed, out var error) && parsed != null)
        {
            value = parsed;
            return true;
        }
        Log.Warning($"{what} is not a {typeof(T).Name} record ({error})");
        // Callers must not read value after false.
        value = null!;
        return false;
    }
}
