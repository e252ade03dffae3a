using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>
/// What the player does, as of the latest poll. Once per frame the runtime begins a poll
/// (<see cref="BeginPoll"/>) and the backend drains its <see cref="InputQueue"/> into the setters;
/// "went down" and "went up" last one frame. Positions are screen pixels from the bottom-left, y upwards
/// (touch convention).
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly System.Text.StringBuilder _typed = new();
    private bool _mouseHeldBefore;

    /// <summary>Text typed since the last poll, in the order it came; empty when nothing was.</summary>
    public string TypedText => _typed.ToString();

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse position with the origin at the top-left, y downwards (GUI convention).</summary>
    public Vector2 MousePositionTopLeft => new(MousePosition.X, ScreenHeight - MousePosition.Y);

    public bool MouseHeld { get; private set; }

    public bool MouseWentDown { get; private set; }

    public bool MouseWentUp { get; private set; }

    /// <summary>Screen height used to flip between the two origins.</summary>
    public int ScreenHeight { get; private set; }

    public IReadOnlyCollection<Key> KeysWentDown => _keysDown;

    public bool KeyWentDown(Key key) => _keysDown.Contains(key);

    /// <summary>The keys of <see cref="KeysWentDown"/> without boxing an enumerator (read every frame).</summary>
    internal HashSet<Key>.Enumerator EnumerateKeysWentDown() => _keysDown.GetEnumerator();

    public bool KeyHeld(Key key) => _keysHeld.Contains(key);

    /// <summary>Starts a new poll: clears the one-frame flags and the touch list.</summary>
    public void BeginPoll(int screenHeight)
    {
        ScreenHeight = screenHeight;
        _touches.Clear();
        _keysDown.Clear();
        _typed.Clear();
        MouseWentDown = false;
        MouseWentUp = false;
        _mouseHeldBefore = MouseHeld;
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>Adds typed text to this poll's.</summary>
    public void AddText(string? text) => _typed.Append(text);

    /// <summary>Sets the primary button state for this poll; went-down and went-up follow from the last poll.</summary>
    public void SetMouse(Vector2 positionBottomLeft, bool held)
    {
        MousePosition = positionBottomLeft;
        MouseHeld = held;
        MouseWentDown = held && !_mouseHeldBefore;
        MouseWentUp = !held && _mouseHeldBefore;
    }

    /// <summary>Sets the mouse from a top-left position, as windowing systems report it.</summary>
    public void SetMouseTopLeft(Vector2 positionTopLeft, bool held) =>
        SetMouse(new Vector2(positionTopLeft.X, ScreenHeight - positionTopLeft.Y), held);

    public void SetKey(Key key, bool held)
    {
        if (held && !_keysHeld.Contains(key))
        {
            _keysDown.Add(key);
        }

        if (held)
        {
            _keysHeld.Add(key);
        }
        else
        {
            _keysHeld.Remove(key);
        }
    }
}
