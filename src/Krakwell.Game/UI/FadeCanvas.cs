using System.Collections;

namespace Krakwell.Game.UI;

/// <summary>A screen that blinks its panel: fades it in, waits, fades it out and hides itself. The caller shows it.</summary>
public class FadeCanvas : BaseCanvas
{
    public FadeControl darkPanelFade = null!;

    public void Blink(float fadeInTime, float fadeOutTime) => Blink(0f, fadeInTime, 0f, fadeOutTime);

    public void Blink(float delaySeconds, float fadeInTime, float fadeOutDelay, float fadeOutTime)
        => StartCoroutine(BlinkAfter(delaySeconds, fadeInTime, fadeOutDelay, fadeOutTime));

    private IEnumerator BlinkAfter(float delaySeconds, float fadeInTime, float fadeOutDelay, float fadeOutTime)
    {
        yield return new WaitForSeconds(delaySeconds);
        darkPanelFade.FadeIn(fadeInTime);
        StartCoroutine(FadeOutAfter(fadeInTime + fadeOutDelay, fadeOutTime));
    }

    private IEnumerator FadeOutAfter(float seconds, float fadeOutTime)
    {
        yield return new WaitForSeconds(seconds);
        darkPanelFade.FadeOut(fadeOutTime);
        Hide();
    }
}
