using System.Diagnostics;
using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>
/// The window around the game: feeds input in, steps the runtime once per frame and draws what the scene
/// holds. With a screenshot path it renders a fixed number of frames at 60 per second of game time,
/// writes the picture and ends.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>A longer frame (a stall, a dragged window) counts as this much, so nothing jumps.</summary>
    public const float MaxFrameSeconds = 0.1f;
    /// <summary>The exit code when another copy of the game holds the save.</summary>
    public const int SaveHeldExitCode = 3;

    private readonly HostOptions _options;
    private readonly Func<GameOptions, Runtime> _start;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private FontSet? _fonts;
    private IconCache? _icons;
    private RaylibAudioPlayer? _audio;
    private GamepadRumble? _rumble;
    private Runtime? _rt;
    private bool _windowOpen;
    private WindowKeeper? _keeper;
    private int _width, _height;
    private readonly InterludeVideoProvider _videos;

    public DesktopHost(HostOptions options, Func<GameOptions, Runtime>? start = null)
    {
        _options = options;
        _start = start ?? GameApp.Start;
        _videos = new InterludeVideoProvider(options.AdsFail, options.AdsFailAlways);
    }

    public int Run()
    {
        var shooting = _options.ScreenshotPath != null;
        var quiet = shooting || _options.BenchFrames > 0;
        // a screenshot or bench run opens at the size it is told and leaves the kept placement alone
        var placementPath = WindowPlacement.PathFor(_options.SavePath ?? StoreSystem.DefaultSavePath());
        (_width, _height) = quiet ? (_options.Width, _options.Height) : WindowKeeper.StartSize(placementPath, _options);
        // the store, text tables and JSON form warm up on a worker while the window opens
        LibraryWarmup.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!shooting && _options.BenchFrames == 0) flags |= ConfigFlags.VSyncHint;
        // multisampling is chosen when the window opens: without a setting the window opens plain, and is
        // opened again with it only when the driver turns out to be a real graphics card
        if (!OpenWindow(_options.Msaa == true ? flags | ConfigFlags.Msaa4xHint : flags)) return 1;
        renderer = GraphicsDriver.Renderer();
        if (_options.Msaa == null && GraphicsDriver.UseMsaa(null, renderer))
        {
            Raylib.CloseWindow();
            _windowOpen = false;
            if (!OpenWindow(flags | ConfigFlags.Msaa4xHint)) return 1;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!quiet) _keeper = WindowKeeper.Attach(placementPath, _options);

        _scene = new SceneRenderer();
        _icons = new IconCache(_scene);
        // the font atlas is loaded after the first frame, while the logo shows (its time runs on the wall clock)
        _ui = new UiRenderer(_icons);

        // a screenshot run is silent: no device to open, nothing to hear
        if (!quiet) { _audio = new RaylibAudioPlayer(); _audio.Init(); }

        Screen.width = Raylib.GetRenderWidth();
        Screen.height = Raylib.GetRenderHeight();
        Application.isQuitting = false;
        // a screenshot run counts frames at 60 per second, so its picture does not hang on the machine's speed
        var wall = Stopwatch.StartNew();
        if (!shooting) Loading.wallClock = () => wall.Elapsed.TotalSeconds;
        Loading.warmRecords = true;
        _rt = _start(new GameOptions
        {
            SavePath = _options.SavePath,
            InMemoryStore = _options.BotInMemory,
            Showcase = _options.Showcase,
            Language = _options.Language,
            Seed = _options.Seed ?? Environment.TickCount,
            Videos = _videos,
            // failing loads are there to be watched: the bonuses wait for a video meanwhile
            VideoRequired = _options.AdsFail > 0 || _options.AdsFailAlways,
        });
        if (_rt.GetSystem<StoreSystem>().SaveInUseElsewhere) return RefuseHeldSave();
        // a screenshot run takes no input; while the bot plays, it alone has the screen
        var bot = _options.Autoplay ? new AutoPlayer(_options.Seed ?? 1) { log = new AutoplayLog(Console.Out) } : null;
        var input = quiet || bot != null ? null : new InputFeeder(new RaylibInputSource());
        if (!quiet) _rumble = new GamepadRumble();

        var frame = 0;
        var bench = _options.BenchFrames > 0 ? new FrameBench(_options.BenchFrames) : null;
        var firstGameFrameTold = false;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                Application.isQuitting = true;
                break;
            }
            var dt = shooting || bench != null ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            Screen.width = Math.Max(1, Raylib.GetRenderWidth());
            Screen.height = Math.Max(1, Raylib.GetRenderHeight());
            // before the step, so the interface is laid out with the font it is drawn with; a screenshot run
            // has no logo time to hide it behind and takes it before its first frame
            if (frame > 0 || shooting) LoadFonts();
            input?.Feed(_rt.GetSystem<InputSystem>());
            bot?.Feed(_rt, _rt.GetSystem<InputSystem>(), frame);
            _rt.Step(dt);
            _keeper?.Update(_rt.GetSystem<InputSystem>());
            _audio?.Update(_rt.GetSystem<AudioSystem>());
            _rumble?.Update(_rt.GetSystem<AudioSystem>().vibrations);
            if (Application.isQuitting) break;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(SceneRenderer.ToRaylib(RenderSettings.skyColor));
            _scene.Draw(_rt);
            _ui.Draw(_rt);
            frame++;
            if (shooting && frame >= _options.Frames)
            {
                var ok = Capture(_options.ScreenshotPath!);
                Raylib.EndDrawing();
                Console.WriteLine(ok
                    ? $"Emberfolk: wrote {_options.ScreenshotPath} after {frame} frames ({_scene.staticTriangles} static triangles, {_scene.partsDrawn} parts, {_ui.itemsDrawn} interface items)"
                    : $"Emberfolk: could not write {_options.ScreenshotPath}");
                return ok ? 0 : 1;
            }
            Raylib.EndDrawing();
            var inGame = _rt.Scenes.activeScene?.name == GameApp.GameScene;
            if (frame == 1) Console.WriteLine($"Emberfolk: first frame {StartClock.SinceProcessStart().TotalMilliseconds:0} ms after process start");
            if (inGame && !firstGameFrameTold)
            {
                firstGameFrameTold = true;
                Console.WriteLine($"Emberfolk: first game frame {StartClock.SinceProcessStart().TotalMilliseconds:0} ms after process start");
            }
            if (bench != null && bench.Frame(inGame, _scene.drawCalls, _scene.trianglesDrawn))
            {
                Console.WriteLine($"Emberfolk: GL renderer {renderer ?? "unknown"}, multisampling {(Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? "on" : "off")}, outlines {(_scene.normalsDrawn ? "on" : "off")}");
                Console.WriteLine(bench.Report(_options.Showcase ?? "start"));
                return 0;
            }
        }
        return 0;
    }

    /// <summary>Loads the interface font once and hands it to the interface and its layout.</summary>
    private void LoadFonts()
    {
        if (_fonts != null) return;
        var clock = Stopwatch.StartNew();
        _fonts = FontSet.Load(Raylib.GetRenderHeight());
        _ui!.UseFonts(_fonts);
        TextMetrics.MeasureLine = _ui.MeasureReference;
        Console.WriteLine($"Emberfolk: font {_fonts.source}, ready in {clock.ElapsedMilliseconds} ms");
    }

    /// <summary>The GL renderer the window draws with, as the driver names it.</summary>
    public string? renderer { get; private set; }

    private bool OpenWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_width, _height, "Emberfolk");
        _windowOpen = true;
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("Emberfolk: the window could not be opened");
        return false;
    }

    /// <summary>Another copy of the game runs on this save (the store has said so in the log): say it in the window, and end.</summary>
    private int RefuseHeldSave()
    {
        // the copy that holds the save owns the kept window placement too
        _keeper = null;
        var message = SaveNoticeText.InUse(_options.SavePath ?? StoreSystem.DefaultSavePath());
        if (_options.ScreenshotPath != null) return SaveHeldExitCode;
        LoadFonts();
        if (_fonts != null) MessageScreen.Show(message, _fonts);
        return SaveHeldExitCode;
    }

    /// <summary>Reads back the frame being drawn and writes it as an image file.</summary>
    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(full)) File.Delete(full);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok && File.Exists(full);
    }

    public void Dispose()
    {
        Loading.wallClock = null;
        Loading.warmRecords = false;
        _audio?.Shutdown();
        _audio = null;
        _rt?.Dispose();
        _rt = null;
        _videos.Dispose();
        if (!_windowOpen) return;
        _keeper?.Close();
        _icons?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
    }
}
