namespace RooftopRace.Engine.Platform;

public enum Key
{
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    M,
    L,
    F11,

    // the gamepad's face and menu buttons, fed alongside the keys
    PadA,
    PadB,
    PadStart,

    // watching the race: camera view, runner to follow, fast-forward, replay, photo
    C,
    Tab,
    F,
    R,
    Shift,
    F12,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
}

/// <summary>Which keys are held now, and which went down this frame. Fed by the desktop, set by tests.</summary>
public sealed class Keyboard
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];

    public bool IsHeld(Key key) => _held[(int)key];

    public bool WasPressed(Key key) => _pressed[(int)key];

    public void Set(Key key, bool held)
    {
        if (held && !_held[(int)key]) _pressed[(int)key] = true;
        _held[(int)key] = held;
    }

    /// <summary>
    /// A press that went down and maybe up again since the last frame (the window's key queue): it counts as
    /// pressed this frame even though the key is no longer held.
    /// </summary>
    public void Press(Key key) => _pressed[(int)key] = true;

    /// <summary>Forgets this frame's presses; the loop calls it at the end of each frame.</summary>
    public void EndFrame() => Array.Clear(_pressed);
}
