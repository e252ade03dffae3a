using Kestrova.Engine.Audio;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Localization;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Engine.Speech;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Core;

/// <summary>
/// All of the engine's state for one program run; tests start a fresh one for every case. Engine code
/// reaches it through what it is given: its world, its object, or the parts it was built with.
/// </summary>
public sealed class Runtime : IDisposable
{
    // The runtime this flow of work started, so that runs side by side (tests in parallel) each see their own;
    // and the one last started in the process, for a thread that did not start it (the window thread, which
    // takes over a runtime a worker got ready).
    private static readonly AsyncLocal<Runtime?> FlowCurrent = new();
    private static Runtime? _current;

    private readonly RenderFrame _frame = new();

    // The screen size the previous frame was laid out for; none before the first frame.
    private (int Width, int Height)? _screenSize;

    private Runtime(IBackend backend, RuntimeOptions options)
    {
        Options = options;
        Backend = backend;
        Log = new Logger { WriteToStandardError = options.LogToStandardError };
        Folders = new UserFolders(options.UserDataDirectory, options.Identity);
        if (options.LogToFile && !options.LeavePlayerDataUntouched)
        {
            Log.AttachFile(Path.Combine(Folders.PersistentDataPath, options.Identity.LogFileName));
        }

        foreach (var problem in options.Identity.Problems)
        {
            Log.Error(problem);
        }

        // Before anything is read or written there: what a killed run left half-written goes first.
        TemporaryFileSweep.Sweep(Folders, Log);

        Random = new RandomSource(options.Seed);
        World = new World(this);
        Data = new DataFolder(options.DataDirectory);
        Platform = new PlatformServices(this);
        Profiles = new PlayerProfiles(Folders.PersistentDataPath, Log, persist: !options.LeavePlayerDataUntouched);
        Profile = (options.Profile is { } asked ? Profiles.Find(asked) : null) ?? Profiles.LastChosen;
        Preferences = new Preferences(Profile.PreferencesPath, Log, persist: !options.LeavePlayerDataUntouched);
        if (options.Profile is not null)
        {
            Profiles.RememberChosen(Profile);
            Log.Info("Profile: " + Profile.Name);
        }

        Pictures = new PictureLibrary(Data, Folders, Log, Time);
        Text = new TextRenderer(Data, Log, Time);
        Audio = new AudioSystem(this);
        Speech = new SpeechService(new SpeechCache(Folders.CachePath), Log) { Synthesizer = options.Speech };
        Localization = new Localizer(this);
        Gui = new GuiContext(this);
        Templates = new TemplateLibrary(this);
        Scenes = new SceneManager(this);
        Capture = new ScreenCapture(Log);
    }

    /// <summary>
    /// The runtime that this flow of work last started by <see cref="Start"/> and has not disposed, else the one
    /// last started in the process; throws when there is none. It is the seam for the static shortcuts
    /// (<c>Time</c>, <c>Log</c>, <c>Gui</c>, ...) and the game's class-wide services; behaviours and engine code use
    /// the runtime of their own world instead.
    /// </summary>
    public static Runtime Current => FlowCurrent.Value ?? _current ?? throw new InvalidOperationException("No runtime has been started");

    public static bool HasCurrent => (FlowCurrent.Value ?? _current) is not null;

    public RuntimeOptions Options { get; }

    public IBackend Backend { get; }

    public Logger Log { get; }

    public UserFolders Folders { get; }

    public RandomSource Random { get; }

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public World World { get; }

    /// <summary>Active cameras, renderables and colliders.</summary>
    public RenderRegistry Renderables { get; } = new();

    public DataFolder Data { get; }

    public PlatformServices Platform { get; }

    /// <summary>The settings of the child playing now (<see cref="Profile"/>); another object after <see cref="UseProfile"/>.</summary>
    public Preferences Preferences { get; private set; }

    /// <summary>The children who play on this computer account.</summary>
    public PlayerProfiles Profiles { get; }

    /// <summary>The child playing now.</summary>
    public PlayerProfile Profile { get; private set; }

    /// <summary>Raised after <see cref="UseProfile"/> has switched to another child's settings.</summary>
    public event Action<PlayerProfile>? ProfileChanged;

    public PictureLibrary Pictures { get; }

    public TextRenderer Text { get; }

    public AudioSystem Audio { get; }

    /// <summary>Spoken texts, rendered off the frame loop and kept in the cache folder.</summary>
    public SpeechService Speech { get; }

    public Localizer Localization { get; }

    public GuiContext Gui { get; }

    public TemplateLibrary Templates { get; }

    public SceneManager Scenes { get; }

    /// <summary>Screenshots asked for during a frame, saved once it is presented.</summary>
    public ScreenCapture Capture { get; }

    /// <summary>The values of the class-wide <see cref="RunLocal{T}"/> slots in this run.</summary>
    internal RunStore RunLocals { get; } = new();

    /// <summary>Set by <see cref="PlatformServices.Quit"/>; the host loop ends the run.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>The last frame prepared for the backend.</summary>
    public RenderFrame LastFrame => _frame;

    /// <summary>
    /// Ends the runtime this flow of work started, if any, and starts a fresh one: a new "program start". Runs
    /// started by other flows (tests side by side) go on.
    /// </summary>
    public static Runtime Start(IBackend backend, RuntimeOptions? options = null)
    {
        FlowCurrent.Value?.Dispose();
        var runtime = new Runtime(backend, options ?? new RuntimeOptions());
        FlowCurrent.Value = runtime;
        _current = runtime;
        backend.UseGameClock(() => runtime.Time.Time);
        runtime.Audio.Open();
        runtime.Localization.Initialize();
        return runtime;
    }

    /// <summary>
    /// The child who plays from now on: their preferences replace the current ones and their language applies.
    /// Choosing the profile already in use changes nothing but is logged, as every choice is.
    /// </summary>
    public void UseProfile(PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        Log.Info("Profile: " + profile.Name);
        Profiles.RememberChosen(profile);
        if (profile == Profile)
        {
            return;
        }

        Profile = profile;
        Preferences = new Preferences(profile.PreferencesPath, Log, persist: !Options.LeavePlayerDataUntouched);
        Localization.ApplyStoredChoice();
        ProfileChanged?.Invoke(profile);
    }

    /// <summary>
    /// Rasterizes the pictures the world would draw now, at the display's size, without drawing or presenting
    /// anything. Called before the first frame, off the window's thread, it lets that frame find them ready;
    /// a picture the first frame draws differently is rasterized then, as usual.
    /// </summary>
    public void PrepareWorldPictures()
    {
        var display = Backend.Display;
        var scratch = new RenderFrame();
        scratch.Reset(display.Width, display.Height, Mathematics.Color.Black);
        WorldRenderer.Draw(this, scratch);
    }

    /// <summary>
    /// Runs one frame. This is the only place that fixes the order of a frame:
    /// <list type="number">
    /// <item>the clock advances by <paramref name="deltaSeconds"/>;</item>
    /// <item>a finished scene load switches scenes here, at the frame boundary (old behaviours are disabled, then destroyed);</item>
    /// <item>ScreenResized for started behaviours, when the screen size differs from the previous frame's (a window
    /// dragged larger, a new window size chosen), so nothing of this frame uses a layout made for the old size;</item>
    /// <item>Started for behaviours new to this frame;</item>
    /// <item>FrameUpdate, reading the input polled at the end of the previous frame;</item>
    /// <item>timed routines resume;</item>
    /// <item>AfterFrameUpdate;</item>
    /// <item>scene loading does a slice of its work;</item>
    /// <item>the world is drawn (renderables back to front);</item>
    /// <item>input is polled from the backend;</item>
    /// <item>the GUI pass runs with that fresh input and is drawn over the world;</item>
    /// <item>the frame is presented, screenshots asked for during the frame are saved, and objects destroyed during the frame are removed.</item>
    /// </list>
    /// Because the GUI sees a press one frame before the world does, a flag that a GUI button sets in
    /// its pass is already set when the world's updates see the same press in the next frame, and
    /// AfterFrameUpdate can clear it: a click on a button never also reaches the scene behind it.
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Scenes.SwitchIfReady();
        if (ScreenSizeChanged())
        {
            World.RunPass(FramePass.ScreenResized);
        }

        World.RunStarts();
        World.RunPass(FramePass.Update);
        World.RunRoutines(Time.DeltaTime);
        World.RunPass(FramePass.AfterUpdate);
        Scenes.DoLoadingWork();

        var display = Backend.Display;
        _frame.Reset(display.Width, display.Height, Mathematics.Color.Black);
        WorldRenderer.Draw(this, _frame);

        Input.BeginPoll(display.Height);
        Backend.PollInput(Input);

        Gui.BeginPass();
        World.RunPass(FramePass.Gui);
        Gui.EndPass(_frame);

        Backend.Present(_frame);
        Capture.SaveRequested(_frame);
        World.FlushDestroyed();
    }

    /// <summary>Whether the display's size differs from the one the previous frame saw; the first frame sees no change.</summary>
    private bool ScreenSizeChanged()
    {
        var size = (Backend.Display.Width, Backend.Display.Height);
        var changed = _screenSize is { } previous && previous != size;
        _screenSize = size;
        if (changed)
        {
            Log.Info("Screen resized to " + size.Width + " x " + size.Height);
        }

        return changed;
    }

    public void Dispose()
    {
        // A speech program still running (one that hangs, say) must not outlive the game.
        Speech.Close();
        Audio.Dispose();
        Text.Dispose();
        Pictures.Dispose();
        Log.Dispose();
        RunLocals.Clear();
        if (FlowCurrent.Value == this)
        {
            FlowCurrent.Value = null;
        }

        Interlocked.CompareExchange(ref _current, null, this);
    }
}
