namespace mvc;

/// <summary>
/// What the framework keeps for the life of the game rather than of a scene: the arguments handed to
/// the next scene and whether the first scene is still to be announced. One per world, and one per
/// framework instance, since each instance has its own type of this.
/// </summary>
internal sealed class FrameworkState
{
    public List<string>? Args;
    public bool FirstScene = true;
}
