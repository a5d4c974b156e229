namespace CrossPromotion;

/// <summary>One game that a catalogue entry advertises, by the advertised entry's name.</summary>
public sealed class Advertisement
{
    public enum Format { Icon = 0, Interstitial = 1, Banner = 2, LargeBanner = 3 }

    public Format format;
    public string gameName = null!;
}
