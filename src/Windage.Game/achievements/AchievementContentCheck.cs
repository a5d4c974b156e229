using tavik;
using Windage.Game.Content;

namespace AchievementSystem;

/// <summary>The game-services identifiers and the achievements that name them.</summary>
public sealed class AchievementContentCheck : IContentCheck
{
    public void Check()
    {
        var ids = GPGSIds.Table.Load(ContentPaths.File(GPGSIds.FileName));
        AchievementCatalog.Load(ContentPaths.File(AchievementCatalog.FileName), ids);
    }
}
