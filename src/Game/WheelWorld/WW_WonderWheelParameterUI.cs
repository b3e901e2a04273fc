/*
 * Shows the round's button and results, and starts each spin. The controller opens the canvas,
 * brings up the start button before every spin and runs PickedOddsAnimation once at the end, while
 * StartButtonPush starts the rotator's coroutine. Fades carry the canvas group or the button as
 * their tween id, so a new show or hide first kills what still runs on the same target.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The Wonder Wheel's screen: the start button, the three picked odds, the total and the double-up.</summary>
public sealed class WW_WonderWheelParameterUI : MonoBehaviour
{
    public Text[] pickedOddsTexts = [];
    public WW_WonderWheelController wonderWheelController = null!;
    public UiBurst? doubleUpEffect;
    public CanvasGroup canvasGroup = null!;
    public Button startButton = null!;
    public CanvasGroup startButtonGroup = null!;
    public Text totalOddsText = null!;
    public LetterAnimation doubleUpText = null!;

    /// <summary>
    /// True only from the end of the one-second pop-in until the press.
    /// </summary>
    public bool StartButtonShown => startButton.GameObject.ActiveSelf && startButton.Interactable;

    protected override void Start()
    {
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        startButton.GameObject.SetActive(false);
    }

    public void ShowCanvas()
    {
        Tweens.Kill(canvasGroup);
        // Stops presses from reaching what lies behind at once, but its own controls respond only
        // when the fade is done.
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.DoFade(1, 1).SetId(canvasGroup).OnComplete(() => canvasGroup.Interactable = true);
    }

    public void HideCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        canvasGroup.DoFade(0, 1).SetId(canvasGroup);
    }

    public void SetTotal(int total) => totalOddsText.Value = $"TOTAL\n{total}x";

    public void ShowStartButton()
    {
        var t = startButton.Transform;
        // A fade-out from the last press, if still running, would switch the button off on
        // completion.
        Tweens.Kill(startButton);
        startButton.Interactable = false;
        startButtonGroup.Alpha = 0;
        t.LocalScale = new Vector3(1.2f, 1.2f, 1);
        startButton.GameObject.SetActive(true);
        startButtonGroup.DoFade(1, 1).SetId(startButton);
        t.DoScale(Vector3.One, 1).SetId(startButton).OnComplete(() => startButton.Interactable = true);
    }

    public void StartButtonPush()
    {
        // Drops a second press, which would run another StartRotate beside the first and add speed
        // twice as fast.
        if (!startButton.Interactable) return;
        startButton.Interactable = false;
        Tweens.Kill(startButton);
        startButtonGroup.DoFade(0, 0.5f).SetId(startButton);
        startButton.Transform.DoScale(new Vector3(0.8f, 0.8f, 1), 0.5f).SetId(startButton).OnComplete(() => startButton.GameObject.SetActive(false));
        var rotator = wonderWheelController.wheelRotator;
        rotator.StartCoroutine(rotator.StartRotate());
        SoundManager.I.SE_Play(SeNames.Next, 1f);
    }

    /// <summary>The three picks pop up, fly into the total, and the total counts up to their sum.</summary>
    public IEnumerator PickedOddsAnimation(int[] picked)
    {
        var start = new Vector3[pickedOddsTexts.Length];
        for (int k = 0; k < pickedOddsTexts.Length; k++)
        {
            var t = pickedOddsTexts[k];
            // Matched by index, so picked needs an entry for every text.
            t.Value = $"{picked[k]}x";
            start[k] = t.Transform.LocalPosition;
            t.Color = Color.White;
            t.GameObject.SetActive(true);
        }
        SoundManager.I.SE_Play(SeNames.LotteryEnd, 1f);
        Tween? last = null;
        // The tweens start together and last equally long, so waiting for the last one covers them
        // all; with no texts it stays null and the wait is skipped.
        foreach (var t in pickedOddsTexts) last = t.Transform.DoScale(Vector3.One, 0.5f).SetEase(Ease.OutBack).SetLink(t.GameObject);
        if (last != null) yield return last.WaitForCompletion();
        yield return WaitForSecondsCache.Get(3);
        foreach (var t in pickedOddsTexts)
        {
            t.Transform.DoLocalMove(new Vector3(0, 390, 0), 1).SetLink(t.GameObject);
            last = t.DoFade(0, 1).SetLink(t.GameObject);
        }
        if (last != null) yield return last.WaitForCompletion();
        int total = picked.Sum();
        yield return Tween.To(() => 0, v => SetTotal(v), total, 1).SetLink(GameObject).WaitForCompletion();
        // Leaves the exact sum on screen, whatever value the count-up showed last.
        SetTotal(total);
        for (int k = 0; k < pickedOddsTexts.Length; k++)
        {
            var t = pickedOddsTexts[k];
            // Undoes the fade and the flight for the next game; scale 0 keeps the still active
            // texts invisible until the next pop-up grows them.
            t.Color = Color.White;
            t.Transform.LocalPosition = start[k];
            t.Transform.LocalScale = new Vector3(0, 0, 1);
        }
    }
}
