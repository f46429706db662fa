namespace Floatmend.Engine;

/// <summary>Keys and editing commands the game itself reads; window keys (fullscreen, screenshots) stay with the host.</summary>
public enum KeyCode
{
    /// <summary>Back: the desktop's Esc, a phone's back button.</summary>
    Escape,

    // Editing keys of a focused text field; the host repeats them while held.
    Backspace,
    Delete,
    LeftArrow,
    RightArrow,
    Home,
    End,
    Return,

    // Keys for playing and moving between buttons without a mouse (Left and Right above serve that too).
    Space,
    Tab,
    UpArrow,
    DownArrow,

    // Editing commands, whatever the platform's shortcut for them is (Ctrl+A, C, X, V on the desktop).
    SelectAll,
    Copy,
    Cut,
    Paste,

    // Keys of the designer tools: paging through the tower, undo and redo (Ctrl+Z, Ctrl+Y or Ctrl+Shift+Z), save
    // (Ctrl+S), and the debug panel's key (F10).
    PageUp,
    PageDown,
    Undo,
    Redo,
    Save,
    DebugPanel,
}
