namespace Windage.Engine;

/// <summary>One key of a curve: where it sits and the slopes going in and out of it.</summary>
public record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A keyframe curve evaluated as cubic Hermite segments between keys and held at the end values
/// outside them; the default eases in and out (3t² − 2t³).
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public static AnimationCurve EaseInOut() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = value.OrderBy(k => k.time).ToArray();
    }

    public int length => _keys.Length;

    public void AddKey(Keyframe k) => _keys = _keys.Append(k).OrderBy(x => x.time).ToArray();

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int i = 0;
        while (i < k.Length - 2 && t > k[i + 1].time) i++;
        var a = k[i];
        var b = k[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (t - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
