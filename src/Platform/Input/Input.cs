using System.Numerics;

namespace MedalCabinet.Platform;

public enum Key
{
    None, Escape, Space, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>What a host reports about the pointer and keyboard for one frame.</summary>
public interface IInputSource
{
    /// <summary>Pointer position in design-canvas pixels (0, 0 top left), or null when outside the canvas.</summary>
    Vector2? PointerPosition { get; }
    bool PointerHeld { get; }
    bool IsKeyHeld(Key key);

    /// <summary>Characters typed since the last frame.</summary>
    string TypedText { get; }

    float WheelDelta { get; }

    /// <summary>
    /// Pointer presses begun since the last call, counting one already released again: a click shorter than
    /// a frame, which <see cref="PointerHeld"/> alone never shows. Clears the count.
    /// </summary>
    int TakePointerPresses() => 0;

    /// <summary>Adds the keys pressed since the last call, including any already up again, and clears them.</summary>
    void TakePressedKeys(ISet<Key> into) { }

    /// <summary>
    /// Collects the input that arrived since the frame's sample and keeps its presses for the next frame,
    /// so a press shorter than a slow frame is not lost. The engine calls it between fixed steps; a host
    /// may call it at any slow point of its frame. It never changes what this frame reports.
    /// </summary>
    void Refresh() { }
}

/// <summary>
/// The pointer as a backend samples it, several times a frame: the state now, and the presses begun
/// since the frame took them, counting one already released again, with where the latest began.
/// </summary>
public sealed class PointerSampler
{
    bool down;
    int presses;
    Vector2? position, pressedAt;

    public bool Held => down;

    /// <summary>Where the frame should see the pointer: where a press that is already over began (so the click
    /// lands on what it pressed), else where the pointer is.</summary>
    public Vector2? Position => !down && presses > 0 ? pressedAt : position;

    public void Sample(bool held, Vector2? at)
    {
        if (held && !down)
        {
            presses++;
            pressedAt = at;
        }
        down = held;
        position = at;
    }

    /// <summary>Adds presses the window never showed (over before it was polled), begun at <paramref name="at"/>.</summary>
    public void AddClicks(int count, Vector2? at)
    {
        if (count <= 0) return;
        presses += count;
        if (!down) pressedAt = at;
    }

    public int TakePresses()
    {
        int n = presses;
        presses = 0;
        return n;
    }
}

/// <summary>
/// The pointer (the finger; the mouse on desktop) and keys, sampled once a frame. Positions are design
/// canvas pixels with y down, so game and UI code never see the window's real size.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> previous = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> releaseDue = new();
    readonly HashSet<Key> releaseNext = new();
    bool pointerHeld, pointerWasHeld, pointerReleaseDue, pointerPressDue;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    public bool PointerInside { get; private set; }
    public bool PointerHeld => pointerHeld;
    public bool PointerDown => pointerHeld && !pointerWasHeld;
    public bool PointerUp => !pointerHeld && pointerWasHeld;
    public string TypedText { get; private set; } = "";
    public float WheelDelta { get; private set; }

    /// <summary>Set by the UI when the pointer went down on a UI element this press (game input should ignore it).</summary>
    public bool PointerOverUi { get; internal set; }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => held.Contains(k) && !previous.Contains(k);
    public bool GetKeyUp(Key k) => !held.Contains(k) && previous.Contains(k);

    /// <summary>
    /// Samples the source for this frame. A press that came and went between two frames is stretched over
    /// two: held on this one (a down) and released on the next (an up), so a quick click still clicks.
    /// A release and a new press between two frames while held show as an up on this frame and the new
    /// press on the next, so a quick second click is not merged into the first.
    /// </summary>
    internal void BeginFrame()
    {
        previous.Clear();
        previous.UnionWith(held);
        held.Clear();
        pointerWasHeld = pointerHeld;
        var s = Source;
        if (s == null)
        {
            pointerHeld = false;
            pointerReleaseDue = pointerPressDue = false;
            releaseDue.Clear();
            TypedText = "";
            WheelDelta = 0;
            return;
        }
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && s.IsKeyHeld(k)) held.Add(k);
        pressed.Clear();
        s.TakePressedKeys(pressed);
        releaseNext.Clear();
        foreach (var k in pressed)
            if (k != Key.None && !held.Contains(k) && !previous.Contains(k) && !releaseDue.Contains(k))
            {
                held.Add(k);
                releaseNext.Add(k);
            }
        held.ExceptWith(releaseDue);
        releaseDue.Clear();
        releaseDue.UnionWith(releaseNext);

        var p = s.PointerPosition;
        PointerInside = p.HasValue;
        if (p.HasValue) PointerPosition = p.Value;
        bool sourceHeld = s.PointerHeld && (p.HasValue || pointerWasHeld);
        int presses = s.TakePointerPresses();
        if (pointerReleaseDue)
        {
            pointerHeld = false;
            pointerReleaseDue = false;
            pointerPressDue = presses > 0 && p.HasValue;
        }
        else if (pointerPressDue)
        {
            pointerPressDue = false;
            pointerHeld = true;
            pointerReleaseDue = !sourceHeld;
        }
        else if (pointerWasHeld && presses > 0 && p.HasValue)
        {
            pointerHeld = false;
            pointerPressDue = true;
        }
        else if (!sourceHeld && !pointerWasHeld && presses > 0 && p.HasValue)
        {
            pointerHeld = true;
            pointerReleaseDue = true;
        }
        else pointerHeld = sourceHeld;
        TypedText = s.TypedText;
        WheelDelta = s.WheelDelta;
    }

    internal void EndFrame() { }
}

/// <summary>The current engine's input.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerDown => S.PointerDown;
    public static bool PointerUp => S.PointerUp;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
}

/// <summary>An input source driven by code: the headless host's scripted finger and tests.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> keys = new();
    readonly HashSet<Key> quickKeys = new();
    int quickPresses;
    public Vector2? PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public string TypedText { get; set; } = "";
    public float WheelDelta { get; set; }
    public bool IsKeyHeld(Key key) => keys.Contains(key);
    public void SetKey(Key key, bool down)
    {
        if (down) keys.Add(key);
        else keys.Remove(key);
    }

    /// <summary>A press and release at <paramref name="canvasPoint"/> both before the next frame samples input.</summary>
    public void QuickClick(Vector2 canvasPoint)
    {
        PointerPosition = canvasPoint;
        quickPresses++;
    }

    /// <summary>A key pressed and released again before the next frame samples input.</summary>
    public void QuickKeyPress(Key key) => quickKeys.Add(key);

    public int TakePointerPresses()
    {
        int n = quickPresses;
        quickPresses = 0;
        return n;
    }

    public void TakePressedKeys(ISet<Key> into)
    {
        into.UnionWith(quickKeys);
        quickKeys.Clear();
    }
}
