namespace Sprint.Engine;

/// <summary>Where the game keeps its files: the XDG data home of the game unless the runner is given a directory.</summary>
public static class DataPaths
{
    public const string GameFolder = "credit-dash";

    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, GameFolder);
    }
}

/// <summary>The running game's persistent data directory.</summary>
public static class Application
{
    public static string persistentDataPath => EngineHost.Current.DataDirectory;
    public static void Quit() => EngineHost.Current.RequestQuit();
}
