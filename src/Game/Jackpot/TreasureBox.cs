/*
 * Builds one grid box and carries it from tap to revealed prize. The controller instantiates it,
 * sets its controller and boxNum and calls SetClosedLabel; the button then leads to Open, which
 * shakes the box and calls the controller's Reveal. Reveal books the prize and calls back ShowWin
 * or ShowJPC, then ShowOpened. The box doesn't hold its own prize: the controller looks it up by
 * boxNum. The controller's enabledTap is the lock shared by the whole grid.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.TreasureChanceController;

namespace MedalCabinet.Game.Jackpot;

/// <summary>One box of the treasure grid: closed until tapped, then it shakes and shows its prize.</summary>
public sealed class TreasureBox : MonoBehaviour
{
    public const float SHAKE_TIME = 0.5f;
    public static readonly Color OpenedTint = new(0.55f, 0.55f, 0.6f);

    public GameObject medalWinObj = null!;
    public Text medalWinText = null!;
    public GameObject ballWinObj = null!;
    public Text ballWinText = null!;
    public GameObject chipWinObj = null!;
    public Text chipWinText = null!;
    public GameObject jpcWinObj = null!;
    public Text jpcWinText = null!;
    public RectTransform rootRectTF = null!;
    public RectTransform oddsAnchorRectTF = null!;
    public UiBurst openEffect = null!;
    public Image boxImage = null!;
    public Image openImage = null!;
    public Image closeImage = null!;
    /// <summary>
    /// Set after instantiation; until then Open does nothing.
    /// </summary>
    public TreasureChanceController? treasureChanceController;
    /// <summary>
    /// Index into the controller's oddsList and treasureBoxes, counted row by row: column 1 of row
    /// 2 is 2 * 4 + 1 = 9. A wrong number would reveal another box's prize.
    /// </summary>
    public int boxNum;
    /// <summary>
    /// Turns true when the shake starts, not when the prize shows, so autoplay no longer counts the
    /// box as closed.
    /// </summary>
    public bool isOpen;

    /// <summary>Whether the box is shaking before it opens.</summary>
    public bool IsShaking { get; private set; }

    /// <summary>
    /// The size tag needs a text with RichText on, which Build sets.
    /// </summary>
    public static string MedalText(int win) => string.Format("{0}\n<size=50%>WIN</size>", win);

    /// <summary>Writes the prize under the lid; it shows when the box opens.</summary>
    public void SetClosedLabel(Odds odds, int m)
    {
        // The factors repeat those in the controller's AddWin and must stay equal, or the label
        // and the total disagree. With m = 3, Chip_5x reads "x 15" and adds 15 chips. JPC has no
        // case because its kind is drawn only on reveal; ShowJPC writes that text.
        switch (odds)
        {
            case Odds.Ball_2x: ballWinText.Value = string.Format("x {0}", 2 * m); break;
            case Odds.Chip_5x: chipWinText.Value = string.Format("x {0}", 5 * m); break;
            case Odds._20WIN: medalWinText.Value = MedalText(20 * m); break;
            case Odds._50WIN: medalWinText.Value = MedalText(50 * m); break;
            case Odds._100WIN: medalWinText.Value = MedalText(100 * m); break;
        }
    }

    public void Open()
    {
        var c = treasureChanceController;
        // One box at a time: a tap while another shakes, or on an opened box, does nothing.
        if (c == null || !c.enabledTap || isOpen || IsShaking) return;
        isOpen = true;
        IsShaking = true;
        // Locks the whole grid during the shake. Reveal unlocks it after an ordinary prize but
        // leaves it locked after JPC, while the chance ends.
        c.enabledTap = false;
        rootRectTF.DoShakeRotation(SHAKE_TIME, new Vector3(0, 0, 20), 20, 90, true).SetLink(GameObject).OnComplete(() =>
        {
            IsShaking = false;
            // Puts the box upright again, whatever angle the shake ended on.
            rootRectTF.LocalRotation = Quaternion.Identity;
            c.Reveal(this);
        });
    }

    /// <summary>
    /// Sets each of the three groups on or off, so exactly the matching one shows. JPC matches none
    /// and goes through ShowJPC instead.
    /// </summary>
    public void ShowWin(Odds odds)
    {
        medalWinObj.SetActive(odds is Odds._20WIN or Odds._50WIN or Odds._100WIN);
        ballWinObj.SetActive(odds == Odds.Ball_2x);
        chipWinObj.SetActive(odds == Odds.Chip_5x);
    }

    public void ShowJPC(JackpotChanceType type)
    {
        var (text, font) = type switch
        {
            JackpotChanceType.CJPC => ("CJPC", SlotFonts.CJPC),
            JackpotChanceType.SJPC => ("SJPC", SlotFonts.SJP),
            _ => ("IJPC", SlotFonts.IJP),
        };
        jpcWinText.Value = text;
        // Build gives this text the CJPC preset, so the other kinds need their own font material
        // here.
        Extra.GetMaterialPreset(jpcWinText, font);
        jpcWinObj.SetActive(true);
    }

    public void ShowOpened()
    {
        closeImage.GameObject.SetActive(false);
        openImage.GameObject.SetActive(true);
        // Tints both the panel and the open chest, setting opened boxes apart from those still
        // closed.
        boxImage.Color = OpenedTint;
        openImage.Color = OpenedTint;
        openEffect.Play();
    }

    /// <summary>The box object the chance loads by its resource path.</summary>
    public static Prefab Template { get; } = new("TreasureBoxObject", Build);

    /// <summary>
    /// Makes the box in code for Template, which the controller uses when no prefab loads from its
    /// resource path. Objects that start hidden are switched on later by the Show methods.
    /// </summary>
    static GameObject Build(Transform? parent)
    {
        var root = UiKit.RectC("TreasureBoxObject", parent!, new Vector2(0.5f, 0.5f), new Vector2(148, 148), Vector2.Zero);
        var back = root.AddComponent<Image>();
        back.Sprite = UiKit.Panel;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.32f, 0.16f, 0.5f);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = back;
        button.PressedScale = 0.95f;
        var box = root.AddComponent<TreasureBox>();
        // Binds this instance's Open; the controller reference is read at the tap, so it may be
        // set after building.
        button.OnClick.AddListener(box.Open);
        box.rootRectTF = root.RectTransform!;
        box.boxImage = back;

        Image Picture(string name, Sprite sprite, Vector2 size, Vector2 at)
        {
            var go = UiKit.RectC(name, root.Transform, new Vector2(0.5f, 0.5f), size, at);
            var img = go.AddComponent<Image>();
            img.Sprite = sprite;
            // The pictures lie over the button's panel, so they must let taps through to it.
            img.RaycastTarget = false;
            return img;
        }
        box.closeImage = Picture("CloseImage", TreasureArt.ClosedChest, new Vector2(132, 132), Vector2.Zero);
        box.openImage = Picture("OpenImage", TreasureArt.OpenChest, new Vector2(132, 132), Vector2.Zero);
        box.openImage.GameObject.SetActive(false);

        var anchor = UiKit.RectC("OddsAnchor", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(148, 148), Vector2.Zero);
        box.oddsAnchorRectTF = anchor.RectTransform!;
        // Makes an empty label inside a holder placed at the given spot; SetClosedLabel or ShowJPC
        // fills it later.
        Text Value(string name, Transform parent, float size, Vector2 at, string preset)
        {
            var go = UiKit.RectC(name, parent, new Vector2(0.5f, 0.5f), new Vector2(148, 80), at);
            var t = UiKit.Label(name + "Label", go.Transform, "", size, Color.White);
            SlotFonts.Apply(t, preset);
            t.RichText = true;
            t.LineSpacing = 0.85f;
            return t;
        }
        box.medalWinObj = UiKit.RectC("MedalWinObj", anchor.Transform, new Vector2(0.5f, 0.5f), new Vector2(148, 148), Vector2.Zero);
        box.medalWinText = Value("MedalWin", box.medalWinObj.Transform, 44, new Vector2(0, 4), FontMaterials.Gold);
        box.ballWinObj = UiKit.RectC("BallWinObj", anchor.Transform, new Vector2(0.5f, 0.5f), new Vector2(148, 148), Vector2.Zero);
        var ball = UiKit.RectC("BallWinImage", box.ballWinObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(70, 70), new Vector2(0, 20));
        ball.AddComponent<Image>().Sprite = SlotArt.Ball;
        box.ballWinText = Value("BallWin", box.ballWinObj.Transform, 36, new Vector2(0, -36), FontMaterials.Gold);
        box.chipWinObj = UiKit.RectC("ChipWinObj", anchor.Transform, new Vector2(0.5f, 0.5f), new Vector2(148, 148), Vector2.Zero);
        var chip = UiKit.RectC("ChipWinImage", box.chipWinObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(74, 74), new Vector2(0, 20));
        chip.AddComponent<Image>().Sprite = SlotArt.Chip(1);
        box.chipWinText = Value("ChipWin", box.chipWinObj.Transform, 36, new Vector2(0, -36), FontMaterials.Gold);
        box.jpcWinObj = UiKit.RectC("JPCWinObj", anchor.Transform, new Vector2(0.5f, 0.5f), new Vector2(148, 148), Vector2.Zero);
        box.jpcWinText = Value("JPCWin", box.jpcWinObj.Transform, 44, Vector2.Zero, SlotFonts.CJPC);
        // Passing true includes images on inactive objects. The groups lie over the button too, so
        // their images must not catch taps, and they stay hidden until the reveal.
        foreach (var g in new[] { box.medalWinObj, box.ballWinObj, box.chipWinObj, box.jpcWinObj })
        {
            foreach (var img in g.GetComponentsInChildren<Image>(true)) img.RaycastTarget = false;
            g.SetActive(false);
        }
        box.openEffect = SlotSceneBuilder.Burst("OpenEffect", root.Transform, Vector2.Zero, 24);
        return root;
    }
}
