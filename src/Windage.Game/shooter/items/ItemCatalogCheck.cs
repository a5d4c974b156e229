using Windage.Game.Content;
namespace Windage.Game.Shooter;

/// <summary>Checks content/items.json for --check-content.</summary>
public sealed class ItemCatalogCheck : IContentCheck
{
    public void Check() => ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
}
