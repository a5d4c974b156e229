namespace Windage.Engine;

/// <summary>A TrueType font by file path; the backend rasterises it at the sizes asked for.</summary>
public sealed class FontAsset : EngineAsset
{
    /// <summary>A font file, or null for the backend's own fallback font.</summary>
    public string? FilePath { get; }
    public bool Bold { get; }

    public FontAsset(string? filePath, bool bold = false, string name = "")
    {
        FilePath = filePath;
        Bold = bold;
        Name = name.Length > 0 ? name : (filePath != null ? Path.GetFileNameWithoutExtension(filePath) : "builtin");
    }

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    };

    private static readonly MadeOnce<FontAsset> Defaults = new();

    /// <summary>The system's DejaVu Sans (or a similar font); the backend's built-in font when none is found.</summary>
    public static FontAsset Default => Defaults.Get("Sans", () => new FontAsset(RegularCandidates.FirstOrDefault(File.Exists), false, "Sans"));
    public static FontAsset DefaultBold => Defaults.Get("SansBold", () => new FontAsset(BoldCandidates.FirstOrDefault(File.Exists) ?? Default.FilePath, true, "SansBold"));
}
