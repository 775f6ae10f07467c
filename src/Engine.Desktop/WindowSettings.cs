using System.Text.Json;
using System.Text.Json.Serialization;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>A rectangle of the screen in pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// The window's size, position and fullscreen state, kept between launches in "window.json" in the data
/// directory. The file is written atomically; one that cannot be read is logged and kept aside, and the
/// window opens at its default place.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";
    const long MaxFileBytes = 64 * 1024;

    /// <summary>The windowed size and position (kept while fullscreen, to come back to).</summary>
    public int width { get; set; }
    public int height { get; set; }
    public int x { get; set; }
    public int y { get; set; }
    public bool fullscreen { get; set; }

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>The settings in the file, or null when there is none or it cannot be used (then logged and
    /// kept aside).</summary>
    public static WindowSettings Load(string path)
    {
        if (path == null) return null;
        var kind = DataFile.KindOf(path);
        if (kind == DataFileKind.Missing) return null;
        string problem;
        try
        {
            // A directory or a pipe in its place would otherwise make every save fail (or block the start).
            var bytes = kind == DataFileKind.Regular ? AtomicFile.ReadCapped(path, MaxFileBytes) : null;
            if (kind != DataFileKind.Regular) problem = $"it is {DataFile.Describe(kind)}, not a regular file";
            else if (bytes == null) problem = "it is too large";
            else
            {
                var s = JsonSerializer.Deserialize<WindowSettings>(bytes, Json);
                if (s != null && s.width > 0 && s.height > 0 && s.width <= 100_000 && s.height <= 100_000) return s;
                problem = "it holds no window size";
            }
        }
        catch (JsonException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings {path} could not be read ({e.Message}); the window opens at its default size");
            return null;
        }
        try
        {
            var aside = AtomicFile.KeepAside(path, "corrupt");
            Log.Warning($"Window settings {path} could not be read ({problem}); kept as {aside}, the window opens at its default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings {path} could not be read ({problem}) nor moved aside ({e.Message})");
        }
        return null;
    }

    public void Save(string path)
    {
        try { AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, Json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Where the window opens: the remembered size and place when there are some, made to fit the
    /// work area; otherwise the default size (shrunk, keeping its shape, to leave a margin on small screens),
    /// centred.</summary>
    public static ScreenArea Place(WindowSettings saved, int defaultWidth, int defaultHeight, ScreenArea work, int minWidth, int minHeight)
    {
        int w, h;
        if (saved != null)
        {
            w = saved.width;
            h = saved.height;
        }
        else
        {
            // Title bars and panels need room the work area may not account for.
            float fit = Math.Min(1f, Math.Min(work.Width * 0.9f / defaultWidth, work.Height * 0.9f / defaultHeight));
            w = (int)(defaultWidth * fit);
            h = (int)(defaultHeight * fit);
        }
        w = Math.Clamp(w, Math.Min(minWidth, work.Width), work.Width);
        h = Math.Clamp(h, Math.Min(minHeight, work.Height), work.Height);
        int x = saved != null ? saved.x : work.X + (work.Width - w) / 2;
        int y = saved != null ? saved.y : work.Y + (work.Height - h) / 2;
        // A remembered place on a monitor that is gone (or a smaller one) is pulled back onto the screen.
        x = Math.Clamp(x, work.X, work.X + work.Width - w);
        y = Math.Clamp(y, work.Y, work.Y + work.Height - h);
        return new ScreenArea(x, y, w, h);
    }
}
