using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glyphguard.Desktop.Cli;
using Glyphguard.Desktop.Rendering;
using Glyphguard.Desktop.Services;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// The game's window: portrait, fitted to the screen, resizable without distortion. Every frame is
/// drawn at the design resolution into a texture that is then shown letterboxed. The host owns real
/// time: it turns the window's frame time into the engine's clamped frame step, feeds the mouse in
/// as the touch pointer (in design pixels) and Escape as a key the game reads ("Back"), and closes
/// when the window's close button is pressed or the game asks to quit.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;
    private const float FirstFrameTime = 1f / 60f;

    private readonly PlayOptions _options;
    private readonly RenderTexture2D _target;
    // The 3D scene is drawn into this and averaged into _target; null draws it straight into _target.
    private readonly MultisampleTarget? _smoothing;
    private readonly string _smoothingNote;
    private bool _disposed;
    private long _lastSceneSignature, _movingFrames;

    private DesktopHost(PlayOptions options)
    {
        _options = options;
        _target = Raylib.LoadRenderTexture(DesignWidth, DesignHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        (_smoothing, _smoothingNote) = OpenSmoothing(options.Antialias);
        Scene = new SceneRenderer(Warn) { PictureHeight = DesignHeight };
        new EffectDrawers(Shake).Register(Scene);
        Interface = new UiRenderer(Warn);
    }

    // Edges are smoothed by four samples a pixel in the scene's own target: the window's samples would
    // not reach the picture, which is drawn into a texture first. Unless asked, a software renderer
    // goes without, since there the samples halve the frame rate.
    private static (MultisampleTarget?, string) OpenSmoothing(bool? asked)
    {
        var renderer = MultisampleTarget.RendererName();
        bool software = MultisampleTarget.IsSoftware(renderer);
        if (!(asked ?? !software))
            return (null, asked is null ? $"edges: not smoothed on the software renderer {renderer} (--antialias on smooths them)" : "edges: not smoothed (--antialias off)");
        var target = MultisampleTarget.Create(DesignWidth, DesignHeight, 4, out var why);
        if (target is null) Warn($"the edges cannot be smoothed: {why}.");
        return (target, target is null ? $"edges: not smoothed ({why})" : $"edges: smoothed with {target.SampleCount} samples a pixel on {renderer}");
    }

    public SceneRenderer Scene { get; }
    public UiRenderer Interface { get; }
    public CameraShakeHaptics Haptics { get; } = new();
    /// <summary>The blasts' own shake of the view, apart from the vibration switch's.</summary>
    public ViewShake Shake { get; } = new();
    public DesktopApplication Application { get; } = new();
    /// <summary>Frames run (the game advanced and read its input); see <see cref="PicturesDrawn"/> for the frames drawn.</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Frames whose picture was drawn: an unchanged picture, an unfocused or a minimised window skip drawing.</summary>
    public long PicturesDrawn { get; private set; }

    /// <summary>Opens the window; prints why and returns null when there is no display to open it on.</summary>
    /// <param name="windowStatePath">Where the window's size, place and fullscreen state are kept
    /// between runs (restored unless --size is given); null keeps nothing.</param>
    public static DesktopHost? Open(PlayOptions options, string? windowStatePath = null)
    {
        if (X11Display.Connect(out var display) is { } problem)
        {
            Console.Error.WriteLine($"glyphguard: the window could not be opened: {problem}.");
            return null;
        }
        using var heldDisplay = display;
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var (w, h) = options.Size ?? (DesignWidth / 2, DesignHeight / 2);
        // The display can still vanish before raylib's own connection (a virtual screen shutting
        // down); raylib then reports it and the log exits before any GL call.
        RaylibLog.BeginOpening();
        Raylib.InitWindow(w, h, "Glyphguard");
        RaylibLog.EndOpening();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("glyphguard: the window could not be opened.");
            return null;
        }
        X11Display.CatchErrors();
        var restored = options.Size is null && windowStatePath is not null ? WindowState.Read(windowStatePath, Warn)?.ClampTo(Screens()) : null;
        if (restored is not null)
        {
            Raylib.SetWindowSize(restored.Width, restored.Height);
            Raylib.SetWindowPosition(restored.X, restored.Y);
        }
        else if (options.Size is null) FitToMonitor();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (restored is { Fullscreen: true }) ToggleFullscreen();
        Raylib.SetWindowMinSize(DesignWidth / 8, DesignHeight / 8);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's "Back", not a way out
        // The host paces its frames itself, sleeping (see FramePacer): the window's own limiter spins.
        Raylib.SetTargetFPS(0);
        try
        {
            return new DesktopHost(options) { _windowStatePath = windowStatePath };
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"glyphguard: the renderer could not start: {ex.Message}");
            Raylib.CloseWindow();
            return null;
        }
    }

    private static List<WindowState.Screen> Screens()
    {
        var screens = new List<WindowState.Screen>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            screens.Add(new WindowState.Screen((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        return screens;
    }

    private string? _windowStatePath;
    private WindowState? _windowed;

    /// <summary>The window's own size and place (not fullscreen's), noted every frame to be kept at the end.</summary>
    private void NoteWindow()
    {
        if (_windowStatePath is null || IsFullscreen) return;
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowState((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    // 90 % of the screen's height, portrait, centred.
    private static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        int h = (int)(mh * 0.9f);
        int w = h * DesignWidth / DesignHeight;
        if (w > mw * 0.95f) { w = (int)(mw * 0.95f); h = w * DesignHeight / DesignWidth; }
        var origin = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or the frame limit is reached; returns the
    /// exit code. With a <paramref name="script"/> the mouse and keys are left out: each frame the
    /// script sets the input instead, until it ends (the game then goes on without input), and every
    /// frame advances the game by 1/60 s.
    /// </summary>
    public int Run(Engine engine, IEnumerator<bool>? script = null)
    {
        engine.ScreenSize = new Vector2(DesignWidth, DesignHeight);
        engine.TargetFrameRate = _options.TargetFps;
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(_options.TargetFps);
        double measuredFrom = 0, lastStart = 0;
        long measuredFrames = 0;
        // Frames in each whole second of the measurement, for the median and the worst second.
        var perSecond = new List<int>(256);
        int secondFrames = 0;
        double secondFrom = 0;
        var drawing = new DrawingFigures(_options.Frames ?? 0);
        var pressed = new List<KeyboardKey>();
        while (!Raylib.WindowShouldClose())
        {
            double start = clock.Elapsed.TotalSeconds;
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DesignWidth, DesignHeight);
            if (script is null)
            {
                DesktopInput.Feed(engine.Input, box, pressed);
                NoteWindow();
                if (IsFullscreenSwitch(pressed)) ToggleFullscreen();
            }
            else if (!script.MoveNext()) { script.Dispose(); script = EmptyScript; }
            // A scripted run steps the game as simulate does, 1/60 s a frame, so it plays the same game
            // whatever the frame rate; the picture then runs slower than real time on a slow machine.
            float dt = FramesDrawn == 0 || script is not null ? FirstFrameTime : (float)(start - lastStart);
            lastStart = start;
            if (!(dt > 0)) dt = FirstFrameTime;
            dt = MathF.Min(dt, Engine.MaxFrameTime);

            long gameFrom = Stopwatch.GetTimestamp();
            engine.RunFrame(dt);
            _gameMilliseconds = Stopwatch.GetElapsedTime(gameFrom).TotalMilliseconds;
            ShowPointer(engine);
            // The shake of a haptic pulse is an effect of the level: it holds still while the game is held.
            if (!engine.IsPaused)
            {
                Haptics.Advance(dt);
                Shake.Advance(dt);
            }
            if (!_heldScene.Stands(start, engine, engine.IsPaused, Glyphguard.Platform.Scene.Transform.Changes))
                Scene.Prepare(engine, Haptics.ViewOffset * Shake.ViewOffset);
            bool focused = Raylib.IsWindowFocused();
            bool drawn = pacer.ShouldDraw(start, PictureSignature(engine, box, focused), focused, Raylib.IsWindowMinimized());
            if (drawn) DrawFrame(engine, box); // its end reads the next frame's input
            else Raylib.PollInputEvents();

            FramesDrawn++;
            if (drawn) PicturesDrawn++;
            if (FramesDrawn == 1) Console.WriteLine("READY");
            // The first frames load fonts and shaders; the frame rate is measured after them.
            if (FramesDrawn == 10) measuredFrom = secondFrom = clock.Elapsed.TotalSeconds;
            if (FramesDrawn > 10)
            {
                measuredFrames++;
                secondFrames++;
                if (clock.Elapsed.TotalSeconds - secondFrom >= 1.0)
                {
                    perSecond.Add(secondFrames);
                    secondFrames = 0;
                    secondFrom += 1.0;
                }
                if (drawn) drawing.Add(Scene, _gameMilliseconds, _interfaceMilliseconds, _presentMilliseconds);
            }
            if (Application.QuitRequested) break;
            if (X11Display.WindowLost)
            {
                Console.Error.WriteLine("glyphguard: the window was closed from outside; the game ends.");
                break;
            }
            if (X11Display.OtherError is not 0 and var code)
            {
                Console.Error.WriteLine($"glyphguard: the X server reported error {code}; the game ends.");
                return 1;
            }
            if (_options.Frames is { } limit && FramesDrawn >= limit) break;
            var sleep = pacer.SleepSeconds(clock.Elapsed.TotalSeconds);
            if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }
        double seconds = clock.Elapsed.TotalSeconds - measuredFrom;
        if (_options.Frames is not null || _options.ShowFps)
        {
            var rate = measuredFrames > 0 ? string.Create(CultureInfo.InvariantCulture, $", {measuredFrames / seconds:0.0} fps") : "";
            Console.WriteLine($"frames: {FramesDrawn}{rate}, {PicturesDrawn} drawn, {Scene.DrawnObjects} meshes ({Scene.Triangles} triangles) in {Scene.DrawCalls} draw calls, {Scene.CulledObjects} out of view");
            if (drawing.Count > 0) Console.WriteLine(drawing.Summary());
            Console.WriteLine(_smoothingNote);
            if (perSecond.Count > 0)
            {
                perSecond.Sort();
                Console.WriteLine($"frames per second over {perSecond.Count} whole seconds: median {perSecond[perSecond.Count / 2]}, worst {perSecond[0]}, best {perSecond[^1]}");
            }
        }
        if (X11Display.WindowLost) return 0; // nothing left to read a picture from
        if (_options.Screenshot is { } path && FramesDrawn > 0) return WriteScreenshot(path) ? 0 : 1;
        return 0;
    }

    /// <summary>F11, or Enter with Alt held.</summary>
    private static bool IsFullscreenSwitch(List<KeyboardKey> pressed)
    {
        foreach (var key in pressed)
        {
            if (key == KeyboardKey.F11) return true;
            if ((key == KeyboardKey.Enter || key == KeyboardKey.KpEnter) && DesktopInput.IsAltDown()) return true;
        }
        return false;
    }

    /// <summary>
    /// Fullscreen is a borderless window the size of the screen the window is on; the picture stays
    /// letterboxed in it. The window's own size and place come back when it is switched off.
    /// </summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Whether a tap at this design point would do something in the play (a free spot, say); buttons are known already.</summary>
    public Func<Vector2, bool>? IsClickable { get; set; }

    private MouseCursor _cursor = MouseCursor.Default;

    // The pointing hand over anything a tap would answer: an active button, or what the game says is clickable.
    private void ShowPointer(Engine engine)
    {
        var pointer = engine.Input.PointerPosition;
        bool clickable = engine.UI.Hovered is Glyphguard.Platform.UI.UiButton { Interactable: true }
            || (engine.UI.Hovered is null && IsClickable?.Invoke(pointer) == true);
        var cursor = clickable ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor == _cursor) return;
        _cursor = cursor;
        Raylib.SetMouseCursor(cursor);
    }

    private static readonly IEnumerator<bool> EmptyScript = Enumerable.Repeat(true, 0).GetEnumerator();

    // What decides the picture: the scene, the interface, the window's letterbox and the overlay's text.
    // A focused window whose scene moved draws anyway: the interface is not summed up then, and the
    // frame gets a summary of its own that matches no other.
    private long PictureSignature(Engine engine, Letterbox box, bool focused)
    {
        bool sceneMoved = Scene.Signature != _lastSceneSignature;
        _lastSceneSignature = Scene.Signature;
        if (sceneMoved && focused) return long.MinValue + ++_movingFrames;

        long overlay = _options.ShowFps ? HashCode.Combine(Raylib.GetFPS(), Scene.DrawnObjects, Scene.DrawCalls) : 0;
        return Scene.Signature ^ ((long)Interface.Signature(engine) << 17) ^ HashCode.Combine(box, overlay);
    }

    private void DrawFrame(Engine engine, Letterbox box)
    {
        // A window exactly the design size shows the picture as drawn: it is drawn straight into the
        // window, saving a full-screen copy a frame (a run that ends with a screenshot keeps the picture).
        bool direct = _options.Screenshot is null && box.X == 0 && box.Y == 0 && box.Width == DesignWidth && box.Height == DesignHeight
            && Raylib.GetRenderWidth() == DesignWidth && Raylib.GetRenderHeight() == DesignHeight;
        if (direct) Raylib.BeginDrawing();
        else Raylib.BeginTextureMode(_target);
        _smoothing?.Begin();
        Scene.Render();
        _smoothing?.ResolveInto(direct ? 0 : _target.Id);
        long interfaceFrom = Stopwatch.GetTimestamp();
        Interface.Draw(engine);
        long presentFrom = Stopwatch.GetTimestamp();
        _interfaceMilliseconds = Stopwatch.GetElapsedTime(interfaceFrom, presentFrom).TotalMilliseconds;
        if (!direct)
        {
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(12, 13, 18, 255));
            // The picture is opaque: copy it without blending so see-through interface pixels stay as drawn.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, DesignWidth, -DesignHeight),
                new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (_options.ShowFps)
        {
            // Bottom left, under the drawing area's corner: the header's coin box and buttons stay clear.
            var text = $"{Raylib.GetFPS()} fps  {Scene.DrawnObjects} meshes  {Scene.DrawCalls} calls";
            int y = Raylib.GetScreenHeight() - 32;
            Raylib.DrawRectangle(4, y, Raylib.MeasureText(text, 20) + 12, 28, new RColor(0, 0, 0, 160));
            Raylib.DrawText(text, 10, y + 4, 20, RColor.RayWhite);
        }
        Raylib.EndDrawing();
        _presentMilliseconds = Stopwatch.GetElapsedTime(presentFrom).TotalMilliseconds;
    }

    // The last frame's sections on this thread, for the figures of a run with a frame limit.
    private double _gameMilliseconds, _interfaceMilliseconds, _presentMilliseconds;
    private readonly HeldScene _heldScene = new();

    /// <summary>Writes the last frame at the design resolution as a PNG (or any format raylib knows by extension).</summary>
    private bool WriteScreenshot(string path)
    {
        // The command line checked the folder; it may have gone since.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"glyphguard: the screenshot could not be written: the folder '{folder}' does not exist.");
            return false;
        }
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image); // render textures read back upside down
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"glyphguard: the screenshot could not be written to '{path}'.");
        return ok;
    }

    private static void Warn(string message) => Console.Error.WriteLine("warning: " + message);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_windowStatePath is not null && _windowed is not null) (_windowed with { Fullscreen = IsFullscreen }).Write(_windowStatePath, Warn);
        Interface.Dispose();
        Scene.Dispose();
        _smoothing?.Dispose();
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}
