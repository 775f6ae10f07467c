using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// The game's native window: input, drawing of the scene and the UI, and audio output. The 3D scene is drawn
/// straight to the window (or, at a render scale below 1, into an off-screen image stretched to it); the UI
/// is always drawn at full resolution on top.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>Share of the window's pixels the 3D scene is drawn at, by quality level 0..6. Every level draws
    /// straight to the window: measured under the software rasteriser, drawing into an off-screen image and
    /// stretching it cost more than the pixels it saved at every scale from 0.5 to 0.9 (window.renderScale
    /// measures it again on other machines).</summary>
    public static readonly float[] RenderScaleByLevel = { 1f, 1f, 1f, 1f, 1f, 1f, 1f };
    /// <summary>Level from which the window asks for 4x multisampling; it can only be chosen when the window opens.</summary>
    public const int MultisampleLevel = RenderState.MultisampleLevel;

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
    readonly X11Events _x11;
    readonly bool[] _rawEdges = new bool[16];
    readonly string _settingsPath;
    ScreenArea _windowed;
    bool _fullscreen;
    readonly int? _frameCap;
    readonly int _refreshRate;
    int _pacedFrames;
    int _activeTarget, _idleRate;
    bool _altWasDown, _enterForWindow;
    double _lastInput = -1;
    double _pacingWindowStart;
    bool _pacingDecided;
    readonly Touch[] _touches = new Touch[10];
    readonly Vector2[] _lastTouchPos = new Vector2[10];
    readonly int[] _lastTouchId = new int[10];
    int _lastTouchCount;

    /// <summary>True when an X display with GLX is reachable (check DISPLAY, XOpenDisplay, glXQueryExtension;
    /// the native window crashes the process otherwise); <paramref name="reason"/> says why not.</summary>
    public static bool DisplayAvailable(out string reason) => DisplayProbe.Check(out reason);

    /// <summary>Opens the window. It opens where it was last closed (<paramref name="settingsPath"/>, when
    /// given, remembers size, place and fullscreen), never larger than the desktop's work area.
    /// <paramref name="frameCap"/>: null follows the display's refresh (vertical sync, with a cap where sync
    /// does not hold frames back); 0 runs uncapped; N caps at N frames a second without sync.</summary>
    public DesktopWindow(string title, int width, int height, int qualityLevel, string settingsPath = null, int? frameCap = null)
    {
        if (!DisplayAvailable(out var why)) throw new InvalidOperationException("Cannot open a window: " + why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place, so it does not flash up at the wrong size first.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (frameCap == null) flags |= ConfigFlags.VSyncHint;
        if (qualityLevel >= MultisampleLevel) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(MinWidth, MinHeight, title ?? "");
        // The display can go between the check and the window (a virtual screen that lost the race for its
        // number on a busy machine); without a window the next call would take the process down.
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException($"Cannot open a window: the window library could not open display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape pauses the game; only the close button closes the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _x11 = X11Events.TryOpen();
        _settingsPath = settingsPath;
        var saved = WindowSettings.Load(settingsPath);
        var work = WorkArea();
        var place = WindowSettings.Place(saved, width, height, work, MinWidth, MinHeight);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _windowed = place;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Opened fullscreen: the windowed place to come back to is the saved one.
        if (saved?.fullscreen == true) ToggleFullscreen(readPlace: false);

        _frameCap = frameCap;
        _refreshRate = RefreshRate();
        _activeTarget = frameCap ?? 0;
        Raylib.SetTargetFPS(_activeTarget);
        _multisampled = qualityLevel >= MultisampleLevel;
        _shader = new SceneShader();
        _scene = new SceneRenderer(_shader);
        _ui = new UiRenderer();
        string pacing = frameCap switch { null => $"vertical sync ({_refreshRate} Hz display)", 0 => "uncapped", _ => $"capped at {frameCap} fps" };
        Log.Info($"Window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at ({place.X}, {place.Y}) in a work area of {work.Width}x{work.Height}, OpenGL {Rlgl.GetVersion()}, quality level {qualityLevel}{(_multisampled ? " with 4x MSAA" : "")}, {pacing}");
        if (_x11 is not { WatchesButtons: true }) Log.Info("Window: no raw pointer events; a click shorter than a frame may be missed");
    }

    public const int MinWidth = 320, MinHeight = 240;

    static int RefreshRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 24 and <= 1000 ? hz : 60;
    }

    /// <summary>The desktop's work area: the window manager's when it publishes one, else the whole monitor.</summary>
    ScreenArea WorkArea()
    {
        int m = Raylib.GetCurrentMonitor();
        var pos = Raylib.GetMonitorPosition(m);
        var monitor = new ScreenArea((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (monitor.Width <= 0 || monitor.Height <= 0) monitor = new ScreenArea(0, 0, 1280, 720);
        if (_x11 != null && _x11.TryWorkArea(out var work))
        {
            // The published area spans every monitor; keep the part on this one.
            int x0 = Math.Max(work.X, monitor.X), y0 = Math.Max(work.Y, monitor.Y);
            int x1 = Math.Min(work.X + work.Width, monitor.X + monitor.Width), y1 = Math.Min(work.Y + work.Height, monitor.Y + monitor.Height);
            if (x1 - x0 >= MinWidth && y1 - y0 >= MinHeight) return new ScreenArea(x0, y0, x1 - x0, y1 - y0);
        }
        return monitor;
    }

    /// <summary>Whether the window is fullscreen now.</summary>
    public bool Fullscreen => _fullscreen;

    /// <summary>The window's close button was pressed (Escape does not close: the game uses it for pause).</summary>
    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();

    /// <summary>Where the main camera was drawn in the last frame (null without one): the runner's report
    /// measures how evenly it moves.</summary>
    public Vector3? LastCameraPosition => _scene.View?.position;

    /// <summary>Draw calls issued in the last frame: scene draws (exact) plus the UI batch's breaks (estimated).</summary>
    public int LastDrawCalls { get; private set; }
    /// <summary>When set, the scene is drawn at this share of the window's pixels whatever the quality level
    /// (for measuring what a render scale costs).</summary>
    public float? RenderScaleOverride;
    /// <summary>Milliseconds the last frame spent presenting: the library flushing its batch, swapping and
    /// waiting for the frame cap.</summary>
    public double LastPresentMs { get; private set; }
    /// <summary>Milliseconds the last frame spent handing the 3D scene to the GPU (culling, batching, draw calls).</summary>
    public double LastSceneMs { get; private set; }
    /// <summary>The part of <see cref="LastSceneMs"/> spent inside the driver's draw calls (with a software
    /// rasteriser, shading the vertices and setting up the triangles); the rest is the engine's own work.</summary>
    public double LastSceneDriverMs { get; private set; }
    /// <summary>Milliseconds the last frame spent on the UI, its batch flushed.</summary>
    public double LastUiMs { get; private set; }
    /// <summary>Instances drawn and renderers skipped by culling in the last frame.</summary>
    public int LastInstances => _scene.InstancesDrawn;
    public int LastCulled => _scene.RenderersCulled;
    /// <summary>Times static objects were merged since the window opened (should stay small in steady play).</summary>
    public int LastStaticMerges => _scene.StaticMerges;
    /// <summary>Static batch counters for the run report (merges, reviews, batches, chunks, renderers drawn alone).</summary>
    public object StaticBatchesSnapshot() => _scene.StaticSnapshot();
    /// <summary>Merged static scenery drawn by face, leaving out the groups that face away (false: whole, for comparison).</summary>
    public bool FaceCulling { get => _scene.FaceCulling; set => _scene.FaceCulling = value; }
    /// <summary>Times the opaque draws go to the rasteriser part-way through a frame (0: only at the swap, for comparison).</summary>
    public int MidFrameFlushes { get => _scene.MidFrameFlushes; set => _scene.MidFrameFlushes = Math.Max(0, value); }

    /// <summary>Writes this frame's keys, pointer, touches, gamepad and focus into host.Input, keeps
    /// host.Ui.ScreenSize current, handles F11 and Alt+Enter (fullscreen). Returns the real seconds since the
    /// previous frame.</summary>
    public float PollInput(EngineHost host)
    {
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _lastFrame < 0 ? 1f / 60f : (float)(now - _lastFrame);
        _lastFrame = now;
        CheckPacing(now);

        var input = host.Input;
        var map = KeyMap.ToRaylib;
        for (int k = 1; k < map.Length; k++)
            if (map[k] != KeyboardKey.Null) input.SetKey((Key)k, Raylib.IsKeyDown(map[k]));
        bool altNow = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Alt let go in this frame still counts: a quick Alt+Enter can release Alt before Enter.
        bool alt = altNow || _altWasDown;
        _altWasDown = altNow;
        // Alt+Enter belongs to the window: the game does not see that Enter, down or up.
        if (_enterForWindow && !Raylib.IsKeyDown(KeyboardKey.Enter)) _enterForWindow = false;
        if (alt || _enterForWindow) input.SetKey(Key.Enter, false);
        // Presses released within the same frame only show in the queue.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // A quick Alt+Enter lets go of Alt within the frame too: the queue still shows it came first.
            if (code is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) alt = true;
            var key = KeyMap.FromCode(code);
            if (key == Key.F11 || (key == Key.Enter && alt))
            {
                if (key == Key.Enter)
                {
                    _enterForWindow = Raylib.IsKeyDown(KeyboardKey.Enter);
                    input.SetKey(Key.Enter, false);
                }
                ToggleFullscreen();
                host.Render.fullScreen = _fullscreen;
                continue;
            }
            if (key != Key.None && !Raylib.IsKeyDown((KeyboardKey)code)) input.TapKey(key);
        }
        // Characters as the keyboard layout makes them, for text fields (letters outside one UTF-16 unit are dropped).
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) input.TypeCharacter((char)c);
        // The host learns the mode the window opened in; after that a settings toggle can ask for the other.
        if (!_fullscreenShared) { host.Render.fullScreen = _fullscreen; _fullscreenShared = true; }
        if (host.Render.fullScreen != _fullscreen) ToggleFullscreen();

        bool focused = Raylib.IsWindowFocused();
        input.SetFocus(focused);
        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        // The first reading jumps from the window centre.
        if (!_pointerPrimed) { delta = Vector2.Zero; _pointerPrimed = true; }
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        RecoverQuickClicks(input, held, focused, mouse);
        input.SetPointer(mouse, delta, held);
        ReadTouches(input);
        ReadGamepad(input);

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        host.Ui.ScreenSize = new Vector2(w, h);
        if (delta != Vector2.Zero || held || AnyKeyHeld(input) || input.padStick != Vector2.Zero || AnyPadButton(input)
            || input.queuedPointerEdges > 0 || _lastInput < 0)
            _lastInput = now;
        PaceForIdle(host.Render.idleFrameRate, focused, now);
        NoteWindowedPlace(now, force: false);
        _audio?.Update(host.Audio);
        return dt;
    }

    /// <summary>The windowed size and place, kept for the settings file. The size comes with the window's events;
    /// the place costs a round trip to the display server, so it is read a few times a second (a drag still
    /// ends up where it was let go) and again right before it is saved.</summary>
    void NoteWindowedPlace(double now, bool force)
    {
        if (_fullscreen || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!force && now - _placeReadAt < PlaceReadSeconds)
        {
            _windowed = new ScreenArea(_windowed.X, _windowed.Y, w, h);
            return;
        }
        _placeReadAt = now;
        var pos = Raylib.GetWindowPosition();
        _windowed = new ScreenArea((int)pos.X, (int)pos.Y, w, h);
    }

    const double PlaceReadSeconds = 0.25;
    double _placeReadAt = double.NegativeInfinity;

    /// <summary>The window library keeps only the button's state at the end of a frame, so a press and
    /// release inside one frame vanish. The raw events show them: when the library saw no change but the
    /// button went down and up (or up and down) in between, those edges are handed on in order.</summary>
    void RecoverQuickClicks(InputState input, bool held, bool focused, Vector2 mouse)
    {
        if (_x11 == null) return;
        int n = _x11.DrainPrimaryButton(_rawEdges);
        if (n < 2 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)) return;
        // Presses elsewhere on the desktop are not ours.
        if (!focused || mouse.X < 0 || mouse.Y < 0 || mouse.X >= Raylib.GetScreenWidth() || mouse.Y >= Raylib.GetScreenHeight()) return;
        int presses = 0, releases = 0;
        for (int i = 0; i < n; i++) { if (_rawEdges[i]) presses++; else releases++; }
        int clicks = Math.Min(Math.Min(presses, releases), 4);
        for (int i = 0; i < clicks; i++)
        {
            input.QueuePointerButton(!held);
            input.QueuePointerButton(held);
        }
    }

    static bool AnyKeyHeld(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++) if (input.GetKey((Key)k) || input.GetKeyDown((Key)k)) return true;
        return false;
    }

    static bool AnyPadButton(InputState input)
    {
        for (int b = 0; b < (int)PadButton.Count; b++) if (input.GetPadButton((PadButton)b) || input.GetPadButtonDown((PadButton)b)) return true;
        return false;
    }

    /// <summary>A screen nobody is using (an idle menu, a window in the background) is drawn at a low rate
    /// instead of keeping cores busy; the next input brings the full rate back in the same frame. Not when
    /// running uncapped (<c>window.fps=0</c>).</summary>
    void PaceForIdle(int idleFrameRate, bool focused, double now)
    {
        // Uncapped is for measuring: every frame is drawn at full rate.
        if (_frameCap == 0) return;
        int idle = 0;
        if (!focused) idle = BackgroundFrameRate;
        if (idleFrameRate > 0 && now - _lastInput >= IdleSeconds) idle = idle == 0 ? idleFrameRate : Math.Min(idle, idleFrameRate);
        if (idle == _idleRate) return;
        _idleRate = idle;
        Raylib.SetTargetFPS(idle > 0 ? idle : _activeTarget);
    }

    const double IdleSeconds = 3;
    const int BackgroundFrameRate = 15;

    void ReadGamepad(InputState input)
    {
        const int Pad = 0;
        bool present = Raylib.IsGamepadAvailable(Pad);
        input.SetPadStick(present ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)) : Vector2.Zero);
        input.SetPadButton(PadButton.A, present && Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown));
        input.SetPadButton(PadButton.B, present && Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight));
        input.SetPadButton(PadButton.Start, present && Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight));
        input.SetPadButton(PadButton.Left, present && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft));
        input.SetPadButton(PadButton.Right, present && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight));
        input.SetPadButton(PadButton.Up, present && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp));
        input.SetPadButton(PadButton.Down, present && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown));
    }

    /// <summary>Vertical sync is only a request: a virtual screen, some drivers and some desktops ignore it,
    /// and the game would then draw as fast as it can and keep several cores busy in an idle menu. After the
    /// first frames, a frame rate well above the display's refresh means sync is not holding frames back,
    /// so the rate is capped at the refresh instead.</summary>
    void CheckPacing(double now)
    {
        if (_frameCap != null || _pacingDecided) return;
        // Measured over one second at a time, again and again: the first seconds (loading, compiling) can be
        // slow enough to look paced, and a drawn-down idle rate says nothing either.
        if (_idleRate != 0) { _pacedFrames = 0; return; }
        if (_pacedFrames++ == 0) { _pacingWindowStart = now; return; }
        double span = now - _pacingWindowStart;
        if (span < 1.0) return;
        double fps = (_pacedFrames - 1) / span;
        _pacedFrames = 0;
        if (fps <= _refreshRate * 1.25) return;
        _pacingDecided = true;
        _activeTarget = _refreshRate;
        Raylib.SetTargetFPS(_refreshRate);
        Log.Info($"Window: vertical sync is not pacing frames ({fps:0} fps on a {_refreshRate} Hz display); capped at {_refreshRate} fps");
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

    /// <summary>Switches between the window and borderless fullscreen, and remembers the choice.</summary>
    public void ToggleFullscreen() => ToggleFullscreen(readPlace: true);

    void ToggleFullscreen(bool readPlace)
    {
        // Where the window stands now, not at the last reading: that is where it comes back to.
        if (readPlace) NoteWindowedPlace(_clock.Elapsed.TotalSeconds, force: true);
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        Log.Info(_fullscreen ? "Window: fullscreen" : "Window: windowed");
        SaveSettings();
    }

    bool _fullscreenShared;

    void SaveSettings()
    {
        if (_settingsPath == null) return;
        new WindowSettings { width = _windowed.Width, height = _windowed.Height, x = _windowed.X, y = _windowed.Y, fullscreen = _fullscreen }.Save(_settingsPath);
    }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampled => _multisampled;

    // The last level whose multisampling was found to wait for the next start, so the log says it once.
    int _restartNoted = -1;

    void NoteRestartNeeded(int level)
    {
        bool waits = (level >= MultisampleLevel) != _multisampled;
        if (!waits) { _restartNoted = -1; return; }
        if (level == _restartNoted) return;
        _restartNoted = level;
        Log.Info($"Graphics: quality level {level} ({RenderState.QualityNames[level]}) draws {(level >= MultisampleLevel ? "with" : "without")} 4x multisampling from the next start; the window chose it when it opened");
    }

    /// <summary>Draws the host's scene and UI and presents; writes a PNG of the frame to
    /// <paramref name="screenshotPath"/> when it is not null.</summary>
    public void Draw(EngineHost host, string screenshotPath = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var rs = host.Render;
        int level = Math.Clamp(rs.QualityLevel, 0, RenderScaleByLevel.Length - 1);
        NoteRestartNeeded(level);
        var cam = rs.MainCamera;
        var poses = host.Physics.Interpolated;
        poses.Prepare(host.FixedStepFraction);

        Raylib.BeginDrawing();
        int sceneCalls = 0;
        LastSceneMs = 0;
        LastSceneDriverMs = 0;
        if (cam == null)
        {
            _scene.ForgetCamera(rs);
            Raylib.ClearBackground(new Raylib_cs.Color(18, 20, 28, 255));
        }
        else
        {
            var clear = UiRenderer.ToRl(SceneRenderer.ClearColor(rs, cam).WithAlpha(1));
            float scale = RenderScaleOverride ?? RenderScaleByLevel[level];
            if (scale >= 0.999f)
            {
                Raylib.ClearBackground(clear);
                long s0 = Stopwatch.GetTimestamp();
                _scene.Draw(rs, cam, w, h, poses);
                LastSceneMs = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
                LastSceneDriverMs = _scene.DriverMs;
                sceneCalls = _scene.DrawCalls;
            }
            else
            {
                int tw = Math.Max(1, (int)(w * scale)), th = Math.Max(1, (int)(h * scale));
                EnsureTarget(tw, th);
                Raylib.BeginTextureMode(_target);
                Raylib.ClearBackground(clear);
                long s0 = Stopwatch.GetTimestamp();
                _scene.Draw(rs, cam, tw, th, poses);
                LastSceneMs = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
                LastSceneDriverMs = _scene.DriverMs;
                Raylib.EndTextureMode();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // Render textures are stored upside down.
                Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
                sceneCalls = _scene.DrawCalls + 1;
            }
        }
        _video.Draw(host.Video.OnScreen, w, h);
        long u0 = Stopwatch.GetTimestamp();
        _ui.Draw(host, _scene, cam != null, w, h);
        // Flushed here so that the UI's own batch is counted with the UI, not with presenting.
        Rlgl.DrawRenderBatchActive();
        LastUiMs = Stopwatch.GetElapsedTime(u0).TotalMilliseconds;
        LastDrawCalls = sceneCalls + _ui.DrawCalls;

        if (screenshotPath != null) WriteScreenshot(screenshotPath);
        long p0 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastPresentMs = Stopwatch.GetElapsedTime(p0).TotalMilliseconds;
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

    /// <summary>The system clipboard, for host.Ui.Clipboard.</summary>
    public IClipboard CreateClipboard() => new RaylibClipboard();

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
        NoteWindowedPlace(_clock.Elapsed.TotalSeconds, force: true);
        SaveSettings();
        _x11?.Dispose();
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
