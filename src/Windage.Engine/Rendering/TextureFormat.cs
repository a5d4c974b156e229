namespace Windage.Engine;

/// <summary>
/// Picture formats a graphics device may take, by the engine's texture-format numbers. The
/// uncompressed ones every backend takes; the block-compressed ones depend on the device.
/// </summary>
public enum TextureFormat
{
    RGB24 = 3,
    RGBA32 = 4,
    DXT1 = 10,
    DXT5 = 12,
    BC6H = 24,
    BC7 = 25,
    BC4 = 26,
    BC5 = 27,
    PVRTC_RGB2 = 30,
    PVRTC_RGBA2 = 31,
    PVRTC_RGB4 = 32,
    PVRTC_RGBA4 = 33,
    ETC_RGB4 = 34,
    ETC2_RGB = 45,
    ETC2_RGBA8 = 47,
    ASTC_4x4 = 48,
}
