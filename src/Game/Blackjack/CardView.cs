/*
 * Builds a card as a small tree of UI objects and changes how it looks during play. Build makes a
 * shadow, a back and a face, and collects the face's pips and numerals in arrays that SetSuit and
 * SetCard later walk, so a card should come from Build before either is called. The shadow stays
 * visible whichever side is up, while SetFaceUp swaps the other two. Turn animates the root's
 * scale and calls SetFaceUp midway.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// One card on the table, face up or down, in the duel's suit. Turning it over squeezes it to its edge
/// and opens it on the other side, as a card turned by hand looks from above.
/// </summary>
public sealed class CardView : MonoBehaviour
{
    public RawImage backImage = null!;
    public GameObject faceObj = null!;
    public Text[] numberLabels = [];
    public RawImage[] pipImages = [];
    public RawImage shadowImage = null!;
    public byte card;
    public int suit;
    public bool isFaceUp;

    public RectTransform Rect => GameObject.RectTransform!;

    /// <summary>
    /// The suit indexes the four-entry colour tables in DBJ_Art, so it must be 0 to 3. The textures
    /// come from a shared cache: drawing on one would change every card that uses it.
    /// </summary>
    public void SetSuit(int n)
    {
        suit = n;
        backImage.Texture = DBJ_Art.Back(n);
        foreach (var p in pipImages) p.Texture = DBJ_Art.Pip(n);
        foreach (var l in numberLabels) l.Color = DBJ_Art.SuitColors[n];
    }

    public void SetCard(byte value)
    {
        card = value;
        foreach (var l in numberLabels) l.Value = value.ToString();
    }

    /// <summary>
    /// Pips and numerals are children of the face object, so switching it hides or shows them
    /// together.
    /// </summary>
    public void SetFaceUp(bool up)
    {
        isFaceUp = up;
        faceObj.SetActive(up);
        backImage.GameObject.SetActive(!up);
    }

    /// <summary>Lifts the card, turns it over halfway through, and sets it down: <paramref name="duration"/> in all.</summary>
    public Tween Turn(bool toFaceUp, float duration, float lift = 1.14f)
    {
        var t = Transform;
        var seq = Tween.Sequence().SetLink(GameObject);
        float half = duration / 2;
        seq.Append(t.DoScale(new Vector3(0, lift, 1), half).SetEase(Ease.InQuad));
        // The sides swap while the width is 0, when neither can be seen. Swapped earlier or later,
        // the change would show as a jump.
        seq.AppendCallback(() => SetFaceUp(toFaceUp));
        seq.Append(t.DoScale(new Vector3(lift, lift, 1), half).SetEase(Ease.OutQuad));
        // This settling step comes on top of the two halves: a duration of 0.4 runs 0.2 + 0.2 +
        // 0.12 = 0.52 s.
        seq.Append(t.DoScale(Vector3.One, 0.12f).SetEase(Ease.OutQuad));
        return seq;
    }

    public static CardView Build(string name, Transform parent, Vector2 position)
    {
        var root = UiKit.RectC(name, parent, new Vector2(0.5f, 0.5f), new Vector2(DBJ_Art.CARD_W, DBJ_Art.CARD_H), position);
        var view = root.AddComponent<CardView>();

        // Made first so that it lies under the back and face. It is 156 by 216, 13 wider than the
        // card on each side, and shifted right and down.
        var shadow = UiKit.RectC(name + "Shadow", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(DBJ_Art.CARD_W + 26, DBJ_Art.CARD_H + 26), new Vector2(5, -9));
        view.shadowImage = shadow.AddComponent<RawImage>();
        view.shadowImage.Texture = DBJ_Art.Shadow();
        view.shadowImage.RaycastTarget = false;

        var back = GameObject.CreateUI(name + "Back", root.Transform);
        back.RectTransform!.StretchToParent();
        view.backImage = back.AddComponent<RawImage>();
        view.backImage.RaycastTarget = false;

        var face = GameObject.CreateUI(name + "Face", root.Transform);
        face.RectTransform!.StretchToParent();
        var faceImg = face.AddComponent<RawImage>();
        faceImg.Texture = DBJ_Art.Face();
        faceImg.RaycastTarget = false;
        view.faceObj = face;

        var pips = new List<RawImage>();
        var labels = new List<Text>();
        // Adds each pip to the list as well as the face, so SetSuit will reach it. The white tint
        // keeps the texture's own suit colour and only the alpha thins it.
        RawImage Pip(string n, Vector2 size, Vector2 pos, float alpha)
        {
            var go = UiKit.RectC(n, face.Transform, new Vector2(0.5f, 0.5f), size, pos);
            var img = go.AddComponent<RawImage>();
            img.RaycastTarget = false;
            img.Color = new Color(1, 1, 1, alpha);
            pips.Add(img);
            return img;
        }
        // The text starts empty and black; SetCard fills it in and SetSuit colours it, both
        // through the collected list.
        Text Number(string n, Vector2 size, Vector2 pos, float fontSize)
        {
            var go = UiKit.RectC(n, face.Transform, new Vector2(0.5f, 0.5f), size, pos);
            var t = UiKit.Label(n + "Text", go.Transform, "", fontSize, Color.Black, FontFaces.Coda);
            t.WrapMode = TextWrap.Overflow;
            t.RaycastTarget = false;
            labels.Add(t);
            return t;
        }
        // The big pip sits behind the numeral as a watermark; the corners read at a glance when fanned.
        Pip(name + "PipCentre", new Vector2(104, 104), new Vector2(0, -4), 0.22f);
        Number(name + "NumberCentre", new Vector2(120, 90), new Vector2(0, -6), 72);
        Number(name + "NumberTop", new Vector2(50, 36), new Vector2(-38, 70), 30);
        Pip(name + "PipTop", new Vector2(24, 24), new Vector2(-38, 42), 1);
        // The bottom corner negates the top one's offsets, (-38, 70) becoming (38, -70), but the
        // numeral is not rotated.
        Number(name + "NumberBottom", new Vector2(50, 36), new Vector2(38, -70), 30);
        Pip(name + "PipBottom", new Vector2(24, 24), new Vector2(38, -42), 1);
        // The arrays must be filled before SetSuit below, which would otherwise walk empty ones
        // and leave the pips without a texture.
        view.pipImages = pips.ToArray();
        view.numberLabels = labels.ToArray();
        view.SetSuit(0);
        view.SetFaceUp(false);
        return view;
    }
}
