using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// The mouse as the finger and the keyboard, read from raylib once a frame. Key presses come from raylib's
/// pressed-key queue, which keeps a press released again within the same frame. The mouse does not: raylib
/// keeps only the last button state of each batch of window events, so a click whose press and release
/// arrive in one batch leaves no trace, and no pointer presses are reported beyond the held state.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly KeyboardKey[] map = BuildMap();
    static readonly Dictionary<KeyboardKey, Key> reverse = BuildReverse();
    readonly StringBuilder typed = new();
    readonly HashSet<Key> pressedKeys = new();
    Vector2? pointer;
    bool held;
    float wheel;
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

    public void TakePressedKeys(ISet<Key> into)
    {
        into.UnionWith(pressedKeys);
        pressedKeys.Clear();
    }

    /// <summary>Samples the mouse and keys and drains the typed characters; call once a frame before the engine ticks.</summary>
    public void Poll()
    {
        pointer = Letterbox.ToCanvas(RL.GetMousePosition());
        held = RL.IsMouseButtonDown(MouseButton.Left);
        wheel = RL.GetMouseWheelMove();
        // The pressed-key queue keeps a press even when its release came in the same batch of events.
        for (var k = (KeyboardKey)RL.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)RL.GetKeyPressed())
            if (reverse.TryGetValue(k, out var key)) pressedKeys.Add(key);
        typed.Clear();
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            // Control characters arrive as keys; lone surrogates cannot become a string.
            if (cp < 0x20 || cp == 0x7F || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            typed.Append(char.ConvertFromUtf32(cp));
        }
        text = typed.Length == 0 ? "" : typed.ToString();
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
