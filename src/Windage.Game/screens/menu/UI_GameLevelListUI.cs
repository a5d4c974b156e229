using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The menu's "Level maps" tab screen; the menu scene builds it under its screen area and the tab bar shows and hides it.</summary>
public sealed class UI_GameLevelListUI : Qel_ComponentSingletonObject<UI_GameLevelListUI>
{
    /// <summary>Builds the screen, stretched over <paramref name="parent"/>, and returns its node.</summary>
    public static Node Build(Node parent)
    {
        var rect = UIFactory.Stretch(parent, "UI_GameLevelListUI");
        UIFactory.Label(rect.Node, "Title", "Level maps", new Vector2(0, 0), new Vector2(800, 80), 40, TextAnchor.MiddleCenter);
        rect.Node.AddComponent<UI_GameLevelListUI>();
        return rect.Node;
    }
}
