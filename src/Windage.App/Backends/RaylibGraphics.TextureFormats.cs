using Windage.Engine;

namespace Windage.App;

public sealed partial class RaylibGraphics
{
    private IReadOnlySet<TextureFormat>? _textureFormats;

    /// <summary>What the window's OpenGL context says it takes, asked once.</summary>
    public bool SupportsTextureFormat(TextureFormat format) => (_textureFormats ??= GlTextureFormats.Query()).Contains(format);
}
