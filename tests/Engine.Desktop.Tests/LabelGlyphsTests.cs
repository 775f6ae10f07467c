using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Desktop.Tests;

/// <summary>
/// Every character the game's own screens show is one the UI font was loaded with: one it lacks would be
/// drawn as '?'. The scenes are built headless and run a few frames; their labels are read active or not
/// (pop-ups, the death card), with the 3D texts in the world.
/// </summary>
public class LabelGlyphsTests
{
    [Theory]
    [InlineData(GameScenes.Intro)]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.Run)]
    [InlineData(GameScenes.Demo)]
    public void Every_label_of_a_scene_has_its_glyphs_in_the_font(string scene)
    {
        var font = new HashSet<int>(FontLoader.Codepoints(0x25A0));
        string dir = Path.Combine(Path.GetTempPath(), "creditdash-labels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new EngineHost(dir, logTo: new[] { new MemoryLogSink() });
            GameScenes.RegisterAll(host.Scenes);
            var loaded = host.Scenes.LoadNow(scene);
            host.RunFrames(120, 1f / 60f);

            var labels = new List<string>();
            var texts = new List<UiText>();
            var buttons = new List<UiButton>();
            var toggles = new List<UiToggle>();
            var fields = new List<UiTextField>();
            var meshes = new List<TextMesh>();
            var active = host.Scenes.ActiveScene ?? loaded;
            active.FindComponents(texts);
            active.FindComponents(buttons);
            active.FindComponents(toggles);
            active.FindComponents(fields);
            active.FindComponents(meshes);
            foreach (var t in texts) labels.Add(t.text);
            foreach (var b in buttons) labels.Add(b.label);
            foreach (var t in toggles) labels.Add(t.label);
            foreach (var f in fields) labels.Add(f.placeholder);
            foreach (var m in meshes) labels.Add(m.text);
            Assert.NotEmpty(labels);

            foreach (var label in labels)
            {
                if (string.IsNullOrEmpty(label)) continue;
                for (int i = 0; i < label.Length;)
                {
                    int cp = GlyphTable.Next(label, i, out int n);
                    i += n;
                    if (cp == '\n') continue;
                    Assert.True(font.Contains(cp), $"\"{label}\" has U+{cp:X4}, which the UI font was not loaded with");
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
