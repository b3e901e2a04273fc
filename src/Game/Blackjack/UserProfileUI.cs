/*
 * Builds and updates a player's card for the duel table. Build creates the objects, stores the
 * parts that change in the component's fields and fills them with an empty record; UpdateProfile
 * later writes the name, the counts and the two bar shares. The card sits inside an anchor of the
 * same size, and moving the card means moving that anchor.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>A player's card: name, wins and losses, and a bar split by their shares.</summary>
public sealed class UserProfileUI : MonoBehaviour
{
    public const string NO_NAME = "未登録";

    public RectTransform andhorTF = null!;
    public Image winBarMaskImage = null!;
    public Image loseBarMaskImage = null!;
    public Text userNameLabel = null!;
    public Text winCountLabel = null!;
    public Text LoseCountLabel = null!;

    /// <summary>The two shares of the bar; an empty record shows both half full.</summary>
    public static (float Win, float Lose) Shares(int winCount, int loseCount)
    {
        // Widened before adding, so two large counts cannot overflow an int. With 3 wins and 1
        // loss the total is 4 and the shares are 0.75 and 0.25.
        long t = (long)winCount + loseCount;
        return t == 0 ? (0.5f, 0.5f) : ((float)(winCount / (double)t), (float)(loseCount / (double)t));
    }

    public void UpdateProfile(string name, int winCount, int loseCount)
    {
        var (w, l) = Shares(winCount, loseCount);
        winBarMaskImage.FillAmount = w;
        loseBarMaskImage.FillAmount = l;
        // A null or empty name shows the placeholder instead of a blank line.
        userNameLabel.Value = string.IsNullOrEmpty(name) ? NO_NAME : name;
        winCountLabel.Value = $"{winCount}勝";
        LoseCountLabel.Value = $"{loseCount}敗";
    }

    /// <summary>
    /// Takes one second, and the target is local to the anchor's parent, not a distance from the
    /// present place.
    /// </summary>
    public void MovementProfileObject(float x, float y, float z) =>
        andhorTF.DoLocalMove(new Vector3(x, y, z), 1f).SetEase(Ease.OutQuad);

    /// <summary>A card of <paramref name="size"/> centred at <paramref name="position"/>, its frame in <paramref name="accent"/>.</summary>
    public static UserProfileUI Build(string name, Transform parent, Vector2 position, Vector2 size, Color accent, string caption)
    {
        var anchor = UiKit.RectC(name + "Anchor", parent, new Vector2(0.5f, 0.5f), size, position);
        var card = UiKit.RectC(name, anchor.Transform, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var bg = UiKit.PanelImage(card, new Color(0.08f, 0.04f, 0.16f, 0.92f));
        bg.RaycastTarget = false;
        // The frame is found by its name under the card; if there is none, the accent colours only
        // the caption.
        if (card.Transform.Find(name + "Frame")?.GameObject.GetComponent<Image>() is { } frame) frame.Color = accent;
        var ui = card.AddComponent<UserProfileUI>();
        ui.andhorTF = anchor.RectTransform!;
        float w = size.X, h = size.Y;

        UiKit.Caption(name + "Caption", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(w - 36, 24), new Vector2(0, h / 2 - 22),
            caption, 18, new Color(accent.R, accent.G, accent.B, 0.95f), TextAlignment.MiddleLeft, FontFaces.Coda);
        ui.userNameLabel = UiKit.Caption(name + "UserName", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(w - 36, 38), new Vector2(0, h / 2 - 54),
            "", 28, Color.White);
        ui.userNameLabel.WrapMode = TextWrap.Overflow;
        // Another player's name is shown as written, never as markup.
        ui.userNameLabel.RichText = false;

        // Wins at the left of the bar, losses at the right, the bar between them.
        float barY = -h / 2 + 26, countW = 78;
        // Half the label's width is added because positions are centres: the left edge stays 18
        // inside the card, and the loss label mirrors it.
        ui.winCountLabel = UiKit.Caption(name + "WinCount", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(countW, 30), new Vector2(-w / 2 + 18 + countW / 2, barY),
            "", 22, new Color(0.5f, 0.92f, 1f), TextAlignment.MiddleLeft);
        ui.LoseCountLabel = UiKit.Caption(name + "LoseCount", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(countW, 30), new Vector2(w / 2 - 18 - countW / 2, barY),
            "", 22, new Color(1f, 0.5f, 0.55f), TextAlignment.MiddleRight);
        foreach (var t in new[] { ui.winCountLabel, ui.LoseCountLabel })
        {
            t.WrapMode = TextWrap.Overflow;
            t.AutoSize = true;
            t.MinFontSize = 14;
        }

        // The width left after two margins of 18, two labels of 78 and a gap of 6 on each side. A
        // card 400 wide gets a track of 196; one of 204 or less would have none.
        var track = UiKit.RectC(name + "BarTrack", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(w - 36 - 2 * countW - 12, 16), new Vector2(0, barY));
        UiKit.PanelImage(track, new Color(0.02f, 0.01f, 0.05f, 0.95f), framed: false).RaycastTarget = false;
        // Both bars cover the whole track inside an inset of 2 and differ in colour and in the end
        // they fill from. As the shares add up to 1, they meet without overlapping: at 0.75 and
        // 0.25, three quarters along from the left.
        Image Bar(string n, Color c, OriginHorizontal origin)
        {
            var go = GameObject.CreateUI(n, track.Transform);
            go.RectTransform!.StretchToParent(2);
            var img = go.AddComponent<Image>();
            img.Color = c;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Horizontal;
            img.FillOrigin = (int)origin;
            img.RaycastTarget = false;
            return img;
        }
        ui.winBarMaskImage = Bar(name + "WinBar", new Color(0.2f, 0.78f, 1f), OriginHorizontal.Left);
        ui.loseBarMaskImage = Bar(name + "LoseBar", new Color(1f, 0.25f, 0.35f), OriginHorizontal.Right);
        // Must follow the assignments above, since it writes to both bars and all three labels.
        // The new card shows the placeholder name, zero counts and a bar split in half.
        ui.UpdateProfile("", 0, 0);
        return ui;
    }
}
