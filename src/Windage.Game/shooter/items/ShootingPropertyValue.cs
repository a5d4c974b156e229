using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>An item's bonus value with its localized name: gun power, scope zoom, bullet wind resistance.</summary>
public sealed class ShootingPropertyValue
{
    public Texture2D? icon;
    public Texture2D? valueIcon;
    public float value;
    public Qel_MultiLanguage name = new();
    public Qel_MultiLanguage description = new();
}
