using Sprint.Desktop;
using Sprint.Engine;
using Xunit;

namespace Sprint.Desktop.Tests;

public class WindowSettingsTests
{
    static readonly ScreenArea Hd = new(0, 0, 1920, 1080);
    static readonly ScreenArea Small = new(0, 0, 800, 600);
    // A second monitor to the right, below a 30-pixel panel.
    static readonly ScreenArea Offset = new(1920, 30, 1280, 994);

    public static TheoryData<WindowSettings, ScreenArea, ScreenArea> Placements => new()
    {
        // First launch: the default size where it fits, centred.
        { null, Hd, new ScreenArea(320, 180, 1280, 720) },
        // A small screen: shrunk to leave a margin, keeping its shape.
        { null, Small, new ScreenArea(40, 97, 720, 405) },
        { null, Offset, new ScreenArea(1984, 203, 1152, 648) },
        // Remembered size and place come back as they were.
        { new WindowSettings { width = 1000, height = 700, x = 150, y = 90 }, Hd, new ScreenArea(150, 90, 1000, 700) },
        // Remembered on a bigger screen: never larger than the work area, pulled back onto it.
        { new WindowSettings { width = 1600, height = 900, x = 200, y = 100 }, Small, new ScreenArea(0, 0, 800, 600) },
        { new WindowSettings { width = 640, height = 480, x = 3000, y = -50 }, Offset, new ScreenArea(2560, 30, 640, 480) },
        // Too small to use: the minimum size.
        { new WindowSettings { width = 10, height = 10, x = 5, y = 5 }, Hd, new ScreenArea(5, 5, 320, 240) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void The_window_opens_where_it_fits_the_work_area(WindowSettings saved, ScreenArea work, ScreenArea expected)
        => Assert.Equal(expected, WindowSettings.Place(saved, 1280, 720, work, 320, 240));

    [Fact]
    public void Settings_survive_a_round_trip_and_a_damaged_file_is_kept_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, WindowSettings.FileName);
        var log = new MemoryLogSink();
        using var logHost = new EngineHost(null, new PreferencesStore(null), new[] { log });
        try
        {
            Assert.Null(WindowSettings.Load(path));
            new WindowSettings { width = 1111, height = 666, x = -20, y = 35, fullscreen = true }.Save(path);
            var back = WindowSettings.Load(path);
            Assert.Equal((1111, 666, -20, 35, true), (back.width, back.height, back.x, back.y, back.fullscreen));

            foreach (var bad in new[] { "{\"width\": \"wide\"", "{\"width\": 0, \"height\": 600}", "\u0000\u0001garbage" })
            {
                File.WriteAllText(path, bad);
                Assert.Null(WindowSettings.Load(path));
                Assert.False(File.Exists(path));
            }
            var kept = Directory.GetFiles(dir, WindowSettings.FileName + ".corrupt-*");
            Assert.Equal(3, kept.Length);
            Assert.True(log.Contains(LogLevel.Warning, ".corrupt-"));
        }
        finally
        {
            Log.RemoveSink(log);
            Directory.Delete(dir, true);
        }
    }
}
