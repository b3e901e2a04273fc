/*
 * Carries a free-spin series from its win panel to its result window. ShowFreeSpinWon resets the
 * series' win and count and ends by showing the start button; StartFreeSpinButton clears the panel
 * and has the game controller start the reels. At the end the controller calls ShowResult and
 * waits until EnabledResultWindow turns false, which ContinueButton brings about by closing the
 * window.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>Free spins won (the panel and its start button), the spins left, and the series' result window.</summary>
public sealed class VS_FreeSpinUI : MonoBehaviour
{
    public VS_GameController gameController = null!;
    public Image filterImage = null!;
    public CanvasGroup freeSpinWonGroup = null!;
    public GameObject freeSpinStartButtonObj = null!;
    public LetterAnimation congratulationText = null!;
    public LetterAnimation freeSpinCountText = null!;
    public Text freeSpinLeftText = null!;
    /// <summary>The spins-left panel, shown through the series.</summary>
    public GameObject freeSpinLeftObj = null!;
    public WindowUI resultWindowUI = null!;
    public Text resultWinText = null!;
    public int freeSpinRoundWin;
    public int freeSpinLeft;

    /// <summary>
    /// Setting the property also redraws the spins-left text; writing the field directly does not.
    /// </summary>
    public int FreeSpinLeft
    {
        get => freeSpinLeft;
        set
        {
            freeSpinLeft = value;
            FreeSpinLeftTextUpdate();
        }
    }

    public bool EnabledResultWindow => resultWindowUI.activeWindow;

    /// <summary>The start button is waiting to be pressed.</summary>
    public bool IsWaitingForStart => freeSpinStartButtonObj.ActiveSelf;

    protected override void Start()
    {
        // The dark filter and the spins-left panel go only once the window has finished closing,
        // not at the press.
        resultWindowUI.CloseWindowComplete += () =>
        {
            filterImage.GameObject.SetActive(false);
            freeSpinLeftObj.SetActive(false);
        };
    }

    public IEnumerator ShowFreeSpinWon(int count)
    {
        freeSpinRoundWin = 0;
        // Written to the field, so the text keeps its old value until StartFreeSpinButton
        // refreshes it.
        freeSpinLeft = count;
        freeSpinWonGroup.GameObject.SetActive(true);
        freeSpinWonGroup.Alpha = 1;
        freeSpinWonGroup.Interactable = true;
        freeSpinWonGroup.BlocksRaycasts = true;
        filterImage.GameObject.SetActive(true);
        congratulationText.Play();
        SoundManager.I.BGM_Stop();
        SoundManager.I.SE_Play(SeNames.VS_FreeSpinWon, 1f);
        yield return WaitForSecondsCache.Get(1f);
        freeSpinCountText.Play($"YOU WON\n<size=150%>{count}</size>\nFREE SPINS!");
        yield return WaitForSecondsCache.Get(1f);
        // Comes last, two one-second waits in, because IsWaitingForStart reads this object: no
        // press is accepted before the count has been shown.
        freeSpinStartButtonObj.SetActive(true);
    }

    public void StartFreeSpinButton()
    {
        // The button object doubles as the guard: it is switched off below, so a second press
        // can't start the reels or count the series again.
        if (!freeSpinStartButtonObj.ActiveSelf) return;
        freeSpinWonGroup.Alpha = 0;
        freeSpinWonGroup.Interactable = false;
        freeSpinWonGroup.BlocksRaycasts = false;
        filterImage.GameObject.SetActive(false);
        freeSpinStartButtonObj.SetActive(false);
        congratulationText.Stop();
        congratulationText.GameObject.SetActive(false);
        freeSpinCountText.Stop();
        freeSpinCountText.GameObject.SetActive(false);
        freeSpinLeftObj.SetActive(true);
        FreeSpinLeftTextUpdate();
        gameController.StartFreeSpin();
        SoundManager.I.BGM_Play(BgmNames.VS_FreeSpin);
        SoundManager.I.SE_Play(SeNames.Next, 1f);
    }

    public void FreeSpinLeftTextUpdate() => freeSpinLeftText.Value = $"FREE SPINS LEFT:{freeSpinLeft}";

    public void ShowResult()
    {
        filterImage.GameObject.SetActive(true);
        resultWinText.Value = $"{freeSpinRoundWin}";
        resultWindowUI.ShowWindow();
        SoundManager.I.BGM_Stop();
        SoundManager.I.SE_Play(SeNames.ResultFanfare, 1f);
    }

    public void ContinueButton()
    {
        // Ignores presses while no result window is active.
        if (!resultWindowUI.activeWindow) return;
        resultWindowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }
}
