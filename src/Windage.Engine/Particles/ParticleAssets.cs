namespace Windage.Engine;

/// <summary>
/// The soft round picture and the two default materials every emitter of a world shares
/// (a world service, so a fresh world makes its own).
/// </summary>
public sealed class ParticleAssets
{
    private const int TextureSize = 32;
    private Texture2D? _disc;
    private Material? _blended;
    private Material? _additive;

    /// <summary>White, opaque in the middle and fading smoothly to clear at the rim.</summary>
    public Texture2D SoftDisc => _disc ??= MakeDisc();

    public Material Blended => _blended ??= Make(ShaderKind.Transparent, "Particles (blended)");
    public Material Additive => _additive ??= Make(ShaderKind.Additive, "Particles (additive)");

    private Material Make(ShaderKind kind, string name) =>
        new(kind, Color.White, name) { MainTexture = SoftDisc, DoubleSided = true };

    private static Texture2D MakeDisc()
    {
        var t = new Texture2D(TextureSize, TextureSize) { Name = "Particle disc", Wrap = TextureWrap.Clamp };
        float c = (TextureSize - 1) / 2f;
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
                float a = Math.Clamp(1f - r, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }
}
