// A curve y = f(x) through keys with tangents, set in templates (for example the shape a layout follows).
namespace Ruvon.Engine.Animation;

/// <summary>
/// Keys sorted by <see cref="CurveKey.time"/>; between two keys the value follows a cubic Hermite segment with the
/// keys' out and in tangents (slopes in value per time). Before the first key and after the last the curve holds
/// their values; with no key it is 0. A template writes it as {"keys": [{"time": 0, "value": 0, "inTangent": 0,
/// "outTangent": 1}, …]}.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<CurveKey> keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params CurveKey[] keys) => this.keys = [.. keys];

    /// <summary>A straight line from (time0, value0) to (time1, value1).</summary>
    public static AnimationCurve Linear(float time0, float value0, float time1, float value1)
    {
        var slope = time1 == time0 ? 0f : (value1 - value0) / (time1 - time0);
        return new AnimationCurve(new CurveKey(time0, value0, slope, slope), new CurveKey(time1, value1, slope, slope));
    }

    /// <summary>The same value everywhere from time0 to time1.</summary>
    public static AnimationCurve Constant(float time0, float time1, float value) => Linear(time0, value, time1, value);

    public int length => keys.Count;

    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[count - 1].time) return keys[count - 1].value;
        var i = 1;
        while (keys[i].time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        var t = (time - a.time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * span * a.outTangent
             + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * span * b.inTangent;
    }
}

/// <summary>One key of an <see cref="AnimationCurve"/>.</summary>
[Serializable]
public sealed class CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey() { }

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
