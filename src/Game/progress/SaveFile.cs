namespace Sprint.Game;

/// <summary>Where the save file lives and the limits a readable one stays within.</summary>
internal static class SaveFile
{
    public const string FileName = "playerInfo.dat";
    public const string ClassName = "PlayerData_Storage";

    /// <summary>A real record is a few hundred bytes; anything near this is not ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The game has nine worlds and nine skins; a few thousand entries leaves room for growth
    /// while keeping a hostile file from making us allocate much.</summary>
    public const int MaxArrayLength = 4096;

    /// <summary>The save file inside <paramref name="dataDirectory"/>. The name is a constant joined as a
    /// relative name, so the directory alone decides where it lands.</summary>
    public static string PathIn(string dataDirectory)
        => Path.Combine(Path.GetFullPath(dataDirectory), FileName);

    /// <summary>The name written as the record's code library: the game's own assembly.</summary>
    public static string LibraryName => typeof(PlayerData_Storage).Assembly.FullName;
}
