namespace ErrandDriver.Platform.Core;

/// <summary>The keys of a keyboard that the game, its bindings and the host listen to.</summary>
/// <remarks>Named as the window library names them, digits and the number pad apart, so the host maps them by name.</remarks>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None,

    /// <summary>The Escape key.</summary>
    Escape,

    /// <summary>The Space key.</summary>
    Space,

    /// <summary>The Enter key.</summary>
    Enter,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The Up arrow key.</summary>
    Up,

    /// <summary>The Down arrow key.</summary>
    Down,

    /// <summary>The Left arrow key.</summary>
    Left,

    /// <summary>The Right arrow key.</summary>
    Right,

    /// <summary>The W key.</summary>
    W,

    /// <summary>The A key.</summary>
    A,

    /// <summary>The S key.</summary>
    S,

    /// <summary>The D key.</summary>
    D,

    /// <summary>The R key.</summary>
    R,

    /// <summary>The P key.</summary>
    P,

    /// <summary>The H key.</summary>
    H,

    /// <summary>The C key.</summary>
    C,

    /// <summary>The L key.</summary>
    L,

    /// <summary>The F1 key.</summary>
    F1,

    /// <summary>The F2 key.</summary>
    F2,

    /// <summary>The F3 key.</summary>
    F3,

    /// <summary>The F11 key.</summary>
    F11,

    /// <summary>The F12 key.</summary>
    F12,

    /// <summary>The B key.</summary>
    B,

    /// <summary>The E key.</summary>
    E,

    /// <summary>The F key.</summary>
    F,

    /// <summary>The G key.</summary>
    G,

    /// <summary>The I key.</summary>
    I,

    /// <summary>The J key.</summary>
    J,

    /// <summary>The K key.</summary>
    K,

    /// <summary>The M key.</summary>
    M,

    /// <summary>The N key.</summary>
    N,

    /// <summary>The O key.</summary>
    O,

    /// <summary>The Q key.</summary>
    Q,

    /// <summary>The T key.</summary>
    T,

    /// <summary>The U key.</summary>
    U,

    /// <summary>The V key.</summary>
    V,

    /// <summary>The X key.</summary>
    X,

    /// <summary>The Y key.</summary>
    Y,

    /// <summary>The Z key.</summary>
    Z,

    /// <summary>The 0 key above the letters.</summary>
    Digit0,

    /// <summary>The 1 key above the letters.</summary>
    Digit1,

    /// <summary>The 2 key above the letters.</summary>
    Digit2,

    /// <summary>The 3 key above the letters.</summary>
    Digit3,

    /// <summary>The 4 key above the letters.</summary>
    Digit4,

    /// <summary>The 5 key above the letters.</summary>
    Digit5,

    /// <summary>The 6 key above the letters.</summary>
    Digit6,

    /// <summary>The 7 key above the letters.</summary>
    Digit7,

    /// <summary>The 8 key above the letters.</summary>
    Digit8,

    /// <summary>The 9 key above the letters.</summary>
    Digit9,

    /// <summary>The F4 key.</summary>
    F4,

    /// <summary>The F5 key.</summary>
    F5,

    /// <summary>The F6 key.</summary>
    F6,

    /// <summary>The F7 key.</summary>
    F7,

    /// <summary>The F8 key.</summary>
    F8,

    /// <summary>The F9 key.</summary>
    F9,

    /// <summary>The F10 key.</summary>
    F10,

    /// <summary>The left Shift key.</summary>
    LeftShift,

    /// <summary>The right Shift key.</summary>
    RightShift,

    /// <summary>The left Ctrl key.</summary>
    LeftControl,

    /// <summary>The right Ctrl key.</summary>
    RightControl,

    /// <summary>The left Alt key.</summary>
    LeftAlt,

    /// <summary>The right Alt key.</summary>
    RightAlt,

    /// <summary>The Insert key.</summary>
    Insert,

    /// <summary>The Delete key.</summary>
    Delete,

    /// <summary>The Home key.</summary>
    Home,

    /// <summary>The End key.</summary>
    End,

    /// <summary>The Page Up key.</summary>
    PageUp,

    /// <summary>The Page Down key.</summary>
    PageDown,

    /// <summary>The Caps Lock key.</summary>
    CapsLock,

    /// <summary>The , key.</summary>
    Comma,

    /// <summary>The . key.</summary>
    Period,

    /// <summary>The / key.</summary>
    Slash,

    /// <summary>The ; key.</summary>
    Semicolon,

    /// <summary>The ' key.</summary>
    Apostrophe,

    /// <summary>The - key.</summary>
    Minus,

    /// <summary>The = key.</summary>
    Equal,

    /// <summary>The [ key.</summary>
    LeftBracket,

    /// <summary>The ] key.</summary>
    RightBracket,

    /// <summary>The \ key.</summary>
    Backslash,

    /// <summary>The ` key.</summary>
    Grave,

    /// <summary>0 on the number pad.</summary>
    Keypad0,

    /// <summary>1 on the number pad.</summary>
    Keypad1,

    /// <summary>2 on the number pad.</summary>
    Keypad2,

    /// <summary>3 on the number pad.</summary>
    Keypad3,

    /// <summary>4 on the number pad.</summary>
    Keypad4,

    /// <summary>5 on the number pad.</summary>
    Keypad5,

    /// <summary>6 on the number pad.</summary>
    Keypad6,

    /// <summary>7 on the number pad.</summary>
    Keypad7,

    /// <summary>8 on the number pad.</summary>
    Keypad8,

    /// <summary>9 on the number pad.</summary>
    Keypad9,

    /// <summary>Enter on the number pad.</summary>
    KeypadEnter,

    /// <summary>+ on the number pad.</summary>
    KeypadAdd,

    /// <summary>- on the number pad.</summary>
    KeypadSubtract,

    /// <summary>* on the number pad.</summary>
    KeypadMultiply,

    /// <summary>/ on the number pad.</summary>
    KeypadDivide,

    /// <summary>. on the number pad.</summary>
    KeypadDecimal,
}
