using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Shows one of its pictures, drawn at random when it starts.</summary>
public sealed class RandomSprite : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public SpriteRenderer? spriteRender;

    protected override void Start()
    {
        spriteRender = GetComponent<SpriteRenderer>();
        if (spriteRender == null || sprites.Length == 0) return; // nothing to choose from
        spriteRender.sprite = sprites[Rng.Range(0, sprites.Length)];
    }
}
