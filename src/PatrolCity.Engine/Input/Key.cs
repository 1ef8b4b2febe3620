/*
 * Numbers the keys as indexes into InputState's held, pressed and released arrays.
 */
namespace PatrolCity.Engine.Input;

/// <summary>Keyboard keys the game and scripts use.</summary>
public enum Key
{
    /// <summary>
    /// Must stay 0, which SetKey ignores and AnyKeyHeld skips.
    /// </summary>
    None,
    W, A, S, D, E, F, G, H, C, R, Q, T, M, P, L, K, N, B, V, X, Z, Y, U, I, O, J,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>
    /// Must stay last, since it sizes those arrays.
    /// </summary>
    Count,
}
