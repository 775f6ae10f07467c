using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A small JSON object of settings in the data directory (the ad network's, the game services'): each member
/// is handed on as text, with or without the settings' prefix. A missing file is no settings; a file that
/// cannot be read or parsed is reported and ignored, so the defaults and the command line still hold.
/// </summary>
static class SettingsFile
{
    const long MaxFileBytes = 64 * 1024;

    /// <param name="apply">Takes the key without its prefix, the value as text and where it came from.</param>
    /// <param name="what">Names the settings in the warning ("Ad settings").</param>
    public static void Apply(string path, string prefix, string what, Action<string, string, string> apply)
    {
        if (DataFile.KindOf(path) == DataFileKind.Missing) return;
        var fileName = Path.GetFileName(path);
        try
        {
            var bytes = AtomicFile.ReadCapped(path, MaxFileBytes) ?? throw new InvalidDataException("the file is too large");
            using var doc = JsonDocument.Parse(DataFile.WithoutByteOrderMark(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var key = p.Name.StartsWith(prefix, StringComparison.Ordinal) ? p.Name[prefix.Length..] : p.Name;
                var value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
                apply(key, value, $"{fileName} key {p.Name}");
            }
        }
        // InvalidOperationException: a string the parser let through that does not decode (a lone surrogate escape).
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what} {path} ignored: {e.Message}");
        }
    }
}
