using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>Pieces both duel tables and the lobby are built from.</summary>
public static class DuelTableArt
{
    public static readonly Color Felt = new(0.06f, 0.42f, 0.3f);
    public static readonly Color PlayerAccent = new(0.35f, 0.85f, 1f);
    public static readonly Color OpponentAccent = new(1f, 0.45f, 0.55f);

    /// <summary>A centred rect: the table's space has its origin in the middle of the screen, y up.</summary>
    public static GameObject At(string name, Transform parent, Vector2 size, Vector2 position) =>
        UiKit.RectC(name, parent, new Vector2(0.5f, 0.5f), size, position);

    public static LetterAnimation Banner(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, string preset,
        LetterAnimationStyle style = LetterAnimationStyle.PopIn, float hold = 0.8f) =>
        SlotSceneBuilder.AnimatedText(name, parent, position, size, text, fontSize, preset, style, hold);

    /// <summary>A dark pill with a gold rim holding one number.</summary>
    public static Text ValuePill(string name, Transform parent, Vector2 position, Color rim)
    {
        var pill = At(name, parent, new Vector2(120, 56), position);
        UiKit.PanelImage(pill, new Color(0.04f, 0.02f, 0.08f, 0.88f)).RaycastTarget = false;
        if (pill.Transform.Find(name + "Frame")?.GameObject.GetComponent<Image>() is { } f) f.Color = rim;
        var t = UiKit.Label(name + "Text", pill.Transform, "0", 40, Color.White, FontFaces.Coda);
        t.WrapMode = TextWrap.Overflow;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A big framed button with a Japanese name over a small English one.</summary>
    public static Button BigButton(string name, Transform parent, Vector2 position, Vector2 size, string label, string sub, Color color, Action onClick, float fontSize = 40)
    {
        var b = UiKit.Button(name, parent, new Vector2(0.5f, 0.5f), size, position, "", color, onClick, fontSize);
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        b.RectTransform.AnchoredPosition = position;
        var text = b.Transform.Find(name + "Label")!.GameObject.GetComponent<Text>()!;
        text.Value = sub.Length > 0 ? $"{label}\n<size=45%>{sub}</size>" : label;
        text.FontPreset = FontMaterials.Pink;
        text.LineSpacing = 0.95f;
        return b;
    }
}
