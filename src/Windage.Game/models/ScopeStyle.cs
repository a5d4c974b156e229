using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>The build of one scope model: colours, length and the three tube sizes, and its extras.</summary>
public sealed record ScopeStyle(
    string Name,
    Color BodyColor,
    Color AccentColor,
    float Length,
    float TubeRadius,
    float EyepieceRadius,
    float ObjectiveRadius,
    bool SideTurret,
    bool Sunshade)
{
    /// <summary>The eye lens: a little inside the eyepiece's rim.</summary>
    public float LensRadius => EyepieceRadius * 0.8f;
}
