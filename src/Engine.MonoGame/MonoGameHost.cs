using System.Diagnostics;
using Kestrova.Engine.Core;
using Microsoft.Xna.Framework;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// Owns MonoGame's loop for one window. Every displayed frame runs exactly one engine frame with the
/// real time since the previous one; the loop paces itself at the display's refresh rate (vsync, and a
/// <see cref="FramePacer"/> that sleeps until each frame is due, for frames that show nothing new and for
/// servers such as Xvfb where vsync does not wait). MonoGame's own fixed step would spin on the clock for
/// the last milliseconds of every frame: a tenth of a processor for nothing.
/// </summary>
public sealed class MonoGameHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Func<MonoGameBackend, Runtime> _start;
    private readonly Stopwatch _clock = new();
    private readonly MonoGameBackend _backend;
    private readonly FramePacer _pacer = new(1.0 / RefreshRate.Fallback);
    private bool _attached;

    // The loop itself ends the run (quit, frame limit, script): no guard is asked then.
    private bool _ending;
    private Runtime? _runtime;
    private double _lastDraw;

    static MonoGameHost()
    {
        SdlLibrary.Register();
        SdlVideo.RequireWindowSystem();
    }

    /// <param name="backend">The backend the window will draw for; its options give the window's size and mode.</param>
    /// <param name="start">
    /// Gives the runtime, on the window thread once the graphics device exists and the backend can draw; it may
    /// start it there or join work begun earlier on another thread.
    /// </param>
    public MonoGameHost(MonoGameBackend backend, Func<MonoGameBackend, Runtime> start)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var options = backend.Options;
        _backend = backend;
        _start = start;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        if (options.FullScreen)
        {
            _graphics.IsFullScreen = true;
        }

        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        // One update and one draw per pass of MonoGame's loop; the pacer decides when the pass runs.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / RefreshRate.Fallback);
    }

    /// <summary>Called after every frame, before it is shown (the back buffer can still be read); false quits.</summary>
    public Func<Runtime, MonoGameBackend, bool>? AfterFrame { get; set; }

    public Runtime? Runtime => _runtime;

    protected override void Initialize()
    {
        if (_graphics.IsFullScreen)
        {
            var native = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = native.Width;
            _graphics.PreferredBackBufferHeight = native.Height;
            _graphics.ApplyChanges();
        }

        base.Initialize();
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / RefreshRate.OfPrimaryDisplay());
        _pacer.Period = TargetElapsedTime.TotalSeconds;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _backend.Attach(_graphics);
        _attached = true;
        _runtime = _start(_backend);
        Window.Title = _runtime.Options.Identity.Title;
        SetIcon(_runtime);
        _backend.Clock = () => _runtime.Time.Time;
        _clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        // MonoGame updates once before its loop starts; the first frame is not kept waiting for that. The system's
        // sleep counts whole milliseconds and may wake that much early; the pacer's schedule makes up for it.
        var wait = _backend.FramesPresented == 0 ? 0 : _pacer.Next(_clock.Elapsed.TotalSeconds);
        if (wait >= 0.001)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_runtime is null)
        {
            return;
        }

        if (_backend.FramesPresented == 0)
        {
            // The schedule starts with the first frame.
            _pacer.Next(_clock.Elapsed.TotalSeconds);
        }

        // A frame stands for the time it was due, so frames on schedule are one period apart to the tick (smooth,
        // and the same from run to run) however the sleep before them rounded.
        var now = _pacer.FrameStart;
        var delta = _backend.FramesPresented == 0 ? TargetElapsedTime.TotalSeconds : now - _lastDraw;
        _lastDraw = now;
        _runtime.RunFrame((float)delta);
        if (_backend.TakeInputProblem() is { } problem)
        {
            _runtime.Log.Error(problem);
        }

        var goOn = AfterFrame?.Invoke(_runtime, _backend) ?? true;
        if (!goOn || _runtime.QuitRequested)
        {
            _ending = true;
            Exit();
        }

        if (_backend.WindowDisplay.ApplyPending())
        {
            _backend.Invalidate();
        }

        base.Draw(gameTime);
    }

    /// <summary>Shows the frame only when it was drawn; an unchanged frame leaves the last one on screen.</summary>
    protected override void EndDraw()
    {
        if (!_attached || _backend.DrewLastFrame)
        {
            base.EndDraw();
        }
    }

    /// <summary>The window's close button: the game may keep the window open and ask first (see PlatformServices.CloseGuard).</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!_ending && _runtime is { } runtime && !runtime.Platform.MayCloseWindow())
        {
            runtime.Log.Info("Window close asked; the game asks first");
            args.Cancel = true;
            _backend.Invalidate();
            return;
        }

        base.OnExiting(sender, args);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        _backend.Invalidate();
        base.OnActivated(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _runtime?.Dispose();
            _backend.Dispose();
        }

        base.Dispose(disposing);
    }

    private void SetIcon(Runtime runtime)
    {
        // A missing picture has been reported by the library already; a placeholder is no icon.
        var picture = runtime.Pictures.Load(runtime.Options.Identity.Icon);
        if (picture.IsMissing)
        {
            return;
        }

        var texture = runtime.Pictures.GetTexture(picture, SdlWindowIcon.Side, SdlWindowIcon.Side);
        if (!texture.HasPixels)
        {
            // Drawn at that size already: its pixels are on the GPU only. Made again.
            texture.Dispose();
            texture = runtime.Pictures.GetTexture(picture, SdlWindowIcon.Side, SdlWindowIcon.Side);
        }

        if (SdlWindowIcon.Set(Window.Handle, texture.Image) is { } problem)
        {
            runtime.Log.Warning("The window has no icon: " + problem);
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        _backend.Invalidate();
        var bounds = Window.ClientBounds;
        if (!_graphics.IsFullScreen && bounds.Width > 0 && bounds.Height > 0 &&
            (bounds.Width != _graphics.PreferredBackBufferWidth || bounds.Height != _graphics.PreferredBackBufferHeight))
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
    }
}
