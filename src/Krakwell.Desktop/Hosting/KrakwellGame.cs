using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The window. Each MonoGame update feeds device input and the frame's real time into the scene and runs one
/// scene frame; the scene calls back into <see cref="DrawFrame"/> at its drawing moment (after late-frame
/// callbacks, before end-of-frame routines), so a routine that waits for the end of the frame sees the frame drawn.
/// </summary>
public sealed class KrakwellGame : Microsoft.Xna.Framework.Game, IScreenCapture
{
    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly string sceneName;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Scene? scene;
    private SceneDrawer? drawer;
    private UiFonts? fonts;
    private UiRenderer? ui;
    private SpriteBatch? spriteBatch;
    private InputFeeder? inputFeeder;
    private double lastFrameAt = -1;
    private double nextFrameDue;
    private int framesRun;
    private bool focused = true;
    private bool drewThisUpdate;
    private volatile bool exitRequested;
    private bool lastFrame;
    private bool exiting;
    private readonly List<PosixSignalRegistration> signals = new();
    private int appliedVsync = -1;
    private readonly WindowMode windowMode;
    private readonly FrameTimes frameTimes = new();
    private readonly ViewShake viewShake = new();
    private readonly CollectionPacer collections = new();
    private long updateStartedAt, drawStartedAt, worldDrawnAt, uiDrawnAt, updateEndedAt;

    /// <summary>The frame's drawing moment, made into a delegate once rather than every frame.</summary>
    private Action? drawFrame;

    // Before MonoGame makes the window's GL context: the rasteriser reads its thread count then.
    static KrakwellGame() => RasterizerThreads.Apply();

    public KrakwellGame(DesktopOptions options, string sceneName)
    {
        this.options = options;
        this.sceneName = sceneName;
        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (options.WindowSize is (int askedW, int askedH) && WindowSizing.Refusal(askedW, askedH, display.Width, display.Height) is string refusal)
            throw new WindowSizeException(refusal);
        var settingsFolder = PreferenceStore.DefaultFolder();
        var desktopSettings = DesktopSettings.Load(settingsFolder);
        var (w, h) = options.WindowSize
            ?? WindowMode.StartSize(desktopSettings, WindowSizing.For(sceneName, display.Width, display.Height), display.Width, display.Height);
        windowMode = new WindowMode(graphics, Window, settingsFolder, desktopSettings, (w, h));
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        Window.Title = "Krakwell";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        // The game paces itself (target frame rate, vertical sync); MonoGame's fixed step would run extra updates.
        IsFixedTimeStep = false;
        // Without focus the game is paused by its own rules, not slowed down by the window.
        InactiveSleepTime = TimeSpan.Zero;
        Window.ClientSizeChanged += OnResized;
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        Exiting += (_, _) => OnExit();
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            // A polite kill closes the window like its close button: preferences are saved on the way out.
            signals.Add(PosixSignalRegistration.Create(sig, ctx => { ctx.Cancel = true; exitRequested = true; }));
        }
    }

    /// <summary>After each frame: its length, and what drawing it cost (for benchmarks and frame logs).</summary>
    public event Action<FrameReport>? FrameDone;

    public Scene? Scene => scene;
    public SceneDrawer? Drawer => drawer;
    public UiRenderer? Ui => ui;

    /// <summary>Seconds from the process's start to the end of the first frame's drawing.</summary>
    public double StartupSeconds { get; private set; }

    /// <summary>Bytes the last frame allocated on the main thread: what the garbage collector will have to clear.</summary>
    public long LastFrameAllocated { get; private set; }

    /// <summary>Where the last frame's time went (present: the one before it, which ends as this frame begins).</summary>
    public FrameSplit LastSplit { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        // An explicit --window size asks for a window.
        windowMode.ApplyAtStart(allowFullscreen: options.WindowSize == null);
        scene = SceneCatalog.Create(sceneName);
        UpdateScreen();
        SdlMouseEvents.Install();
        inputFeeder = new InputFeeder(InputState.For(scene), Window);
        scene.SetService<IScreenCapture>(this);
        // The game's own quit (the back key pressed twice) closes the window like its close button.
        Application.For(scene).QuitRequested += () => exitRequested = true;
        Vibration.Install(scene, viewShake);
        // Store pages and promoted games open in the player's browser.
        if (scene.GetService<IAddressOpener>() == null) scene.SetService<IAddressOpener>(new SystemAddressOpener());
        scene.SetService<IClipboard>(new SdlClipboard());
        Vibration.Install(scene, inputFeeder.Rumble);
        scene.Audio.Backend = MonoGameAudioBackend.CreateOrSilent();
        ApplyFrameSettings(force: true);
        // Progress reaches the disk while the game runs too: on focus loss and every 30 s.
        PreferenceAutoSave.Attach(scene, PreferenceStore.Current).SaveIfDue();
        var pp = GraphicsDevice.PresentationParameters;
        Log.Line($"Krakwell window {pp.BackBufferWidth}x{pp.BackBufferHeight}, scene {scene.Name}, renderer {DescribeRenderer()}");
    }

    protected override void LoadContent()
    {
        // A missing font stops the game here with the message naming the package (Program checked before the window opened).
        fonts = FontLoader.Load();
        ui = new UiRenderer(fonts);
        spriteBatch = new SpriteBatch(GraphicsDevice);
        bool software = SoftwareRasterizer(DescribeRenderer());
        if (software && RasterizerThreads.Asked is int threads)
            Log.Line($"Software rasteriser on {threads} threads of {Environment.ProcessorCount} processors ({RasterizerThreads.Variable} sets another count)");
        drawer = new SceneDrawer(GraphicsDevice, fonts.Regular)
        {
            Shake = viewShake,
            FlushAfterTriangles = software ? 2000 : 0,
            KeepStillView = software && !options.NoStillCopy,
        };
    }

    protected override void Update(GameTime gameTime)
    {
        if (scene == null || drawer == null || exiting) return;

        Pace();
        long started = Stopwatch.GetTimestamp();
        double presented = updateEndedAt == 0 ? 0 : Stopwatch.GetElapsedTime(updateEndedAt, started).TotalMilliseconds;
        updateStartedAt = started;
        drawStartedAt = worldDrawnAt = uiDrawnAt = 0;
        double now = clock.Elapsed.TotalSeconds;
        float dt = lastFrameAt < 0 ? 0f : (float)(now - lastFrameAt);
        lastFrameAt = now;
        // Known before the frame runs, so the screenshot asked for is of the last frame drawn.
        lastFrame = exitRequested || options.Frames == framesRun + 1 || options.ExitAfterSeconds is double limit && now >= limit;

        windowMode.Update();
        UpdateScreen();
        inputFeeder!.Feed(GraphicsDevice.PresentationParameters.BackBufferHeight);
        InjectScriptedClick();

        drewThisUpdate = false;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        scene.Tick(dt, drawFrame ??= DrawFrame);
        LastFrameAllocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        framesRun++;
        ApplyFrameSettings(force: false);

        if (framesRun == 2)
        {
            // What start-up built (the city, the templates, the screens) lives as long as the game: moved to the
            // oldest generation now, in one pause behind the home screen, instead of in the first collections of
            // a run, which would copy it all while the tank drives. Aggressive: the memory start-up's scratch took
            // (sounds synthesized, pictures painted, tens of MB) goes back to the system rather than staying committed.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (framesRun == 1)
        {
            StartupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Line("First frame drawn");
            Log.Line($"Start-up to the first frame: {StartupSeconds:0.00} s");
            Log.Line($"Compiled at start-up: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:0.00} s");
        }
        else if (options.LogFrames) frameTimes.Add(dt * 1000.0);
        collections.AfterFrame();
        updateEndedAt = Stopwatch.GetTimestamp();
        LastSplit = FrameSplit.Of(updateStartedAt, drawStartedAt, worldDrawnAt, uiDrawnAt, updateEndedAt, presented);
        // The device counts draw calls since the last present: this frame's, world and UI together.
        FrameDone?.Invoke(new FrameReport(framesRun, dt, (int)GraphicsDevice.Metrics.DrawCount, drawer.DrawCalls, drawer.Submitted - drawer.Culled, drawer.Submitted, drawer.StillBufferKept));
        if (options.LogFrames && framesRun % 60 == 0) Log.Line($"Frame {framesRun}: {dt * 1000:0.0} ms, {drawer.DrawCalls} draw calls, {drawer.Submitted - drawer.Culled} of {drawer.Submitted} drawn");
        if (lastFrame) Exit();
    }

    protected override bool BeginDraw() => drewThisUpdate && base.BeginDraw();

    protected override void Draw(GameTime gameTime)
    {
        // Drawing happened inside the scene's frame (DrawFrame); this only lets MonoGame show it.
    }

    /// <summary>The scene's drawing moment: the world, then the UI, then what draws over the UI.</summary>
    private void DrawFrame()
    {
        if (scene == null || drawer == null) return;
        drawStartedAt = Stopwatch.GetTimestamp();
        drawer.DrawWorld(scene);
        worldDrawnAt = Stopwatch.GetTimestamp();
        try { ui!.Draw(scene, GraphicsDevice, spriteBatch!); }
        catch (Exception e) { Log.Exception(e, "drawing the UI"); }
        drawer.DrawOverUi();
        uiDrawnAt = Stopwatch.GetTimestamp();
        drewThisUpdate = true;
        if (options.ScreenshotPath != null && (options.ScreenshotFrame == framesRun + 1 || options.ScreenshotFrame == null && lastFrame))
            SaveScreenshot(options.ScreenshotPath);
        // F12: a picture of the game as it stands, numbered, beside the preferences.
        if (InputState.For(scene).GetKeyDown(KeyCode.F12))
        {
            var folder = Path.Combine(PreferenceStore.Current.Folder, "screenshots");
            Directory.CreateDirectory(folder);
            SaveScreenshot(Path.Combine(folder, $"krakwell-{DateTime.Now:yyyyMMdd-HHmmss}-{framesRun}.png"));
        }
    }

    /// <summary>The screen as drawn so far this frame (all of it, once the frame's drawing moment has passed).</summary>
    public Texture2DData? ReadScreen() => GraphicsDevice == null ? null : ScreenCapture.Capture(GraphicsDevice);

    public bool SaveScreenshot(string path)
    {
        var image = ScreenCapture.Capture(GraphicsDevice);
        bool ok = ScreenCapture.SavePng(GraphicsDevice, image, path);
        if (ok) Log.Line($"Screenshot saved to {Path.GetFullPath(path)}");
        return ok;
    }

    private void InjectScriptedClick()
    {
        if (options.Click is not (int x, int y) || scene == null) return;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var input = InputState.For(scene);
        var pos = new System.Numerics.Vector2(x, h - y);
        if (framesRun == options.ClickFrame) input.PointerDown(0, pos);
        else if (framesRun == options.ClickFrame + 2) input.PointerUp(0, pos);
    }

    /// <summary>Waits out the rest of the frame when the game asks for a frame rate and vertical sync does not pace it.</summary>
    private void Pace()
    {
        if (scene == null) return;
        var t = scene.Time;
        if (t.vSyncCount > 0 || t.targetFrameRate <= 0)
        {
            nextFrameDue = 0;
            return;
        }
        double period = 1.0 / t.targetFrameRate;
        double now = clock.Elapsed.TotalSeconds;
        if (nextFrameDue <= 0 || now - nextFrameDue > period) nextFrameDue = now;
        while (clock.Elapsed.TotalSeconds < nextFrameDue)
        {
            double left = nextFrameDue - clock.Elapsed.TotalSeconds;
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            else Thread.SpinWait(50);
        }
        nextFrameDue += period;
    }

    private void ApplyFrameSettings(bool force)
    {
        if (scene == null) return;
        int vsync = scene.Time.vSyncCount > 0 ? 1 : 0;
        if (!force && vsync == appliedVsync) return;
        appliedVsync = vsync;
        graphics.SynchronizeWithVerticalRetrace = vsync == 1;
        graphics.ApplyChanges();
    }

    private void UpdateScreen()
    {
        if (scene == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        scene.Screen.width = pp.BackBufferWidth;
        scene.Screen.height = pp.BackBufferHeight;
    }

    private void OnResized(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == graphics.PreferredBackBufferWidth && b.Height == graphics.PreferredBackBufferHeight) return;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
        UpdateScreen();
        Log.Line($"Window resized to {b.Width}x{b.Height}");
    }

    /// <summary>Focus lost: the game hears it as the application losing focus and pausing; regained, the reverse.</summary>
    private void SetFocus(bool nowFocused)
    {
        if (nowFocused == focused || scene == null) return;
        focused = nowFocused;
        Log.Line(nowFocused ? "Window focused" : "Window lost focus");
        if (!nowFocused)
        {
            inputFeeder?.ReleaseAll();
            windowMode.ReleaseKeys();
            scene.SendApplicationFocus(false);
            scene.SendApplicationPause(true);
        }
        else
        {
            scene.SendApplicationPause(false);
            scene.SendApplicationFocus(true);
        }
    }

    private void OnExit()
    {
        if (exiting) return;
        exiting = true;
        try { windowMode.Save(); }
        catch (Exception e) { Log.Exception(e, "saving the window settings on exit"); }
        if (scene != null)
        {
            try { Application.For(scene).NotifyExiting(); }
            catch (Exception e) { Log.Exception(e, "closing the game's services"); }
        }
        try
        {
            var prefs = PreferenceStore.Current;
            if (prefs.HasPendingChanges)
            {
                if (prefs.Save()) Log.Line("Preferences saved");
                else Log.Line($"Preferences could not be saved to {prefs.FilePath}");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "saving preferences on exit");
        }
        if (options.LogFrames && frameTimes.Count > 0) Log.Line($"Frame times: {frameTimes.Summarize()}");
        Log.Line($"Krakwell closed after {framesRun} frames");
        // What is left is the libraries' clean-up; it must not keep a closed game hanging.
        ShutdownWatchdog.Arm();
    }

    /// <summary>Mesa's rasterisers that run on the processor (a machine without a graphics card, a virtual display).</summary>
    public static bool SoftwareRasterizer(string renderer)
        => renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    private static string DescribeRenderer()
    {
        try { return GraphicsAdapter.DefaultAdapter.Description; }
        catch (Exception) { return "unknown"; }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            drawer?.Dispose();
            ui?.Dispose();
            spriteBatch?.Dispose();
            (scene?.Audio.Backend as IDisposable)?.Dispose();
            fonts?.Dispose();
            SdlMouseEvents.Uninstall();
            foreach (var s in signals) s.Dispose();
            signals.Clear();
            // No frame may still be in the rasteriser when SDL closes the display.
            GlFinish.Now();
        }
        base.Dispose(disposing);
    }
}

/// <summary>One frame as the window saw it. <see cref="DrawCalls"/> counts everything drawn (3D and UI); <see cref="SceneDrawCalls"/> only the 3D view.</summary>
public readonly record struct FrameReport(int Frame, float Seconds, int DrawCalls, int SceneDrawCalls, int Drawn, int Submitted, bool StillBufferKept);
