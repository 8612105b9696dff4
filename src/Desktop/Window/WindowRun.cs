using System.Runtime.InteropServices;
using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// The game in its window: each frame the window's devices go into the host, the host steps
/// one frame, and the scene and the UI are drawn from the host's rendering and UI models.
/// With <c>--frames N</c> every frame is a fixed 1/60 s, as headless, so a scripted run plays
/// the same whatever the machine's speed, and frames follow each other as fast as they are
/// drawn, so its report tells what the window can do; otherwise frames take the real time
/// between them, paced to the frame rate the game asks for.
/// </summary>
internal static class WindowRun
{
    public const string Title = "Stealth Rescue";
    const float FixedFrameSeconds = 1f / 60f;
    const int DefaultWidth = 1280;
    const int DefaultHeight = 720;
    static readonly Host.Color DefaultClearColor = new(0.36f, 0.48f, 0.62f);

    public static int Run(RunOptions options, TextWriter stderr)
    {
        RequireDisplay(options);
        var script = options.InputFile == null ? null : InputScriptFile.Read(options.InputFile);
        using var session = GameSession.Start(options, stderr);
        var host = session.Host;
        var (width, height) = options.Size ?? (DefaultWidth, DefaultHeight);
        host.Screen.Width = width;
        host.Screen.Height = height;

        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (host.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, Title);
        if (!Rl.IsWindowReady())
            throw new RunFailedException("the game window could not be opened (is there a display with OpenGL 3.3?); run with --headless --frames N to play without one");
        try
        {
            // Escape belongs to the game (pause, back), not to closing the window.
            Rl.SetExitKey(KeyboardKey.Null);
            return Play(session, options, script);
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    static int Play(GameSession session, RunOptions options, InputScript? script)
    {
        var host = session.Host;
        using var textures = new TextureCache(session.Store, host.Log);
        textures.Preload();
        using var scene = SceneRenderer.Create(textures, host.Log);
        using var font = UiFont.Load(host.Log);
        using var sound = SoundOutput.Open(session.Store, host);
        var ui = new UiPainter(font, textures);
        var devices = new DeviceFeed();
        var window = new WindowState(host, paceFrames: options.Frames == null);

        if (script != null) host.Input.Play(script);
        var frameLimit = options.Frames;
        var meter = new FrameMeter(frameLimit, options.Warmup);
        var frames = 0;
        var saved = false;
        // Ctrl+C or a polite kill closes the window as its close button would: the game hears of the quit.
        var stopAsked = 0;
        void AskToStop(PosixSignalContext context)
        {
            context.Cancel = true;
            Interlocked.Exchange(ref stopAsked, 1);
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToStop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToStop);
        while (!Rl.WindowShouldClose() && !host.QuitRequested && Volatile.Read(ref stopAsked) == 0 && (frameLimit is not int limit || frames < limit))
        {
            meter.BeforeFrame();
            window.Apply();
            devices.Feed(host.Input);
            host.Screen.Width = Math.Max(1, Rl.GetRenderWidth());
            host.Screen.Height = Math.Max(1, Rl.GetRenderHeight());

            host.Step(frameLimit != null ? FixedFrameSeconds : Math.Max(0f, Rl.GetFrameTime()));
            sound?.Update();
            meter.SimulationDone();
            scene.Update(host);
            frames++;
            saved = frames == frameLimit && options.ScreenshotFile != null;
            DrawFrame(host, scene, ui, meter, saved ? options.ScreenshotFile : null);
            meter.AfterFrame();
            window.WaitForNextFrame();
        }
        var measured = meter.Finish();
        // Closed or quit before its frame count: the screenshot shows the scene as it was left.
        if (options.ScreenshotFile != null && !saved) DrawFrame(host, scene, ui, meter, options.ScreenshotFile);
        host.NotifyQuit();

        session.WriteReport(options, measured);
        return 0;
    }

    static void DrawFrame(GameHost host, SceneRenderer scene, UiPainter ui, FrameMeter meter, string? screenshot)
    {
        var camera = host.Rendering.MainCamera;
        var view = ViewTransform.Of(camera, host.Screen.Width, host.Screen.Height);
        Rl.BeginDrawing();
        ScreenClear.Frame(ToRaylib(camera?.clearColor ?? DefaultClearColor));
        ui.Prepare(host);
        scene.Draw(host, view, ui);
        MarkerPainter.Draw(host);
        meter.SceneDone();
        ui.DrawScreen(host);
        meter.UiDone();
        if (screenshot != null)
        {
            // Read back before the frame is shown: after the swap the back buffer's content is undefined.
            Rlgl.DrawRenderBatchActive();
            Screenshot.Save(screenshot);
        }
        Rl.EndDrawing();
    }

    /// <summary>
    /// The window needs a display; without one the run stops before anything is opened, with
    /// the way to play anyway.
    /// </summary>
    static void RequireDisplay(RunOptions options)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        var needs = options.ScreenshotFile != null ? "--screenshot needs the game window, and" : options.Size != null ? "--size needs the game window, and" : "the game opens a window, but";
        throw new CommandLineException($"{needs} there is no display (DISPLAY is not set); run with --headless --frames N to play without one");
    }

    static Raylib_cs.Color ToRaylib(Host.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)255);
}
