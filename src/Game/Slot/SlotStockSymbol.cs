/*
 * Shows one stock badge and animates it with separate tween fields for the pop-in, the main
 * stock's pulse and the slide. SetStockObj places a badge at once, while ActivateStock and
 * UpgradeStock let it grow in. MoveStock slides it and may hide it on arrival. A method that
 * starts a tween first stops a running one in the same field, so a fast second call takes over
 * from the first.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>One stock on the display: a level badge that pops in, levels up and slides along the queue.</summary>
public sealed class SlotStockSymbol : MonoBehaviour
{
    public RectTransform stockSymbolRectTF = null!;
    public Image stockSymbolImage = null!;
    public Text lvLabel = null!;
    public Tween? activateTween;
    public Tween? mainStockTween;
    Tween? moveTween;

    public bool IsActive => stockSymbolRectTF.GameObject.ActiveSelf;

    static Sprite LevelSprite(int lv)
    {
        var sprites = SpriteManager.I.slotStockSprites;
        // Levels count from 1 and the list from 0. With 5 sprites, level 7 clamps to 5 and takes
        // index 4, and level 0 takes index 0. An empty list makes Clamp throw, as its maximum
        // falls below its minimum.
        return sprites[Math.Clamp(lv, 1, sprites.Count) - 1];
    }

    void Show(int lv, string text)
    {
        stockSymbolImage.Sprite = LevelSprite(lv);
        lvLabel.Value = text;
    }

    public void SetStockObj(float x, float y, int lv)
    {
        activateTween?.Kill();
        moveTween?.Kill();
        Show(lv, lv.ToString());
        stockSymbolRectTF.GameObject.SetActive(true);
        stockSymbolRectTF.AnchoredPosition = new Vector2(x, y);
        stockSymbolRectTF.LocalScale = Vector3.One;
    }

    public void ActivateStock(float x, float y)
    {
        if (activateTween is { IsPlaying: true })
        {
            activateTween.Kill();
            // An interrupted pop-in restarts from nothing instead of from the half-grown size.
            stockSymbolRectTF.LocalScale = Vector3.Zero;
        }
        moveTween?.Kill();
        Show(1, "1");
        stockSymbolRectTF.GameObject.SetActive(true);
        stockSymbolRectTF.AnchoredPosition = new Vector2(x, y);
        activateTween = stockSymbolRectTF.DoScale(1f, 0.1f).SetEase(Ease.OutBack);
    }

    public void UpgradeStock(int lv)
    {
        if (activateTween is { IsPlaying: true }) activateTween.Kill();
        Show(lv, lv.ToString());
        stockSymbolRectTF.LocalScale = Vector3.Zero;
        activateTween = stockSymbolRectTF.DoScale(1f, 0.1f).SetEase(Ease.OutBack);
    }

    public void MoveStock(float x, float y, bool destroy)
    {
        moveTween?.Kill();
        moveTween = stockSymbolRectTF.DoAnchorPos(new Vector2(x, y), 0.1f).OnComplete(() =>
        {
            if (!destroy) return;
            // Zero scale lets the next ActivateStock grow from nothing, since it sets no start
            // scale after a finished pop-in.
            stockSymbolRectTF.LocalScale = Vector3.Zero;
            stockSymbolRectTF.GameObject.SetActive(false);
        });
    }

    public void UpdateMainStock(int lv, int winValue)
    {
        if (mainStockTween is { IsPlaying: true }) mainStockTween.Kill();
        stockSymbolImage.Sprite = LevelSprite(lv);
        lvLabel.Value = string.Format("{0}\n<size=50%>WIN</size>", winValue);
        stockSymbolRectTF.GameObject.SetActive(true);
        // Starts each pulse from 1, so a pulse cut off at 1.1 does not become the new resting
        // size. Two yoyo loops run 1 to 1.2 and back.
        stockSymbolRectTF.LocalScale = Vector3.One;
        mainStockTween = stockSymbolRectTF.DoScale(1.2f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }
}
