using System.Collections;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>
/// The full-screen overlay shown while the menu connects, creates or joins. Its fade time is also how long the
/// two-stage menu actions wait, so that the overlay is opaque when their work starts.
/// </summary>
public sealed class LoadingScreen : Component
{
    public CanvasGroup canvasGroup = null!;

    /// <summary>Seconds one fade takes.</summary>
    public float lerpSpeed = 1f;

    public bool FadeOnStart;

    public void FadeOutAndDisable() => StartTask(LerpCanvasAlpha(1, 0));

    public IEnumerator LerpCanvasAlpha(float startValue, float endValue)
    {
        var startTime = Clock.Time;
        while (true)
        {
            var t = (float)((Clock.Time - startTime) / lerpSpeed);
            canvasGroup.Alpha = startValue + Math.Clamp(t, 0, 1) * (endValue - startValue);
            var arrived = t >= 1;
            yield return WaitEndOfFrame.Instance;
            if (arrived)
                break;
        }
        if (endValue == 0)
            GameObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        if (FadeOnStart)
        {
            canvasGroup.Alpha = 1;
            FadeOutAndDisable();
        }
        else
        {
            canvasGroup.Alpha = 0;
        }
    }

    protected override void OnEnable()
    {
        if (!FadeOnStart)
            StartTask(LerpCanvasAlpha(0, 1));
    }
}
