using System.Collections;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The bonus bet chip and the bonus win, shared by the four bonus games.</summary>
public sealed class WW_BonusGameUI : MonoBehaviour
{
    public CanvasGroup canvasGroup = null!;
    public Image bonusBetChipImage = null!;
    public Text bonusBetChipText = null!;
    public LetterAnimation winText = null!;
    public Sprite[] chipSprites = [];
    public int bonusBetValue;

    public int BonusBetValue => bonusBetValue;

    /// <summary>The odds of the last finished bonus game of this run of the app.</summary>
    public static int BonusGameWinValue => WW_Session.For(Engine.Current).bonusGameWinValue;

    protected override void Start()
    {
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
    }

    public void BonusBetTextUpdate(int bet)
    {
        bonusBetValue = bet;
        bonusBetChipText.Value = $"{bet}";
        if (chipSprites.Length >= 4) bonusBetChipImage.Sprite = chipSprites[bet < 100 ? 0 : bet < 1_000 ? 1 : bet < 10_000 ? 2 : 3];
    }

    /// <summary>Shows the win of a bonus game; the odds are what the ranking and the best-odds statistics keep.</summary>
    public IEnumerator MedalWinTextAnimation(int win, int odds)
    {
        WW_Session.For(Engine).bonusGameWinValue = odds;
        string s = $"{win}\n<size=50%>WIN</size>";
        if (winText.FlashCopy?.GetComponent<Text>() is { } copy) copy.Value = s;
        winText.Play(s);
        SoundManager.I.BGM_Stop();
        SoundManager.I.SE_Play(SeNames.JPCEndFanfare, 1f);
        yield return winText.WaitForCompletion();
    }

    public void ShowCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.DoFade(1, 1).SetId(canvasGroup).OnComplete(() => canvasGroup.Interactable = canvasGroup.BlocksRaycasts = true);
    }

    public void HideCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        canvasGroup.DoFade(0, 1).SetId(canvasGroup);
    }
}
