using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>A map tile of the hunting screen; clicking it shows that map's levels.</summary>
public sealed class UI_Hunt_GroupUI : Component
{
    public int m_id;
    public Image? image;
    public Text? nameText;

    public int groupID => m_id;

    public void SetGroupID(int id) => m_id = id;
}
