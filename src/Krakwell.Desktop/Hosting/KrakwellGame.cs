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
    private readonly FramePacer pacer = new();
    private readonly DesktopSettings desktopSettings;
    private readonly string settingsFolder;
    private bool outOfSight, seenOnce;
    private int framesOutOfSight, drawnOutOfSight;
    private int stillFrames;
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
        settingsFolder = PreferenceStore.DefaultFolder();
        desktopSettings = DesktopSettings.Load(settingsFolder);
        var (w, h) = options.WindowSize is (int ow, int oh)
            ? WindowSizing.Asked(ow, oh, display.Width, display.Height)
            : WindowMode.StartSize(desktopSettings, WindowSizing.For(sceneName, display.Width, display.Height), SdlWindow.Displays());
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
            // (A system without one of these signals simply never sends it.)
            try { signals.Add(PosixSignalRegistration.Create(sig, ctx => { ctx.Cancel = true; exitRequested = true; })); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>After each frame: its length, and what drawing it cost (for benchmarks and frame logs).</summary>
    public event Action<FrameReport>? FrameDone;

    public Scene? Scene => scene;
    public FramePacer Pacer => pacer;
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
        WindowIcon.Set(Window.Handle);
        scene = SceneCatalog.Create(sceneName);
        scene.DrawnPoses.Enabled = !options.NoInterpolation;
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
        pacer.DisplayRate = SdlWindowState.RefreshRate(Window.Handle) ?? FramePacer.UnknownDisplayRate;
        InstallFramePacing();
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
        if (options.LogFrames) CountWhatTheFrameBeforeDid();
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
        // Out of sight nothing is drawn; the scene still runs, slowly, for its sounds and timers.
        float sceneDt = (float)pacer.SceneTime(dt, scene.Time.vSyncCount > 0);
        scene.Tick(sceneDt, outOfSight ? null : drawFrame ??= DrawFrame);
        if (drewThisUpdate) stillFrames = drawer.ViewAsLastFrame ? stillFrames + 1 : 0;
        if (outOfSight)
        {
            framesOutOfSight++;
            if (drewThisUpdate) drawnOutOfSight++;
        }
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
        // The window may not show yet in the first frames, and then they are not drawn: the first one drawn counts.
        if (StartupSeconds == 0 && drewThisUpdate)
        {
            StartupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Line("First frame drawn");
            Log.Line($"Start-up to the first frame: {StartupSeconds:0.00} s");
            Log.Line($"Compiled at start-up: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:0.00} s");
        }
        else if (options.LogFrames && framesRun > 1)
        {
            frameTimes.Add(dt * 1000.0);
            // Slow: over 33 ms, and late by half a period of the pace it was kept to (an idle frame takes 33 ms by design).
            if (dt * 1000.0 > Math.Max(FrameTimes.ThirtyHz, pacer.Limit > 0 ? 1500.0 / pacer.Limit : 0)) LogSlowFrame(dt, presented);
        }
        collections.AfterFrame();
        cellsBuiltBefore = drawer.CellsBuilt;
        updateEndedAt = Stopwatch.GetTimestamp();
        LastSplit = FrameSplit.Of(updateStartedAt, drawStartedAt, worldDrawnAt, uiDrawnAt, updateEndedAt, presented);
        // The device counts draw calls since the last present: this frame's, world and UI together.
        FrameDone?.Invoke(new FrameReport(framesRun, dt, (int)GraphicsDevice.Metrics.DrawCount, drawer.DrawCalls, drawer.Submitted - drawer.Culled, drawer.Submitted, drawer.StillBufferKept));
        if (options.LogFrames && framesRun % 60 == 0) Log.Line($"Frame {framesRun}: {dt * 1000:0.0} ms, {drawer.DrawCalls} draw calls, {drawer.Submitted - drawer.Culled} of {drawer.Submitted} drawn{(stillFrames >= IdleAfterStillFrames ? ", 3D view still" : "")}, {pacer.Limit:0} a second at most");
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

    private int collectionsBefore0, collectionsBefore1, collectionsBefore2, cellsBuiltBefore;
    private (int young, int middle, int old, int cells) frameBeforeRan;

    /// <summary>
    /// A frame that came more than 33 ms after the one before (and half a period late), and where that time went: the frame before's phases
    /// (its logic, 3D, UI and what came after drawing), then its present and the wait for this one, and the
    /// garbage collections since (the count of each generation).
    /// </summary>
    private void LogSlowFrame(float dt, double presentedMs)
    {
        var s = LastSplit;
        Log.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Slow frame {framesRun}: {dt * 1000:0.0} ms after the one before (its logic {s.Logic:0.0}, 3D {s.World:0.0}, UI {s.Ui:0.0}, after drawing {s.AfterDraw:0.0} ms; present and wait {presentedMs:0.0} ms); collections (young/middle/old): {frameBeforeRan.young}/{frameBeforeRan.middle}/{frameBeforeRan.old}, static cells built: {frameBeforeRan.cells}"));
    }

    /// <summary>At a frame's start: the collections and cell builds of the frame before (for <see cref="LogSlowFrame"/>).</summary>
    private void CountWhatTheFrameBeforeDid()
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        frameBeforeRan = (g0 - collectionsBefore0, g1 - collectionsBefore1, g2 - collectionsBefore2, cellsBuiltBefore);
        (collectionsBefore0, collectionsBefore1, collectionsBefore2) = (g0, g1, g2);
    }

    /// <summary>Frames in a row with the 3D view as in the one before, after which the game counts as idle.</summary>
    private const int IdleAfterStillFrames = 3;

    /// <summary>
    /// Waits until the frame is due (see <see cref="FramePacer"/>): the display's rate where sync does not hold, the
    /// player's cap, fewer frames while the 3D view stands still or the game is paused, and very few, undrawn, while
    /// the window is out of sight.
    /// </summary>
    private void Pace()
    {
        if (scene == null) return;
        // Before the window first shows, frames are drawn as ever (a screenshot of the first frames still comes out).
        bool unseen = SdlWindowState.OutOfSight(Window.Handle);
        if (!unseen) seenOnce = true;
        bool hidden = unseen && seenOnce;
        if (hidden != outOfSight)
        {
            outOfSight = hidden;
            if (hidden) Log.Line("Window out of sight: nothing is drawn");
            else
            {
                Log.Line($"Window in sight again: {framesOutOfSight} frames ran out of sight, {drawnOutOfSight} of them drawn");
                // Back from the taskbar the keyboard goes to the game again, not wherever it was left.
                SdlWindowState.Raise(Window.Handle);
            }
            framesOutOfSight = drawnOutOfSight = 0;
            stillFrames = 0;
        }
        if (framesRun % 60 == 0 && SdlWindowState.RefreshRate(Window.Handle) is int rate && rate != (int)pacer.DisplayRate)
        {
            // Moved to another display, or the display's mode changed.
            Log.Line($"Display refresh rate {rate} Hz");
            pacer.DisplayRate = rate;
            pacer.Reset();
            ApplyFramePacing();
        }
        var t = scene.Time;
        bool idle = t.timeScale == 0f || stillFrames >= IdleAfterStillFrames || FramePacing.For(scene).backdrop;
        pacer.BeforeFrame(t.vSyncCount > 0, t.targetFrameRate, idle, outOfSight);
    }

    /// <summary>The player's vertical sync and frame cap, kept in the window's settings file, as the scene's frame settings.</summary>
    private void InstallFramePacing()
    {
        var pacing = FramePacing.For(scene!);
        pacing.verticalSync = desktopSettings.VerticalSync;
        pacing.frameCap = desktopSettings.FrameCap;
        ApplyFramePacing();
        pacing.Changed += () =>
        {
            ApplyFramePacing();
            desktopSettings.VerticalSync = pacing.verticalSync;
            desktopSettings.FrameCap = pacing.frameCap;
            desktopSettings.Save(settingsFolder);
            Log.Line($"Frames: vertical sync {(pacing.verticalSync ? "on" : "off")}, cap {FramePacing.Name(pacing.frameCap)}");
        };
    }

    private void ApplyFramePacing()
    {
        if (scene == null) return;
        var pacing = FramePacing.For(scene);
        scene.Time.vSyncCount = pacing.verticalSync ? 1 : 0;
        scene.Time.targetFrameRate = pacing.frameCap switch
        {
            FramePacing.Unlimited => -1,
            FramePacing.DisplayRate => (int)Math.Round(pacer.DisplayRate),
            int cap => cap,
        };
    }

    private void ApplyFrameSettings(bool force)
    {
        if (scene == null) return;
        int vsync = scene.Time.vSyncCount > 0 ? 1 : 0;
        if (!force && vsync == appliedVsync) return;
        appliedVsync = vsync;
        graphics.SynchronizeWithVerticalRetrace = vsync == 1;
        graphics.ApplyChanges();
        // Whether the driver holds it is found out again.
        pacer.Reset();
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
        if (!windowMode.AcceptSize(b.Width, b.Height)) return;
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
