using System.Collections;
using mvc;
using Windage.Engine;

namespace AchievementSystem;

/// <summary>
/// On a pop-up entry: keeps it fully visible for three quarters of the show time, fades it out over
/// the rest and removes it. Real time, so it fades while the game is slowed or paused.
/// </summary>
public sealed class ASHideVisualAchievement : View<ASApplication>
{
    protected override void OnEnable() => StartRoutine(Fade(), nameof(Fade));

    private IEnumerator Fade()
    {
        float show = app?.model?.notificationShowTime ?? 10f;
        float wait = 0.75f * show;
        float r = show - wait;
        var group = GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        group.alpha = 1f;
        yield return new WaitForSecondsRealtime(wait);
        float e = 0f;
        while (e < r)
        {
            group.alpha = 1f - e / r;
            yield return null;
            e += Time.unscaledDeltaTime;
        }
        Destroy(Node);
    }
}
