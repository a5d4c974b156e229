using Windage.Game.Content;
namespace Windage.Game.Shooter;

/// <summary>Checks content/items.json for --check-content.</summary>
public sealed class ItemCatalogCheck : IContentCheck
{
    /// <summary>The catalogue the check built (a start keeps it rather than building it again).</summary>
    public ItemCatalog? Built { get; private set; }

    public void Check() => Built = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
}
