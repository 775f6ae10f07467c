using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// The game's native window: input, drawing of the scene and the UI, and audio output. The 3D scene is drawn
/// into an off-screen image at the quality level's render scale and stretched to the window; the UI is
/// always drawn at full resolution on top.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>Share of the window's pixels the 3D scene is drawn at, by quality level 0..6.</summary>
    public static readonly float[] RenderScaleByLevel = { 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1f };
    /// <summary>Particle emission and cap (<see cref="ParticleSystem.QualityScale"/>) by quality level 0..6.</summary>
    public static readonly float[] ParticleScaleByLevel = { 0.25f, 0.4f, 0.55f, 0.7f, 0.85f, 1f, 1f };
    /// <summary>Level from which the window asks for 4x multisampling; it can only be chosen when the window opens.</summary>
    public const int MultisampleLevel = 6;

    readonly SceneShader _shader;
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly VideoDrawer _video = new();
    readonly bool _multisampled;
    RenderTexture2D _target;
    bool _hasTarget;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _lastFrame = -1;
    bool _pointerPrimed;
    RaylibAudioOutput _audio;
    SilentAudioOutput _silent;
    bool _audioDevice;
    bool _disposed;
    readonly Touch[] _touches = new Touch[10];
    readonly Vector2[] _lastTouchPos = new Vector2[10];
    readonly int[] _lastTouchId = new int[10];
    int _lastTouchCount;

    /// <summary>True when an X display with GLX is reachable (check DISPLAY, XOpenDisplay, glXQueryExtension;
    /// the native window crashes the process otherwise); <paramref name="reason"/> says why not.</summary>
    public static bool DisplayAvailable(out string reason) => DisplayProbe.Check(out reason);

    public DesktopWindow(string title, int width, int height, int qualityLevel, bool fullscreen = false)
    {
        if (!DisplayAvailable(out var why)) throw new InvalidOperationException("Cannot open a window: " + why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (qualityLevel >= MultisampleLevel) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, width), Math.Max(240, height), title ?? "");
        Raylib.SetWindowMinSize(320, 240);
        // Escape pauses the game; only the close button closes the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frame rate is measured, so frames are not held back.
        Raylib.SetTargetFPS(0);
        _multisampled = qualityLevel >= MultisampleLevel;
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        _shader = new SceneShader();
        _scene = new SceneRenderer(_shader);
        _ui = new UiRenderer();
        Log.Info($"Window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}, quality level {qualityLevel}{(_multisampled ? " with 4x MSAA" : "")}");
    }

    /// <summary>The window's close button was pressed (Escape does not close: the game uses it for pause).</summary>
    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();

    /// <summary>Draw calls issued in the last frame: scene draws (exact) plus the UI batch's breaks (estimated).</summary>
    public int LastDrawCalls { get; private set; }
    /// <summary>Instances drawn and renderers skipped by culling in the last frame.</summary>
    public int LastInstances => _scene.InstancesDrawn;
    public int LastCulled => _scene.RenderersCulled;
    /// <summary>Times static objects were merged since the window opened (should stay small in steady play).</summary>
    public int LastStaticMerges => _scene.StaticMerges;

    /// <summary>Writes this frame's keys, pointer and touches into host.Input, keeps host.Ui.ScreenSize current,
    /// handles F11 (fullscreen). Returns the real seconds since the previous frame.</summary>
    public float PollInput(EngineHost host)
    {
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _lastFrame < 0 ? 1f / 60f : (float)(now - _lastFrame);
        _lastFrame = now;

        var input = host.Input;
        var map = KeyMap.ToRaylib;
        for (int k = 1; k < map.Length; k++)
            if (map[k] != KeyboardKey.Null) input.SetKey((Key)k, Raylib.IsKeyDown(map[k]));
        // Presses released within the same frame only show in the queue.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromCode(code);
            if (key != Key.None && !Raylib.IsKeyDown((KeyboardKey)code)) input.TapKey(key);
            if (key == Key.F11) ToggleFullscreen();
        }

        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        // The first reading jumps from the window centre.
        if (!_pointerPrimed) { delta = Vector2.Zero; _pointerPrimed = true; }
        input.SetPointer(mouse, delta, Raylib.IsMouseButtonDown(MouseButton.Left));
        ReadTouches(input);

        host.Ui.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _audio?.Update(host.Audio);
        return dt;
    }

    void ReadTouches(InputState input)
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), _touches.Length);
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            int prev = -1;
            for (int j = 0; j < _lastTouchCount; j++) if (_lastTouchId[j] == id) { prev = j; break; }
            var d = prev < 0 ? Vector2.Zero : pos - _lastTouchPos[prev];
            _touches[i] = new Touch
            {
                fingerId = id, position = pos, deltaPosition = d,
                phase = prev < 0 ? TouchPhase.Began : d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
        }
        for (int i = 0; i < n; i++) { _lastTouchId[i] = _touches[i].fingerId; _lastTouchPos[i] = _touches[i].position; }
        _lastTouchCount = n;
        input.SetTouches(new ReadOnlySpan<Touch>(_touches, 0, n));
    }

    void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Draws the host's scene and UI and presents; writes a PNG of the frame to
    /// <paramref name="screenshotPath"/> when it is not null.</summary>
    public void Draw(EngineHost host, string screenshotPath = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var rs = host.Render;
        int level = Math.Clamp(rs.QualityLevel, 0, RenderScaleByLevel.Length - 1);
        ParticleSystem.QualityScale = ParticleScaleByLevel[level];
        var cam = rs.MainCamera;

        Raylib.BeginDrawing();
        int sceneCalls = 0;
        if (cam == null)
        {
            _scene.ForgetCamera();
            Raylib.ClearBackground(new Raylib_cs.Color(18, 20, 28, 255));
        }
        else
        {
            var clear = UiRenderer.ToRl(SceneRenderer.ClearColor(rs, cam).WithAlpha(1));
            float scale = RenderScaleByLevel[level];
            if (scale >= 0.999f)
            {
                Raylib.ClearBackground(clear);
                _scene.Draw(rs, cam, w, h);
                sceneCalls = _scene.DrawCalls;
            }
            else
            {
                int tw = Math.Max(1, (int)(w * scale)), th = Math.Max(1, (int)(h * scale));
                EnsureTarget(tw, th);
                Raylib.BeginTextureMode(_target);
                Raylib.ClearBackground(clear);
                _scene.Draw(rs, cam, tw, th);
                Raylib.EndTextureMode();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // Render textures are stored upside down.
                Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
                sceneCalls = _scene.DrawCalls + 1;
            }
        }
        _video.Draw(host.Video.OnScreen, w, h);
        _ui.Draw(host, _scene, cam != null, w, h);
        LastDrawCalls = sceneCalls + _ui.DrawCalls;

        if (screenshotPath != null) WriteScreenshot(screenshotPath);
        Raylib.EndDrawing();
    }

    void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    static void WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Flush what is batched so the image holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) Log.Info($"Screenshot written to {path}");
            else Log.Warning($"Screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Audio output for host.Audio.Output; silent (with one log line) when no sound device is ready.</summary>
    public IAudioOutput CreateAudioOutput()
    {
        if (_audio != null) return _audio;
        if (_silent != null) return _silent;
        if (!_audioDevice)
        {
            // The library's own warnings about a missing device would repeat ours.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _audioDevice = true;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no sound device, running silent");
            return _silent = new SilentAudioOutput();
        }
        _audio = new RaylibAudioOutput();
        return _audio;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        _audio = null;
        if (_audioDevice && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _ui.Dispose();
        _video.Dispose();
        _scene.Dispose();
        _shader.Dispose();
        Raylib.CloseWindow();
    }
}
