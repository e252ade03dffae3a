using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrova.Engine.Input;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The window's mouse, keyboard and touch input, taken from SDL's events as SDL reads them from the window
/// system: a watch on SDL's event queue posts every press, move and release to the engine's
/// <see cref="InputQueue"/>, which hands them to the game frame by frame. A state polled once a frame
/// would not do: under some X servers it keeps a held button at its press position, and it misses a
/// click or key tap that begins and ends between two frames.
/// </summary>
internal sealed unsafe partial class SdlInput : IDisposable
{
    private const uint InitVideo = 0x20;

    private readonly InputQueue _queue;
    private readonly Lock _lock = new();
    private readonly List<long> _fingers = [];
    private GCHandle _self;
    private volatile int _width;
    private volatile int _height;
    private bool _buttonDown;
    private float _mouseX;
    private float _mouseY;
    private volatile string? _problem;
    private bool _problemTold;

    private SdlInput(InputQueue queue, int width, int height)
    {
        _queue = queue;
        SetWindowSize(width, height);
    }

    /// <summary>Why the input cannot work or stopped working, once, for the log; null while all is well.</summary>
    public string? TakeProblem()
    {
        if (_problem is null || _problemTold)
        {
            return null;
        }

        _problemTold = true;
        return _problem;
    }

    /// <summary>Starts watching SDL's events; on the window's thread, once MonoGame has opened its window.</summary>
    public static SdlInput Start(InputQueue queue, int width, int height)
    {
        var input = new SdlInput(queue, width, height);

        // A child's first tap on a window that is not in front yet is still a tap.
        SdlLibrary.SetHint("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");
        if (SDL_WasInit(InitVideo) == 0)
        {
            input._problem = "The window's input library is not the one the window runs on: mouse, keys and touch will not be heard";
        }

        // Typed text (any layout, any input method) for the parents' name field.
        SDL_StartTextInput();
        input._self = GCHandle.Alloc(input);
        SDL_AddEventWatch(&OnEvent, GCHandle.ToIntPtr(input._self));
        return input;
    }

    /// <summary>The window's size in pixels, which finger positions (0 to 1 across the window) are scaled by.</summary>
    public void SetWindowSize(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public void Dispose()
    {
        if (_self.IsAllocated)
        {
            SDL_DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
            _self.Free();
        }
    }

    // Called by SDL for every event it queues, usually on the window's thread while MonoGame pumps events,
    // but SDL may queue events from other threads too. Nothing may unwind into SDL.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr self, SdlEvent* e)
    {
        try
        {
            if (GCHandle.FromIntPtr(self).Target is SdlInput input)
            {
                input.Handle(e);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            if (GCHandle.FromIntPtr(self).Target is SdlInput input)
            {
                input._problem ??= "Window input failed: " + ex.Message;
            }
        }

        return 0;
    }

    private void Handle(SdlEvent* e)
    {
        lock (_lock)
        {
            switch (e->Type)
            {
                case SdlEvent.MouseMotion when e->MouseWhich != SdlEvent.TouchMouse:
                    (_mouseX, _mouseY) = (e->MouseX, e->MouseY);
                    _queue.Post(InputEvent.MouseMove(_mouseX, _mouseY));
                    break;
                case SdlEvent.MouseButtonDown or SdlEvent.MouseButtonUp when e->MouseWhich != SdlEvent.TouchMouse && e->MouseButton == SdlEvent.LeftButton:
                    (_mouseX, _mouseY) = (e->MouseX, e->MouseY);
                    _buttonDown = e->Type == SdlEvent.MouseButtonDown;
                    _queue.Post(_buttonDown ? InputEvent.MouseDown(_mouseX, _mouseY) : InputEvent.MouseUp(_mouseX, _mouseY));
                    break;
                case SdlEvent.KeyDown or SdlEvent.KeyUp when e->KeyRepeat == 0:
                    if (SdlKeys.From(e->KeyCode, e->KeyScancode) is var key and not Key.None)
                    {
                        _queue.Post(e->Type == SdlEvent.KeyDown ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
                    }

                    break;
                case SdlEvent.TextInput:
                    var bytes = new ReadOnlySpan<byte>(&e->TextStart, SdlEvent.TextSize);
                    var end = bytes.IndexOf((byte)0);
                    _queue.Post(InputEvent.TextTyped(System.Text.Encoding.UTF8.GetString(end < 0 ? bytes : bytes[..end])));
                    break;
                case SdlEvent.FingerDown or SdlEvent.FingerMotion or SdlEvent.FingerUp:
                    HandleFinger(e);
                    break;
                case SdlEvent.WindowEvent when e->WindowChange == SdlEvent.WindowFocusLost:
                    LetGo();
                    break;
                default:
                    break;
            }
        }
    }

    private void HandleFinger(SdlEvent* e)
    {
        var id = e->FingerId;
        var finger = FingerNumber(id);
        var x = e->FingerX * _width;
        var y = e->FingerY * _height;
        switch (e->Type)
        {
            case SdlEvent.FingerDown:
                if (!_fingers.Contains(id))
                {
                    _fingers.Add(id);
                }

                _queue.Post(InputEvent.TouchDown(finger, x, y));
                break;
            case SdlEvent.FingerMotion:
                _queue.Post(InputEvent.TouchMove(finger, x, y));
                break;
            default:
                _fingers.Remove(id);
                _queue.Post(InputEvent.TouchUp(finger, x, y));
                break;
        }
    }

    /// <summary>
    /// The window lost the keyboard and may not hear the release of what is held: the button is let go where
    /// the pointer was and fingers are cancelled. SDL lets go of held keys itself.
    /// </summary>
    private void LetGo()
    {
        if (_buttonDown)
        {
            _buttonDown = false;
            _queue.Post(InputEvent.MouseUp(_mouseX, _mouseY));
        }

        foreach (var id in _fingers)
        {
            _queue.Post(InputEvent.TouchCancel(FingerNumber(id)));
        }

        _fingers.Clear();
    }

    private static int FingerNumber(long id) => unchecked((int)id ^ (int)(id >> 32));

    [LibraryImport(SdlLibrary.Name)]
    private static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, SdlEvent*, int> filter, IntPtr userdata);

    [LibraryImport(SdlLibrary.Name)]
    private static partial void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, SdlEvent*, int> filter, IntPtr userdata);

    [LibraryImport(SdlLibrary.Name)]
    private static partial uint SDL_WasInit(uint flags);

    [LibraryImport(SdlLibrary.Name)]
    private static partial void SDL_StartTextInput();
}
