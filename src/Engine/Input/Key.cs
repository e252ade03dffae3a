namespace Kestrova.Engine.Input;

/// <summary>Keys the game reacts to. Backends map their own key codes onto these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,

    /// <summary>Either shift key.</summary>
    Shift,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F11,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}
