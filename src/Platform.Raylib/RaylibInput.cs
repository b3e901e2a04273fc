using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// The mouse as the finger and the keyboard, from raylib. Raylib keeps only the last mouse-button state of
/// each batch of window events, so a click whose press and release come in one batch leaves no trace.
/// To keep clicks shorter than a slow frame, the window's events are also polled at the slow points of a
/// frame (<see cref="Refresh"/>: between physics steps, between drawing passes) and every press seen is
/// latched for the next frame. Each poll empties raylib's key, character and wheel queues, so they are
/// drained into ours right after every poll: keys still come from raylib's pressed-key queue, which keeps
/// a press released again within one batch. A click over within one batch is recovered from the display
/// server's raw button events (<see cref="RawPointer"/>).
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>Extra polls closer together than this gain nothing (a click lasts tens of milliseconds).</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromMilliseconds(2);

    static readonly KeyboardKey[] map = BuildMap();
    static readonly Dictionary<KeyboardKey, Key> reverse = BuildReverse();
    readonly StringBuilder typed = new();
    readonly HashSet<Key> pressedKeys = new();
    readonly HashSet<Key> framePressed = new();
    readonly PointerSampler sampler = new();
    readonly RawPressMatcher matcher = new();
    RawPointer? raw;
    long lastPoll = Stopwatch.GetTimestamp();
    Vector2? pointer;
    bool held;
    float wheel, wheelSum;
    string text = "";

    /// <summary>Where the canvas sits in the window, for turning mouse positions into canvas pixels.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(UiSystem.DesignWidth, UiSystem.DesignHeight);

    public Vector2? PointerPosition => pointer;
    public bool PointerHeld => held;
    public string TypedText => text;
    public float WheelDelta => wheel;

    public bool IsKeyHeld(Key key)
    {
        int i = (int)key;
        return i > 0 && i < map.Length && map[i] != KeyboardKey.Null && RL.IsKeyDown(map[i]);
    }

    /// <summary>Whether a key was pressed since the previous frame (the window's own keys: F3, F11, F12).</summary>
    public bool WasPressed(Key key) => framePressed.Contains(key);

    public void TakePressedKeys(ISet<Key> into)
    {
        into.UnionWith(pressedKeys);
        pressedKeys.Clear();
    }

    public int TakePointerPresses() => sampler.TakePresses();

    /// <summary>Takes this frame's input: call once a frame, after raylib's end-of-frame poll and before the engine ticks.</summary>
    public void Poll()
    {
        Drain();
        Sample();
        lastPoll = Stopwatch.GetTimestamp();
        pointer = sampler.Position;
        held = sampler.Held;
        wheel = wheelSum;
        wheelSum = 0;
        text = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();
        framePressed.Clear();
        framePressed.UnionWith(pressedKeys);
    }

    /// <summary>
    /// Polls the window's events now (at most every <see cref="RefreshInterval"/>) and latches what came.
    /// Call it only outside a drawing pass: a resize handled here resets raylib's viewport.
    /// </summary>
    public void Refresh()
    {
        if (Stopwatch.GetElapsedTime(lastPoll) < RefreshInterval) return;
        RL.PollInputEvents();
        lastPoll = Stopwatch.GetTimestamp();
        Drain();
        Sample();
    }

    void Sample()
    {
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        var at = Letterbox.ToCanvas(RL.GetMousePosition());
        bool pressed = down && !sampler.Held;
        sampler.Sample(down, at);
        if (raw == null) return;
        int lost = matcher.Poll(raw.TakePresses(), pressed);
        // Raw presses come from every window on the screen: take only those on ours while it has focus.
        if (lost > 0 && RL.IsWindowFocused() && PointerOnWindow()) sampler.AddClicks(lost, at);
    }

    bool PointerOnWindow()
    {
        if (raw?.Pointer() is not { } p) return false;
        var w = RL.GetWindowPosition();
        int x = p.X - (int)w.X, y = p.Y - (int)w.Y;
        return x >= 0 && y >= 0 && x < RL.GetScreenWidth() && y < RL.GetScreenHeight();
    }

    /// <summary>
    /// Starts reading raw presses from the display server, for the clicks the window's own events lose.
    /// Without them (no XInput 2 here) clicks work as before, bar the shortest.
    /// </summary>
    internal void OpenRawPresses()
    {
        raw = RawPointer.Open(out var why);
        if (raw == null && why != null) Console.Error.WriteLine($"MedalCabinet: no raw mouse presses ({why}): the quickest clicks may be missed");
    }

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
    }

    // Raylib empties these queues (and the wheel) at every poll, its own end-of-frame one included: take
    // them right after each poll. The wheel is read only then, since reading does not consume it.
    void Drain()
    {
        wheelSum += RL.GetMouseWheelMove();
        for (var k = (KeyboardKey)RL.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)RL.GetKeyPressed())
            if (reverse.TryGetValue(k, out var key)) pressedKeys.Add(key);
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            // Control characters arrive as keys; lone surrogates cannot become a string.
            if (cp < 0x20 || cp == 0x7F || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            typed.Append(char.ConvertFromUtf32(cp));
        }
    }

    static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        for (int i = 1; i < map.Length; i++)
            if (map[i] != KeyboardKey.Null) d[map[i]] = (Key)i;
        return d;
    }

    static KeyboardKey[] BuildMap()
    {
        var keys = Enum.GetValues<Key>();
        var m = new KeyboardKey[keys.Max(k => (int)k) + 1];
        foreach (var k in keys)
        {
            m[(int)k] = k switch
            {
                Key.Escape => KeyboardKey.Escape,
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Delete => KeyboardKey.Delete,
                Key.Tab => KeyboardKey.Tab,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Home => KeyboardKey.Home,
                Key.End => KeyboardKey.End,
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (k - Key.Alpha0),
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                _ => KeyboardKey.Null,
            };
        }
        return m;
    }
}
