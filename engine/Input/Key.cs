namespace Stallvik.Engine.Input;

/// <summary>The keys the game and its tools listen to.</summary>
public enum Key
{
    None,
    Escape,
    Backquote,
    F1,
    F2,
    F3,
    Enter,
    Space,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Minus,
    Equals,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F11,

    /// <summary>Either Alt key.</summary>
    Alt,
}
