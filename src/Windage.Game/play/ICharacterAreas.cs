using System.Numerics;

namespace Windage.Game.Play;

/// <summary>The spawn areas of a creature landscape, as the game controller places creatures.</summary>
public interface ICharacterAreas
{
    /// <summary>Number of registered spawn areas.</summary>
    int areasCount { get; }

    /// <summary>A random point of a live area that suits creatures of that kind.</summary>
    Vector3 GetRandomLivePoint(int charactersKind);
}
