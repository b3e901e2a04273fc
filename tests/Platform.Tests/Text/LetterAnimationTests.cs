/*
 * Steps a UiWorld at 60 frames a second and checks LetterAnimation by its timing, its per-letter
 * state and the quads that get drawn. Each test builds its texts through Animated, starts them
 * with Play, advances with Frames, then compares Evaluate or the quad count with times worked out
 * from the shared delay, duration and hold. Director adds a coroutine that waits on an animation,
 * to show when waiters resume.
 */
using System.Collections;
using MedalCabinet.Platform.Tests.UI;

namespace MedalCabinet.Platform.Tests.Typesetting;

public sealed class LetterAnimationTests
{
    sealed class Director : MonoBehaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Show(LetterAnimation a, string text)
        {
            a.Play(text);
            yield return a.WaitForCompletion();
            Log.Add($"done at frame {Engine.Time.FrameCount}");
        }
    }

    static LetterAnimation Animated(UiWorld w, string name, bool active = true)
    {
        w.Engine.Ui.Glyphs = new FixedGlyphs();
        var go = UiWorld.Box(name, w.Canvas().Transform, 0, 0, 600, 100, image: false);
        go.SetActive(active);
        go.AddComponent<Platform.Text>().FontSize = 40;
        var a = go.AddComponent<LetterAnimation>();
        // With this off nothing runs until Play is called, so the frame counts start from a known
        // moment.
        a.PlayOnEnable = false;
        a.LetterDelay = 0.1f;
        a.LetterDuration = 0.2f;
        a.HoldTime = 0.5f;
        return a;
    }

    /// <summary>
    /// Counts glyph quads alone, since the boxes carry no image and a letter not yet out adds no
    /// quad.
    /// </summary>
    static int Quads(UiWorld w)
    {
        var list = new UiDrawList();
        w.Engine.Ui.BuildDrawList(list);
        return list.Quads.Count;
    }

    [Fact]
    public void Pop_in_shows_letters_one_after_another_then_completes_deactivates_and_starts_its_flash_copy()
    {
        using var w = new UiWorld();
        var anim = Animated(w, "Bonus");
        var flash = Animated(w, "BonusFlash", active: false);
        anim.FlashCopy = flash;
        int completed = 0;
        anim.Completed += () => completed++;
        var director = new GameObject("Director").AddComponent<Director>();
        director.StartCoroutine(director.Show(anim, "BONUS"));
        Assert.Equal(1.1f, anim.Duration, 4); // four gaps of 0.1, 0.2 for the last letter, 0.5 held

        w.Frames(3); // 0.05 s: the first letter is growing, the rest are not out yet
        Assert.Equal(1, Quads(w));
        var first = anim.Evaluate(0, 5);
        Assert.InRange(first.Scale, 0.01f, 0.99f);
        Assert.Equal(0, anim.Evaluate(1, 5).Alpha);
        w.Frames(12); // 0.25 s
        // Letters start at 0, 0.1 and 0.2 s, so three are out at 0.25 s.
        Assert.Equal(3, Quads(w));
        // Letter 1 is (0.25 - 0.1) / 0.2 = 75% through its growth.
        Assert.True(anim.Evaluate(1, 5).Scale > 1); // out-back overshoots before it settles

        w.Frames(45); // 1.0 s
        Assert.True(anim.IsPlaying);
        Assert.Empty(director.Log);
        // Ten more frames reach about 1.17 s, past the 1.1 s duration.
        w.Frames(10);
        Assert.Equal(1, completed);
        Assert.False(anim.IsPlaying);
        Assert.False(anim.GameObject.ActiveSelf);
        Assert.Single(director.Log);
        Assert.True(flash.IsPlaying);
        Assert.True(flash.GameObject.ActiveSelf);
        Assert.Equal("BONUS", flash.GetComponent<Platform.Text>()!.Value);
    }

    [Fact]
    public void Unscaled_animations_run_through_a_pause_and_a_wave_loops_until_stopped()
    {
        using var w = new UiWorld();
        var scaled = Animated(w, "Scaled");
        var unscaled = Animated(w, "Unscaled");
        unscaled.UseUnscaledTime = true;
        unscaled.DeactivateOnComplete = false;
        scaled.Play("PAUSE");
        unscaled.Play("PAUSE");
        w.Engine.Time.TimeScale = 0;
        // 1.5 s of unscaled time, longer than the 1.1 s that five letters take.
        w.Frames(90);
        Assert.True(scaled.IsPlaying);
        Assert.Equal(0, scaled.Elapsed);
        Assert.False(unscaled.IsPlaying);
        Assert.True(unscaled.GameObject.ActiveSelf);
        Assert.Equal(LetterState.Identity.Scale, unscaled.Evaluate(0, 5).Scale);

        w.Engine.Time.TimeScale = 1;
        var wave = Animated(w, "Wave");
        wave.Style = LetterAnimationStyle.Wave;
        wave.Play("WAVE");
        // Ten seconds, where a pop-in of four letters would have ended at 1.0 s.
        w.Frames(600);
        Assert.True(wave.IsPlaying);
        Assert.NotEqual(0, wave.Evaluate(0, 4).Offset.Y);
        wave.Stop();
        Assert.Equal(0, wave.Evaluate(0, 4).Offset.Y);
        // Stop ends the animation without the deactivation that completing brings.
        Assert.True(wave.GameObject.ActiveSelf);
    }
}
