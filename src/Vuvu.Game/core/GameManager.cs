using System.Globalization;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game;

/// <summary>
/// Owns the player's progress for the whole run: level, coins, the skin list with the equipped item and
/// the current level of each piece of furniture. Reads it once at boot, merges it with the catalogues and
/// writes every change straight to the prefs file.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>The last level; the counter goes back to 1 after it.</summary>
    public const int LAST_LEVEL = 39;

    public static GameManager Instance = null!;

    private static bool booted;

    static GameManager() => GameLoop.RegisterReset(static () =>
    {
        Instance = null!;
        booted = false;
    });

    /// <summary>Control mode of the running level (3 when it aims, else 1), set by the player controller.</summary>
    public int type;

    public int currentLevel = 1;
    public int currentMoney;
    public ListItemData listSkin = new();

    /// <summary>The equipped item, one of <see cref="listSkin"/>'s records, or null.</summary>
    public ItemData? currentSkin;

    public RoomData currentBedLevel = NewRoom();
    public RoomData currentBigCabinetLevel = NewRoom();
    public RoomData currentCarpetLevel = NewRoom();
    public RoomData currentSmallCabinetLevel = NewRoom();
    public RoomData currentPictureLevel = NewRoom();

    /// <summary>Icons of the skin items, by item name.</summary>
    public SpriteAtlas SkinsSpriteAtlas = new("Skins");

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
    }

    protected override void OnStarted()
    {
        // A duplicate starts before its end-of-frame destroy; only the first instance boots, once.
        if (Instance != this || booted) return;
        booted = true;
        StartRoutine(BootRoutine());
    }

    /// <summary>The level after <paramref name="level"/>: one more, or 1 after the last level.</summary>
    public static int NextLevel(int level)
    {
        int next = level + 1;
        return next > LAST_LEVEL ? 1 : next;
    }

    /// <summary>Reads the saved progress and merges it with the parsed catalogues of <see cref="ItemDataManager.Instance"/>.</summary>
    public void LoadData()
    {
        currentMoney = Prefs.GetInt(Constant.KEY_MONEY, 0);
        if (currentMoney < 0)
        {
            Log.Warning($"prefs: \"{Constant.KEY_MONEY}\" holds {Number(currentMoney)}, not a coin total; using 0");
            currentMoney = 0;
        }
        currentLevel = Prefs.GetInt(Constant.KEY_LEVEL, 1);
        if (currentLevel < 1 || currentLevel > LAST_LEVEL)
        {
            Log.Warning($"prefs: \"{Constant.KEY_LEVEL}\" holds {currentLevel.ToString(CultureInfo.InvariantCulture)}, not a level from 1 to {LAST_LEVEL}; using 1");
            currentLevel = 1;
        }

        listSkin = ReadText(Constant.KEY_SAVE_SKIN) is { } skins
            ? RecordText.ParseItems(skins, $"prefs: \"{Constant.KEY_SAVE_SKIN}\"") ?? new ListItemData()
            : new ListItemData();

        currentBedLevel = ReadRoom(Constant.KEY_SAVE_BED);
        currentBigCabinetLevel = ReadRoom(Constant.KEY_SAVE_BIG_CABINET);
        currentSmallCabinetLevel = ReadRoom(Constant.KEY_SAVE_SMALL_CABINET);
        currentCarpetLevel = ReadRoom(Constant.KEY_SAVE_CARPET);
        currentPictureLevel = ReadRoom(Constant.KEY_SAVE_PICTURE);

        Merge(ItemDataManager.Instance);

        currentSkin = GetSkinData(Prefs.GetInt(Constant.KEY_SKIN, -1));
        if (currentSkin is { unlocked: false })
        {
            Log.Warning($"prefs: \"{Constant.KEY_SKIN}\" equips the item {Number(currentSkin.id)}, which is still locked; nothing is equipped");
            currentSkin = null;
        }
    }

    /// <summary><paramref name="total"/> plus <paramref name="_money"/>, held within 0 and the largest total instead of wrapping.</summary>
    public static int AddCoins(int total, int _money) => (int)Math.Clamp((long)total + _money, 0, int.MaxValue);

    /// <summary>Opens the level scene "Level_" + <see cref="currentLevel"/>.</summary>
    public void LoadScenenAsync() =>
        SceneManager.Load("Level_" + currentLevel.ToString(CultureInfo.InvariantCulture));

    public void PassedLevel()
    {
        currentLevel = NextLevel(currentLevel);
        SaveInfo();
    }

    /// <summary>The first record of the skin list with that id, or null.</summary>
    public ItemData? GetSkinData(int _id)
    {
        foreach (var item in listSkin.data)
            if (item.id == _id) return item;
        return null;
    }

    /// <summary>Saves coins, level and the equipped item's id (-1 for none), then writes the file.</summary>
    public void SaveInfo()
    {
        Prefs.SetInt(Constant.KEY_MONEY, currentMoney);
        Prefs.SetInt(Constant.KEY_LEVEL, currentLevel);
        Prefs.SetInt(Constant.KEY_SKIN, currentSkin?.id ?? -1);
        Prefs.Save();
    }

    public void SaveSkins() => SaveText(Constant.KEY_SAVE_SKIN, listSkin);

    public void SaveBed() => SaveText(Constant.KEY_SAVE_BED, currentBedLevel);

    public void SaveBigCabinet() => SaveText(Constant.KEY_SAVE_BIG_CABINET, currentBigCabinetLevel);

    public void SaveSmallCabinet() => SaveText(Constant.KEY_SAVE_SMALL_CABINET, currentSmallCabinetLevel);

    public void SaveCarpet() => SaveText(Constant.KEY_SAVE_CARPET, currentCarpetLevel);

    public void SavePicture() => SaveText(Constant.KEY_SAVE_PICTURE, currentPictureLevel);

    /// <summary>Adds coins and saves at once.</summary>
    public void GetMoney(int _money)
    {
        currentMoney = AddCoins(currentMoney, _money);
        SaveInfo();
    }

    /// <summary>The icon named <paramref name="_name"/>, or null.</summary>
    public Sprite? GetSprite(string _name) =>
        _name == null || SkinsSpriteAtlas == null ? null : SkinsSpriteAtlas.GetSprite(_name);

    private void Merge(ItemDataManager? catalogues)
    {
        if (catalogues == null)
        {
            Log.Error("game manager: no catalogues to merge the saved progress with");
            return;
        }

        // Skins match by position: new catalogue entries are appended as the catalogue's own records.
        var catalogue = catalogues.listSkin.data;
        var mine = listSkin.data;
        int saved = mine.Count;
        for (int i = 0; i < catalogue.Count; i++)
        {
            if (i == mine.Count)
            {
                mine.Add(catalogue[i]);
                continue;
            }
            mine[i].price = catalogue[i].price;
            mine[i].typeItem = catalogue[i].typeItem;
            mine[i].numAds = AdsStillNeeded(catalogue[i].numAds, ref mine[i].numAdsWatched, mine[i].unlocked, Constant.KEY_SAVE_SKIN,
                $"item {Number(mine[i].id)}");
        }
        // Saved items the catalogue no longer lists keep their own values, within their domains.
        for (int i = catalogue.Count; i < saved; i++)
        {
            var item = mine[i];
            string what = $"item {Number(item.id)}'s";
            item.price = Within(item.price, 0, int.MaxValue, Constant.KEY_SAVE_SKIN, what + " price");
            item.numAds = Within(item.numAds, 0, int.MaxValue, Constant.KEY_SAVE_SKIN, what + " ads still needed");
            item.numAdsWatched = Within(item.numAdsWatched, 0, int.MaxValue, Constant.KEY_SAVE_SKIN, what + " watched ads");
            item.typeItem = Within(item.typeItem, (int)TypeItem.Hat, (int)TypeItem.Pet, Constant.KEY_SAVE_SKIN, what + " type", (int)TypeItem.Hat);
        }
        MakeIdsUnique(mine, catalogue, Math.Min(saved, mine.Count));

        MergeRoom(currentBedLevel, catalogues.listBedData, Constant.KEY_SAVE_BED);
        MergeRoom(currentBigCabinetLevel, catalogues.listBigCabinetData, Constant.KEY_SAVE_BIG_CABINET);
        MergeRoom(currentSmallCabinetLevel, catalogues.listSmallCabinetData, Constant.KEY_SAVE_SMALL_CABINET);
        MergeRoom(currentCarpetLevel, catalogues.listCarpetData, Constant.KEY_SAVE_CARPET);
        MergeRoom(currentPictureLevel, catalogues.listPictureData, Constant.KEY_SAVE_PICTURE);
    }

    private static void MergeRoom(RoomData current, ListRoomData catalogue, string key)
    {
        var levels = catalogue.data;
        RoomData? match = levels.Find(r => r.Level == current.Level);
        if (match == null)
        {
            if (levels.Count == 0)
            {
                Log.Warning($"game manager: the catalogue of \"{key}\" is empty; its saved record is kept as it is");
                return;
            }
            // A level the catalogue lacks (it shrank, or the save is damaged) moves to the nearest end.
            match = current.Level < levels[0].Level ? levels[0] : levels[^1];
            Log.Warning($"game manager: \"{key}\" is at level {current.Level.ToString(CultureInfo.InvariantCulture)}, which its catalogue lacks; using level {match.Level.ToString(CultureInfo.InvariantCulture)}");
            current.Level = match.Level;
        }
        current.price = match.price;
        current.numAds = AdsStillNeeded(match.numAds, ref current.numAdsWatched, false, key, "the piece");
    }

    /// <summary>
    /// The catalogue's ad count less the watched ads, never below 0. A negative watched count takes 0; more watched
    /// ads than needed is said only for a thing still locked (an owned item may have been bought with an ad it did
    /// not need).
    /// </summary>
    private static int AdsStillNeeded(int needed, ref int watched, bool owned, string key, string what)
    {
        watched = Within(watched, 0, int.MaxValue, key, what + "'s watched ads");
        int left = needed - watched;
        if (left >= 0) return left;
        if (!owned) Log.Warning($"prefs: \"{key}\" holds {Number(watched)} watched ads for {what}, which needs {Number(needed)}; 0 are still needed");
        return 0;
    }

    /// <summary>
    /// A saved value outside its domain, like one of the wrong type, takes a value of the domain: the nearest bound,
    /// or <paramref name="fallback"/> when given. One log line.
    /// </summary>
    private static int Within(int value, int min, int max, string key, string what, int? fallback = null)
    {
        if (value >= min && value <= max) return value;
        int used = fallback ?? Math.Clamp(value, min, max);
        Log.Warning($"prefs: \"{key}\" holds {Number(value)} as {what}, outside {Number(min)} to {Number(max)}; using {Number(used)}");
        return used;
    }

    /// <summary>
    /// Ids pick the equipped item, so they must be unique: a saved record that shares its id takes the catalogue's id of
    /// its position when that one is free, else the lowest free id. The catalogue's own records are never changed.
    /// </summary>
    private static void MakeIdsUnique(List<ItemData> mine, List<ItemData> catalogue, int saved)
    {
        var counts = new Dictionary<int, int>();
        foreach (var item in mine) counts[item.id] = counts.GetValueOrDefault(item.id) + 1;
        if (counts.Count == mine.Count) return;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < saved; i++)
            {
                var item = mine[i];
                if (counts[item.id] == 1) continue;
                int id;
                if (pass == 0)
                {
                    if (i >= catalogue.Count || counts.ContainsKey(catalogue[i].id)) continue;
                    id = catalogue[i].id;
                }
                else
                {
                    id = 0;
                    while (counts.ContainsKey(id)) id++;
                }
                Log.Warning($"prefs: \"{Constant.KEY_SAVE_SKIN}\" holds the item id {Number(item.id)} more than once; record {Number(i)} takes the id {Number(id)}");
                counts[item.id]--;
                item.id = id;
                counts[id] = 1;
            }
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static RoomData NewRoom() => new() { Level = 1 };

    private static RoomData ReadRoom(string key) =>
        ReadText(key) is { } text ? RecordText.ParseRoom(text, $"prefs: \"{key}\"") ?? NewRoom() : NewRoom();

    // The saved text of a key, or null when absent or not a string (the store logs the latter).
    private static string? ReadText(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        var notText = new string('\0', 1);
        var text = Prefs.GetString(key, notText);
        return ReferenceEquals(text, notText) ? null : text;
    }

    private static void SaveText(string key, object record)
    {
        Prefs.SetString(key, JsonMapper.ToJson(record));
        Prefs.Save();
    }
}
