/*
 * Start turns the panel opaque and starts a coroutine that waits startDelay seconds, then lowers
 * the alpha frame by frame.
 */
using System.Collections;
using Trivlon.Platform;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>A full-screen image that starts opaque and fades out when its scene starts.</summary>
public class FadeManager : Behaviour
{
    public Image? fadePanel;
    public float startDelay = 1f;
    public float fadeDuration = 1f;

    protected override void Start()
    {
        if (fadePanel is null) return;
        fadePanel.Color = fadePanel.Color.WithAlpha(1f);
        StartCoroutine(FadeOut());
    }

    IEnumerator FadeOut()
    {
        yield return new WaitForSeconds(startDelay);
        float t = 0f;
        var c = fadePanel!.Color;
        // A fadeDuration of 0 skips the loop, so t / 0 is never computed; with 2, t = 0.5 gives
        // alpha 0.75.
        while (t < fadeDuration)
        {
            fadePanel.Color = c.WithAlpha(1f - Math.Clamp(t / fadeDuration, 0f, 1f));
            t += Time.deltaTime;
            yield return null;
        }
        fadePanel.Color = c.WithAlpha(0f);
    }
}
