using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The window backend: draws frames with OpenGL, reads mouse, touch and keyboard through SDL and plays
/// sound through OpenAL. Made by <see cref="MonoGameHost"/> once its graphics device exists.
/// </summary>
public sealed class MonoGameBackend : IBackend
{
    private readonly MonoGameDisplay _display;
    private readonly Task<string?> _audioProbe;
    // Even a still picture is shown again now and then, in case the window system lost it.
    private const int MaxFramesWithoutDrawing = 30;

    // "whole" draws every frame whole, "picture" keeps a picture of its own even where the back buffer lasts:
    // to compare with drawing only what changed, and to measure it.
    private const string RedrawVariable = "KESTROVA_REDRAW";

    // Set to anything, every screenshot also saves, as NAME.whole.png, the same frame drawn whole.
    private const string WholeCheckVariable = "KESTROVA_SCREENSHOT_WHOLE";

    private FrameRenderer? _renderer;
    private SdlInput? _input;
    private IAudioDevice? _audio;
    private RenderFrame? _lastFrame;
    private int _framesWithoutDrawing;

    static MonoGameBackend() => SdlLibrary.Register();

    /// <summary>
    /// A backend for a window that is not open yet: until <see cref="MonoGameHost"/> has its graphics
    /// device, the display reports the requested size, input is only the script and nothing can be drawn.
    /// That lets the runtime start and the first scene load while the window opens. The sound output is
    /// probed from here on, beside all that; the runtime takes the answer when it opens its audio.
    /// </summary>
    public MonoGameBackend(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        _display = new MonoGameDisplay(options);
        _audioProbe = Task.Run(MonoGameAudioDevice.Probe);
    }

    /// <summary>The window as asked for.</summary>
    public WindowOptions Options { get; }

    public string Name => "monogame";

    public IDisplay Display => _display;

    /// <summary>The window's input events, in order; the script's due events join them.</summary>
    public InputQueue Events { get; } = new();

    /// <summary>Timed input posted to <see cref="Events"/>, the real input's path, when due by <see cref="Clock"/>.</summary>
    public ScriptedInput? Script { get; set; }

    /// <summary>Game time the script is measured against; the host sets it to the runtime's clock.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    /// <summary>Frames presented so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>
    /// Whether the last presented frame was drawn. A frame identical to the one on screen is not drawn
    /// again (nor swapped in): still menus then cost next to nothing.
    /// </summary>
    public bool DrewLastFrame { get; private set; }

    /// <summary>Makes the next frame draw whole even if it is unchanged (window resized, shown again, …).</summary>
    public void Invalidate()
    {
        _framesWithoutDrawing = MaxFramesWithoutDrawing;
        _renderer?.Invalidate();
    }

    /// <summary>Raised after the first frame has been drawn.</summary>
    public event Action? FirstFramePresented;

    internal MonoGameDisplay WindowDisplay => _display;

    private FrameRenderer Renderer => _renderer ?? throw new InvalidOperationException("The window is not open yet");

    /// <summary>Connects the backend to the window once its graphics device exists; on the window's thread.</summary>
    internal void Attach(GraphicsDeviceManager graphics)
    {
        _display.Attach(graphics);
        _renderer = new FrameRenderer(graphics.GraphicsDevice)
        {
            Mode = Environment.GetEnvironmentVariable(RedrawVariable) switch
            {
                "whole" => RedrawMode.Whole,
                "picture" => RedrawMode.KeptPicture,
                _ => RedrawMode.Unknown,
            },
        };
        _renderer.Prepare();
        _input = SdlInput.Start(Events, _display.Width, _display.Height);
    }

    /// <summary>What went wrong with the window's input since the last call, once; null when nothing did.</summary>
    internal string? TakeInputProblem() => _input?.TakeProblem();

    public IAudioDevice OpenAudio(Logger log) => _audio ??= MonoGameAudioDevice.Open(log, _audioProbe.GetAwaiter().GetResult());

    public void PollInput(InputState input)
    {
        _input?.SetWindowSize(_display.Width, _display.Height);
        Script?.PostDue(Events, Clock());
        Events.Drain(input);
    }

    public void Present(RenderFrame frame)
    {
        (_audio as MonoGameAudioDevice)?.StartReady();
        _lastFrame = frame;
        DrewLastFrame = Renderer.Draw(frame);
        if (!DrewLastFrame && (FramesPresented == 0 || _framesWithoutDrawing >= MaxFramesWithoutDrawing))
        {
            Renderer.Show(frame);
            DrewLastFrame = true;
        }

        _framesWithoutDrawing = DrewLastFrame ? 0 : _framesWithoutDrawing + 1;

        FramesPresented++;
        if (FramesPresented == 1)
        {
            FirstFramePresented?.Invoke();
        }
    }

    /// <summary>Saves what the window shows now (the drawn back buffer) as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        if (!DrewLastFrame && _lastFrame is not null)
        {
            // The back buffer may hold nothing useful after a skipped frame: the last frame is put there again.
            Renderer.Show(_lastFrame);
            DrewLastFrame = true;
            _framesWithoutDrawing = 0;
        }

        SaveBackBuffer(path);
        if (_lastFrame is not null && Environment.GetEnvironmentVariable(WholeCheckVariable) is { Length: > 0 })
        {
            Renderer.ShowWhole(_lastFrame);
            SaveBackBuffer(Path.ChangeExtension(path, ".whole.png"));
            Renderer.Show(_lastFrame);
        }
    }

    private void SaveBackBuffer(string path)
    {
        var device = Renderer.Device;
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using var file = File.Create(path);
        texture.SaveAsPng(file, width, height);
    }

    public void Dispose()
    {
        _input?.Dispose();
        _audio?.Dispose();
        _renderer?.Dispose();
    }
}
