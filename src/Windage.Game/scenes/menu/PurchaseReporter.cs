using AchievementSystem;
using Windage.Engine;
using Windage.Game.Screens;

namespace Windage.Game.Scenes;

/// <summary>
/// Passes the arsenal's purchases to the achievements: the screens sit above the achievements and
/// may not be named from there, so the menu scene joins the two.
/// </summary>
public sealed class PurchaseReporter : Component
{
    private UI_ArsenalManagerUI.ItemBoughtEvent? _bought;

    protected override void OnEnable()
    {
        _bought = ASInput.ReportItemBought;
        UI_ArsenalManagerUI.OnItemBought += _bought;
    }

    protected override void OnDisable()
    {
        if (_bought != null) UI_ArsenalManagerUI.OnItemBought -= _bought;
        _bought = null;
    }
}
