namespace Windage.Engine;

/// <summary>Colour keys over 0–1, blended linearly between keys and held beyond the ends.</summary>
public sealed class ColorGradient
{
    private (float time, Color color)[] _keys;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A colour gradient needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>From one colour to another over the whole life.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>Full colour fading to transparent: the usual puff of smoke or dust.</summary>
    public static ColorGradient FadeOut(Color color) => Between(color, color.WithAlpha(0f));

    public IReadOnlyList<(float time, Color color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].color;
        if (t >= k[^1].time) return k[^1].color;
        int i = 0;
        while (t > k[i + 1].time) i++;
        float span = k[i + 1].time - k[i].time;
        return Color.Lerp(k[i].color, k[i + 1].color, span > 0f ? (t - k[i].time) / span : 1f);
    }
}
