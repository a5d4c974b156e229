namespace Windage.Game.Play;

/// <summary>
/// Which creatures count as kills: the names of their templates (kills are matched by node name),
/// optionally only kills whose fatal hit struck one organ.
/// </summary>
public class GameLevelKillGoalData
{
    public string[] m_characters = Array.Empty<string>();
    public bool m_isFixedOrgan;
    public ShootingOrganTargetType m_fixedOrgan = ShootingOrganTargetType.Head;

    /// <summary>Template names of the creatures that count.</summary>
    public string[] characters => m_characters;
    public bool isFixedOrgan => m_isFixedOrgan;
    public ShootingOrganTargetType fixedOrgan => m_fixedOrgan;
}
