using System.Collections;
using mvc;
using Windage.Engine;

namespace AchievementSystem;

/// <summary>The button that opens the achievements list.</summary>
public sealed class ASWidget : View<ASApplication>
{
    public ASAchievemenetsListView? ui;

    protected override void OnEnable()
    {
        try
        {
            var v = app?.view;
            if (v == null) return;
            v.widget = this;
            // a widget without a list of its own leaves the one a menu placed
            if (ui != null) v.ui = ui;
        }
        catch (Exception)
        {
            // an application without this view keeps its own list
        }
    }

    public void OnClick() => StartRoutine(Clicked(), nameof(Clicked));

    private IEnumerator Clicked()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        Notify(ASEvents.WidgetClicked);
    }
}
