namespace RopeDrop.Engine.Input;

/// <summary>Keys the game and the hosts know. Escape is the back key.</summary>
public enum Key
{
    None,
    Escape, Space, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    F11, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}
