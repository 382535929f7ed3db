namespace Vuvu.Game;

/// <summary>The catalogue texts built into the game.</summary>
public static class Catalogues
{
    public const string Skins = "skins.json";
    public const string Bed = "bed.json";
    public const string BigCabinet = "big_cabinet.json";
    public const string SmallCabinet = "small_cabinet.json";
    public const string Carpet = "carpet.json";
    public const string Picture = "picture.json";

    /// <summary>The text of a file of content/ built into the game; throws when there is none of that name.</summary>
    public static string ReadEmbedded(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var resource = "Vuvu.content." + fileName;
        using var stream = typeof(Catalogues).Assembly.GetManifestResourceStream(resource)
            ?? throw new FileNotFoundException($"The game has no built-in content file '{fileName}'.", fileName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Gives the catalogue holder the six built-in catalogue texts.</summary>
    public static void AssignEmbedded(ItemDataManager _manager)
    {
        _manager.skinData = ReadEmbedded(Skins);
        _manager.BedData = ReadEmbedded(Bed);
        _manager.BigCabinetData = ReadEmbedded(BigCabinet);
        _manager.SmallCabinetData = ReadEmbedded(SmallCabinet);
        _manager.CarpetData = ReadEmbedded(Carpet);
        _manager.PictureData = ReadEmbedded(Picture);
    }
}
