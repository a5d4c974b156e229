namespace Windage.Game;

/// <summary>Checks content/levels.json for --check-content.</summary>
public sealed class LevelContentCheck : IContentCheck
{
    public void Check() => LevelCatalogLoader.LoadFile(ContentPaths.File(LevelCatalogLoader.FileName));
}
