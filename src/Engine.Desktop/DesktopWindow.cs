using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>The game's native window: input, drawing of the scene and the UI, and audio output.</summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>True when an X display with GLX is reachable (the native window crashes the process otherwise);
    /// <paramref name="reason"/> says why not.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "the desktop backend is not built yet";
        return false;
    }

    public DesktopWindow(string title, int width, int height, int qualityLevel, bool fullscreen = false)
    {
        throw new NotSupportedException("the desktop backend is not built yet");
    }

    /// <summary>The window's close button was pressed (Escape does not close: the game uses it for pause).</summary>
    public bool CloseRequested => false;

    /// <summary>Writes this frame's keys, pointer and touches into host.Input, keeps host.Ui.ScreenSize current,
    /// handles F11 (fullscreen). Returns the real seconds since the previous frame.</summary>
    public float PollInput(EngineHost host) => 0f;

    /// <summary>Draws the host's scene and UI and presents; writes a PNG of the frame to
    /// <paramref name="screenshotPath"/> when it is not null.</summary>
    public void Draw(EngineHost host, string screenshotPath = null) { }

    /// <summary>Audio output for host.Audio.Output; silent when no sound device is ready.</summary>
    public IAudioOutput CreateAudioOutput() => null;

    /// <summary>Draw calls issued in the last frame.</summary>
    public int LastDrawCalls => 0;

    public void Dispose() { }
}
