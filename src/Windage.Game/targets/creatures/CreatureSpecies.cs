using Windage.Game.Models;

namespace Windage.Game.Targets;

/// <summary>One species as authored in content/creatures.json: its name (also the node name levels spawn by), kind, life, danger and look.</summary>
public sealed class CreatureSpecies
{
    public string name = "";
    public ShootingCharacters.CharactersType charactersType = ShootingCharacters.CharactersType.Terrestrial;
    public int life = 100;
    public bool isDanger;
    /// <summary>Flight speed when it flees (the T-Rex charges at its own pace).</summary>
    public float runSpeed = ShootingCharacters.FleeSpeed;
    /// <summary>Height a flyer keeps above the ground.</summary>
    public float flightHeight;
    public string[] bodyParts = Array.Empty<string>();
    public CreatureLook look = new();
}
