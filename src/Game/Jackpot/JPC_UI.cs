/*
 * Drives what the player sees over the ring during a chance. JPC_Stage refreshes the bet chip and
 * starts the backdrop in its set-up, then stops the backdrop in its tear-down, while the round and
 * chance titles run as letter animations. The bet comes from the saved pusher data at the moment
 * of the call, so a later change shows only after another call.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The chance screen over the ring: the bet chip, round and chance titles, and the backdrop.</summary>
public sealed class JPC_UI : MonoBehaviour
{
    public Camera? backGroundCamera;
    public UiBurst? backGroundEffect;
    public Image chipImage = null!;
    public Text betText = null!;
    public LetterAnimation chanceText = null!;
    public LetterAnimation roundText = null!;
    /// <summary>The texts that play once the chance text has finished.</summary>
    public LetterAnimation[] chanceFollowTexts = [];
    public LotteryTextAnimation lotteryTextAnimation = null!;
    public FieldLampController lampController = null!;

    /// <summary>
    /// The camera colour from before the first effect. It is stored once, so playing again without
    /// a stop cannot replace it with an effect colour.
    /// </summary>
    Color? idleBackground;
    bool wired;

    /// <summary>The background colour shown now (the camera's, while the effect plays).</summary>
    public bool BackGroundPlaying { get; private set; }

    public void JPC_BetValueChange()
    {
        int bet = SaveLoadManager.I.pusherData.jpcBetValue;
        int band = JPCBetUI.Band(bet);
        var chips = SpriteManager.Exists ? SpriteManager.I.chipSprites : null;
        // A band past the end of the sprite list takes the last sprite: band 5 with three sprites
        // uses index 2. An absent or empty list falls back to the band's own chip.
        chipImage.Sprite = chips is { Count: > 0 } ? chips[Math.Min(band, chips.Count - 1)] : JPCBetUI.BandChip(band);
        betText.Value = string.Format("{0}", bet);
    }

    public void BackGroundEffectPlay(Color colour)
    {
        if (backGroundCamera != null)
        {
            idleBackground ??= backGroundCamera.BackgroundColor;
            backGroundCamera.BackgroundColor = colour;
        }
        backGroundEffect?.Play();
        BackGroundPlaying = true;
    }

    public void BackGroundEffectStop()
    {
        if (backGroundCamera != null && idleBackground is { } c) backGroundCamera.BackgroundColor = c;
        backGroundEffect?.Stop();
        BackGroundPlaying = false;
    }

    public void RoundTextAnimation(int round)
    {
        var t = roundText.GetComponent<Text>()!;
        // Rounds count from zero. Another value leaves the previous wording, and the animation
        // still plays.
        switch (round)
        {
            case 0: t.Value = "1st\nROUND"; break;
            case 1: t.Value = "2nd\nROUND"; break;
            case 2: t.Value = "FINAL\nROUND"; break;
        }
        roundText.GameObject.SetActive(true);
        roundText.Play();
    }

    /// <summary>
    /// Finishes once the chance text's object has become inactive, so a caller that yields on it
    /// waits out the title.
    /// </summary>
    public IEnumerator ChanceTextAnimation()
    {
        // Subscribed on the first call only; a handler added per call would start the follow texts
        // several times at one completion.
        if (!wired)
        {
            wired = true;
            chanceText.Completed += () =>
            {
                foreach (var f in chanceFollowTexts)
                {
                    f.GameObject.SetActive(true);
                    f.Play();
                }
            };
        }
        chanceText.GameObject.SetActive(true);
        chanceText.Play();
        SoundManager.I.SE_Play(SeNames.Message, 1f);
        while (chanceText.GameObject.ActiveSelf) yield return null;
    }
}
