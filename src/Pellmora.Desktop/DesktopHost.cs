using Pellmora.Engine.Ui;
using Pellmora.Engine;
using Pellmora.Game;
using System.Runtime;
using Raylib_cs;

namespace Pellmora.Desktop;

/// <summary>
/// The game window: a resizable Raylib window showing the 720×1280 canvas letterboxed, the mouse as the touch,
/// the wheel for scrolling, Escape as the back key, F11 for full screen. Closing the window is the way out;
/// <see cref="Closing"/> runs first so the game can save.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    // The keyboard keys the game has shortcuts for (the number row and the keypad both open the tabs).
    private static readonly (KeyboardKey Key, HostKey HostKey)[] ShortcutKeys =
    [
        (KeyboardKey.One, HostKey.Digit1), (KeyboardKey.Two, HostKey.Digit2), (KeyboardKey.Three, HostKey.Digit3),
        (KeyboardKey.Four, HostKey.Digit4), (KeyboardKey.Five, HostKey.Digit5),
        (KeyboardKey.Kp1, HostKey.Digit1), (KeyboardKey.Kp2, HostKey.Digit2), (KeyboardKey.Kp3, HostKey.Digit3),
        (KeyboardKey.Kp4, HostKey.Digit4), (KeyboardKey.Kp5, HostKey.Digit5),
        (KeyboardKey.C, HostKey.C), (KeyboardKey.G, HostKey.G), (KeyboardKey.F1, HostKey.F1),
    ];

    private readonly DesktopOptions _options;
    private readonly ILog _log;
    private readonly string _assets;
    private readonly RaylibAudio? _raylibAudio;
    private bool _closeRequested;
    private bool _disposed;
    private const int AllocationWarmUpFrames = 20;
    private const int AllocationSampleFrames = 20;
    private const int DrawCountFrame = 900;
    private const double LoadingCollectionSeconds = 60.0;
    private const double YoungCollectionSeconds = 5.0;
    private double _lastYoungCollection;
    private bool _loadingGarbageCollected;

    private int _drawCount;
    private long _drawAllocated;
    private int _appliedFps;
    private int _appliedVSync;

    public DesktopHost(DesktopOptions options, ILog log, string assetDirectory)
    {
        _options = options;
        _log = log;
        _assets = assetDirectory;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        var (w, h) = options.WindowSize ?? (360, 640);
        Raylib.InitWindow(w, h, "Pellmora");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        if (options.WindowSize is null)
        {
            FitToMonitor();
        }

        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Fps);
        _appliedFps = options.Fps;
        _appliedVSync = options.VSync ? 1 : 0;

        if (options.Audio)
        {
            _raylibAudio = new RaylibAudio(assetDirectory, log);
            Audio = _raylibAudio.DeviceReady ? _raylibAudio : new SilentAudio();
        }
        else
        {
            Audio = new SilentAudio();
        }
    }

    /// <summary>The sound the game plays through (silent without a device or with --no-audio).</summary>
    public IAudio Audio { get; }

    /// <summary>
    /// Raised once when the window is about to close (the close button, <see cref="RequestClose"/>, the game's
    /// <see cref="AppLifetime.RequestQuit"/>), before the game's own <see cref="AppLifetime.Quitting"/>.
    /// </summary>
    public event Action<World>? Closing;

    /// <summary>Closes the window after the current frame.</summary>
    public void RequestClose() => _closeRequested = true;

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Runs the game until the window closes; returns the process exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var renderer = new CanvasRenderer(_assets, world.Services.Get<FontSet>(), _log);
        var pacing = world.Services.Get<FramePacing>();
        if (pacing is not null)
        {
            pacing.TargetFrameRate = _appliedFps;
            pacing.VSyncCount = _appliedVSync;
        }

        // One empty frame after loading, so the first game frame is not as long as the loading was.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();

        var elapsed = 0.0;
        var lifetime = world.Services.Get<AppLifetime>();
        var shotPending = _options.ScreenshotPath is not null;
        var script = _options.Script.Count > 0 ? new WindowScript(_options.Script) : null;
        var exitCode = 0;
        while (!_closeRequested && lifetime?.QuitRequested != true && !Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                world.Input.PressBack();
            }

            ReadKeyboard(world.Input);

            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (script is not null && script.TryPointer(out var scripted, out var down))
            {
                world.Input.SetPointer(scripted, down);
                world.Input.SetFocus(true);
            }
            else
            {
                world.Input.SetPointer(box.WindowToCanvas(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
                world.Input.SetFocus(Raylib.IsWindowFocused());
            }

            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f)
            {
                world.Input.AddWheel(wheel);
            }

            world.Frame(Raylib.GetFrameTime());
            _raylibAudio?.Update();
            if (pacing is not null)
            {
                ApplyPacing(pacing);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(world, box);
            MeasureDrawAllocations(GC.GetAllocatedBytesForCurrentThread() - before, renderer.LastDrawCounts);

            // The frame's save went to disk while it was drawn; it is shown only once it is there.
            world.Writes.Settle();
            Raylib.EndDrawing();
            CollectYoungGarbage();

            // Seconds as the game lived them (frame lengths as the clock took them, long stalls capped).
            elapsed += world.Clock.UnscaledDeltaTime;
            var t = elapsed;
            if (shotPending && t >= _options.ScreenshotAfter)
            {
                shotPending = false;
                if (!CanvasScreenshot.Save(renderer, world, _options.ScreenshotPath!, _log))
                {
                    exitCode = 2;
                }
            }

            if (script is not null)
            {
                while (script.Run(t, world, _log) is { } shot)
                {
                    if (!CanvasScreenshot.Save(renderer, world, shot, _log))
                    {
                        exitCode = 2;
                    }
                }
            }

            if (_options.ExitAfter is { } exitAfter && t >= exitAfter && !shotPending && script?.Done != false)
            {
                break;
            }
        }

        Closing?.Invoke(world);
        lifetime?.NotifyQuitting();
        return exitCode;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _raylibAudio?.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// A window is left open for days. What the game allocates as it plays (a label's new text, a save's
    /// record, a wave's units) is short-lived, but the runtime collects the young generation only once it
    /// has filled a budget of megabytes, and every page that budget touches stays resident. Every few
    /// seconds of real time the young generation is collected (a fraction of a millisecond: it holds a few
    /// seconds' garbage), so the same few pages are used over and over and the window's footprint stays
    /// where the first minute put it. After that first minute, loading's leftovers go too, from both the
    /// managed heap and the C library's heap.
    /// </summary>
    private void CollectYoungGarbage()
    {
        var now = Raylib.GetTime();
        if (!_loadingGarbageCollected)
        {
            if (now < LoadingCollectionSeconds)
            {
                return;
            }

            // A minute in, everything loading left behind goes too (the text table, the data files, the
            // scene's build), compacted, and the memory it held is given back to the system.
            _loadingGarbageCollected = true;
            _lastYoungCollection = now;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            SystemHeap.Trim();
            return;
        }

        if (now - _lastYoungCollection < YoungCollectionSeconds)
        {
            return;
        }

        _lastYoungCollection = now;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>
    /// The draw path must not allocate: after a warm-up, the bytes allocated by a run of draws are logged once
    /// (the smoke tests read the line).
    /// </summary>
    private void MeasureDrawAllocations(long bytes, (int Sprites, int Glyphs) drawn)
    {
        _drawCount++;
        if (_drawCount == DrawCountFrame)
        {
            // How much a frame of play draws (the memory benchmark's bare loop draws as many).
            _log.Info($"renderer: {drawn.Sprites} sprites and {drawn.Glyphs} glyphs in draw {DrawCountFrame}");
        }

        if (_drawCount <= AllocationWarmUpFrames || _drawCount > AllocationWarmUpFrames + AllocationSampleFrames)
        {
            return;
        }

        _drawAllocated += bytes;
        if (_drawCount == AllocationWarmUpFrames + AllocationSampleFrames)
        {
            _log.Info($"renderer: {_drawAllocated} bytes allocated over {AllocationSampleFrames} draws ({drawn.Sprites} sprites, {drawn.Glyphs} glyphs in the last)");
        }
    }

    /// <summary>Typed characters, backspace (with key repeat), enter and Ctrl+V go to the focused text field.</summary>
    private void ReadKeyboard(InputState input)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(c));
            }
        }

        if (_typed.Length > 0)
        {
            input.AddText(_typed.ToString());
            _typed.Clear();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.PressBackspace();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            input.PressSubmit();
        }

        // The game's shortcuts; the game itself ignores them while a text field has the focus.
        foreach (var (key, hostKey) in ShortcutKeys)
        {
            if (Raylib.IsKeyPressed(key))
            {
                input.PressKey(hostKey);
            }
        }

        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V) && Raylib.GetClipboardText_() is { Length: > 0 } pasted)
        {
            input.AddText(pasted);
        }
    }

    /// <summary>
    /// Follows the frame rate and refresh wait the game asks for (its options screen changes them),
    /// except what the command line set: --fps and --vsync hold for the whole run.
    /// </summary>
    private void ApplyPacing(FramePacing pacing)
    {
        var (fps, vsync) = EffectivePacing(_options, pacing);
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            Raylib.SetTargetFPS(Math.Max(0, _appliedFps));
        }

        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>The frame rate and refresh wait (0 or 1) to apply: the command line's where given, else the game's.</summary>
    internal static (int Fps, int VSync) EffectivePacing(DesktopOptions options, FramePacing pacing) => (
        options.FpsGiven ? options.Fps : pacing.TargetFrameRate,
        options.VSyncGiven ? (options.VSync ? 1 : 0) : (pacing.VSyncCount > 0 ? 1 : 0));

    private void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = Letterbox.DefaultWindow(mw, mh);
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }
}
