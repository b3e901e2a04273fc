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
}

/// <summary>
/// The pointer (the finger; the mouse on desktop) and keys, sampled once a frame. Positions are design
/// canvas pixels with y down, so game and UI code never see the window's real size.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> previous = new();
    bool pointerHeld, pointerWasHeld;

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
            TypedText = "";
            WheelDelta = 0;
            return;
        }
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && s.IsKeyHeld(k)) held.Add(k);
        var p = s.PointerPosition;
        PointerInside = p.HasValue;
        if (p.HasValue) PointerPosition = p.Value;
        pointerHeld = s.PointerHeld && (p.HasValue || pointerWasHeld);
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
}
