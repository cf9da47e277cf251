using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The game in a resizable raylib window: a real clock, real input, sound, and drawing of the
/// world, the canvas and the immediate-mode GUI at step 8 of every frame. One key toggles full
/// screen, another writes a screenshot (F11 and F12 unless the options say otherwise); closing the window quits the way <see cref="Application.Quit"/> does.
/// </summary>
public sealed class DesktopHost : Host
{
    private readonly DesktopHostOptions desktop;
    private readonly RawInput raw = new();
    private readonly TextureCache textures = new();
    private readonly WorldRenderer world;
    private readonly FontRenderer font;
    private readonly Painter2D painter;
    private readonly CanvasPainter canvas;
    private readonly GuiPainter gui;
    private readonly HudCache? hud;
    private readonly RaylibAudioDevice audio;
    private int screenWidth, screenHeight;
    private int framebufferWidth, framebufferHeight;
    private int appliedFrameRate = int.MinValue;
    private bool quit;
    private bool closed;
    private int frame;
    private readonly WorldScaleGovernor governor = new();
    private int worldPercent = 100;
    private int lastWorldScale = int.MinValue;
    private double lastDelta;
    private Color clearedWith;

    public DesktopHost(HostOptions options, DesktopHostOptions? desktopOptions = null) : base(options)
    {
        desktop = desktopOptions ?? new DesktopHostOptions();
        if (DisplayProbe.Problem(out var probe) is { } problem) throw new InvalidOperationException($"No window can be opened: {problem}.");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            RaylibHooks.Install();
            var flags = ConfigFlags.ResizableWindow;
            if (desktop.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(64, desktop.Width), Math.Max(64, desktop.Height), desktop.Title);
        }
        finally
        {
            DisplayProbe.Close(probe);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        // Escape belongs to the game (pause, back); only the close button ends it.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        RefreshSize();

        font = FontRenderer.Load(desktop.FontPath ?? DesktopHostOptions.DefaultFontPath, Warn);
        UiSystem.Of(Runtime).TextMeasurer = font;
        world = new WorldRenderer(textures);
        painter = new Painter2D(font);
        canvas = new CanvasPainter(painter, textures);
        gui = new GuiPainter(painter, textures);
        if (desktop.CacheHud) hud = new HudCache(painter, canvas, gui, desktop.CheckHud);
        audio = RaylibAudioDevice.Open(Info);
        AudioDevice = audio;
        Runtime.Scenes.SceneLoaded += _ => sceneStarted = true;
    }

    // A scene swapped in this frame: its drawing is prepared before it is first drawn.
    private bool sceneStarted;

    protected internal override bool RunsOnRealTime => true;

    public override int ScreenWidth => screenWidth;
    public override int ScreenHeight => screenHeight;

    /// <summary>Frames drawn so far.</summary>
    public int FramesRun => frame;

    /// <summary>Draw calls and triangles of the last frame's world, for benchmarks.</summary>
    public int LastDrawCalls => world.DrawCalls;
    public int LastTriangles => world.Triangles;
    public int StaticChunks => world.StaticChunks;
    public int StaticRebuilds => world.StaticRebuilds;

    /// <summary>Frames in which the canvas and GUI were painted again rather than shown from their texture.</summary>
    public int HudRepaints => hud?.Repaints ?? frame;

    /// <summary>Frames whose HUD was painted whole.</summary>
    public int HudFullRepaints => hud?.FullRepaints ?? frame;

    /// <summary>Pixels of the HUD painted again since the start.</summary>
    public long HudRepaintedPixels => hud?.RepaintedPixels ?? (long)frame * screenWidth * screenHeight;

    /// <summary>Share of the window the HUD's texture is blended over, each frame (all of it when the HUD is painted straight onto the window).</summary>
    public float HudCompositeShare => hud?.CompositeShare ?? 1f;

    /// <summary>With <see cref="DesktopHostOptions.CheckHud"/>: partial HUD paints compared, and how many differed from a whole paint.</summary>
    public (int Checked, int Failed) HudCheck => hud is null ? (0, 0) : (hud.Checked, hud.CheckFailures);

    public override int WorldScaleInUse => worldPercent;

    /// <summary>Called once a frame after the frame ran and before it is shown (benchmarks, tests).</summary>
    public Action<DesktopHost>? AfterFrame { get; set; }

    /// <summary>Edits the polled input before the frame runs: scripted keys for benchmarks and tests.</summary>
    public Action<RawInput>? InputScript { get; set; }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached. Returns the exit code.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int exitCode = 0;
        while (!quit)
        {
            // Once a frame, as EndDrawing would (it is not used: see Show).
            Raylib.PollInputEvents();
            if (Raylib.WindowShouldClose())
            {
                // The close button: the same path as Application.Quit, so the store is flushed.
                Runtime.RequestQuit();
                break;
            }
            RefreshSize();
            ApplyFrameRate();
            Runtime.MakeCurrent();
            RaylibInput.Poll(raw, screenHeight);
            InputScript?.Invoke(raw);
            double now = clock.Elapsed.TotalSeconds;
            double delta = frame == 0 ? 1.0 / 60.0 : now - last;
            last = now;
            lastDelta = frame == 0 ? 0 : delta;

            bool minimised = Raylib.IsWindowMinimized();
            audio.Suspend(minimised);

            drawing = false;
            cleared = false;
            Runtime.RunFrame(raw, delta);
            // A frame that drew nothing still shows the last one and starts a cleared one.
            if (!drawing) BeginDrawing();
            if (!cleared) ClearWindow();
            frame++;
            HandleHostKeys();
            AfterFrame?.Invoke(this);
            // The last frame: the frame limit, or the game asked to quit during it.
            bool lastFrame = quit || (desktop.MaxFrames > 0 && frame >= desktop.MaxFrames);
            if (lastFrame && desktop.ScreenshotPath is { } shot && !WriteScreenshot(shot)) exitCode = 1;
            // To the renderer's threads; shown once the next frame has simulated.
            Rlgl.DrawRenderBatchActive();
            GlNative.Flush();
            framePending = true;
            if (lastFrame) Show();
            UpdateAudio(delta);
            if (lastFrame) break;
            if (minimised) Thread.Sleep(15);
        }
        return exitCode;
    }

    // The frame drawn last and not yet shown. A software renderer finishes a frame on its own
    // threads after this thread has handed it over: showing it (which waits for them) only once
    // the next frame has simulated lets the two overlap, instead of the renderer's threads idling
    // through the simulation and this one through the renderer's last work.
    private bool framePending;

    // Whether this frame has shown the last one, and whether it has cleared the window for its own.
    private bool drawing, cleared;
    private readonly Stopwatch paceClock = Stopwatch.StartNew();
    private double nextShow;

    /// <summary>Shows the pending frame and begins this one.</summary>
    private void BeginDrawing()
    {
        drawing = true;
        if (framePending)
        {
            Runtime.Phases.Mark(FramePhase.Hud);
            Show();
            Runtime.Phases.Mark(FramePhase.Present);
        }
        Raylib.BeginDrawing();
    }

    private void ClearWindow()
    {
        cleared = true;
        clearedWith = RenderSettings.FogColor;
        var clear = WorldRenderer.ToRl(clearedWith);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        if (!GlNative.ClearAll()) Raylib.ClearBackground(clear);
    }

    // Instead of EndDrawing, which would show the frame at once and poll input after it.
    private void Show()
    {
        framePending = false;
        Pace();
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    // Frames held to the target rate just before each is shown (raylib paces only in EndDrawing).
    private void Pace()
    {
        if (appliedFrameRate <= 0) return;
        double interval = 1.0 / appliedFrameRate;
        double now = paceClock.Elapsed.TotalSeconds;
        if (now < nextShow)
        {
            // Sleep most of the wait, spin the last bit: a sleep may overrun by a millisecond.
            double wait = nextShow - now;
            if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0015));
            while (paceClock.Elapsed.TotalSeconds < nextShow) Thread.SpinWait(64);
            nextShow += interval;
        }
        else
        {
            // Late: the next one a whole interval on, not a burst to catch up.
            nextShow = now + interval;
        }
    }

    /// <summary>Step 8: the world from every camera, then the canvas, then the immediate-mode GUI.</summary>
    protected internal override void Render()
    {
        // The HUD is brought up to date before the world: its opaque controls then keep the world
        // from being shaded under them. A fault on either side must not take the other with it:
        // both are drawn and the first fault reported after.
        Exception? fault = null;
        UiSystem? ui = null;
        IReadOnlyList<Graphic>? graphics = null;
        GuiRecorder? recorder = null;
        bool cached = false;
        painter.BeginPass();
        try
        {
            Runtime.DispatchGui();
            ui = UiSystem.Of(Runtime);
            graphics = ui.BuildDrawList();
            recorder = GuiRecorder.Of(Runtime);
        }
        catch (Exception e)
        {
            fault = e;
        }
        try
        {
            worldPercent = ChooseWorldPercent();
            if (sceneStarted)
            {
                sceneStarted = false;
                world.SizeBatches(Runtime.FindComponents<MeshRenderer>(includeInactive: true));
            }
            // The world's CPU work while the renderer's threads still finish the last frame.
            world.Prepare(this, frame, framebufferWidth, framebufferHeight, worldPercent);
        }
        catch (Exception e)
        {
            fault ??= e;
        }
        try
        {
            // What is left draws: the last frame is shown first.
            BeginDrawing();
            // Without a texture the HUD is painted straight over the world, after it.
            if (ui is not null && graphics is not null && recorder is not null && hud is not null && hud.Prepare(screenWidth, screenHeight))
            {
                cached = true;
                hud.Refresh(ui, graphics, recorder, screenWidth, screenHeight, frame);
            }
            // The window is cleared after the HUD paint, not before. The software renderer keeps
            // what each of its batches drew into until it reuses the batch, and it takes free ones
            // lowest first: painted first after the show, the HUD's batch is the lowest and the
            // world's next batch reuses it. Painted after the clear, it could outlive the frame's
            // few batches, and the composite, sampling a texture the renderer still counted as
            // being drawn into, waited for the whole world to finish (6-16 ms).
            ClearWindow();
            if (cached) hud!.MaskOpaque();
        }
        catch (Exception e)
        {
            fault ??= e;
        }
        finally
        {
            painter.EndPass();
        }
        // Even after a fault above, the world draws into a shown and cleared window.
        if (!drawing) BeginDrawing();
        if (!cleared) ClearWindow();
        Runtime.Phases.Mark(FramePhase.Hud);
        try
        {
            world.Render(this, frame, framebufferWidth, framebufferHeight, worldPercent, clearedWith);
        }
        catch (Exception e)
        {
            fault ??= e;
        }
        Runtime.Phases.Mark(FramePhase.World);
        if (ui is not null && graphics is not null && recorder is not null)
        {
            painter.BeginPass();
            try
            {
                if (cached) hud!.Composite();
                else if (hud is not null) hud.Refresh(ui, graphics, recorder, screenWidth, screenHeight, frame);
                else
                {
                    canvas.Paint(ui, graphics, screenHeight, frame);
                    gui.Paint(recorder, frame);
                }
            }
            finally
            {
                painter.EndPass();
            }
        }
        if (fault is not null) ExceptionDispatchInfo.Throw(fault);
    }

    private int ChooseWorldPercent()
    {
        int setting = WorldScale;
        if (setting != lastWorldScale)
        {
            lastWorldScale = setting;
            governor.Reset();
        }
        return setting == Screen.AutoWorldScale ? governor.Update(lastDelta) : setting;
    }

    /// <summary>Writes the frame drawn so far as a PNG; true on success. A failure is one line on standard error and the game goes on.</summary>
    public bool WriteScreenshot(string path)
    {
        try
        {
            Screenshot.Write(path);
            Info($"Screenshot written to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // Always printed: a screenshot asked for and not written must not pass silently.
            Console.Error.WriteLine($"kerbside: could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    // Read from this frame's input, which keeps a tap shorter than a slow frame.
    private bool fullScreenHeld;
    private bool screenshotHeld;

    private void HandleHostKeys()
    {
        bool fullScreen = raw.Keys[(int)desktop.FullScreenKey], screenshot = raw.Keys[(int)desktop.ScreenshotKey];
        bool fullScreenDown = fullScreen && !fullScreenHeld, screenshotDown = screenshot && !screenshotHeld;
        fullScreenHeld = fullScreen;
        screenshotHeld = screenshot;
        if (fullScreenDown)
        {
            Raylib.ToggleBorderlessWindowed();
            RefreshSize();
        }
        if (screenshotDown)
        {
            var dir = desktop.ScreenshotDirectory ??
                      Path.Combine(Options.DataDirectory ?? KeyValueStore.DefaultDirectory(), "screenshots");
            WriteScreenshot(Path.Combine(dir, $"kerbside-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
    }

    private void ApplyFrameRate()
    {
        int target = Runtime.TargetFrameRate;
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        nextShow = 0;
    }

    private void RefreshSize()
    {
        screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        framebufferWidth = Math.Max(1, Raylib.GetRenderWidth());
        framebufferHeight = Math.Max(1, Raylib.GetRenderHeight());
    }

    protected internal override void OpenUrl(Uri url)
    {
        // Checked to be http(s) already; handed to the desktop's opener as one argument, no shell.
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url.AbsoluteUri);
        using var _ = Process.Start(start);
    }

    protected internal override void OnQuitRequested() => quit = true;

    private void Info(string text) => WriteLog(new LogEntry(LogLevel.Info, text, true));

    private void Warn(string text) => WriteLog(new LogEntry(LogLevel.Warning, text, true));

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing || closed) return;
        closed = true;
        world.Dispose();
        hud?.Dispose();
        textures.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
    }
}
