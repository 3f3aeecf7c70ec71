/*
 * Holds one curve key as plain values and compares keys field by field, so that they can be tested
 * for equality and used in hashed collections.
 */
namespace Korvane.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a time, a value and the slopes arriving and leaving.</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    /// <summary>
    /// Uses float.Equals rather than ==, so a key holding NaN still equals itself. GetHashCode
    /// combines the same four fields and must change along with this.
    /// </summary>
    public bool Equals(Keyframe o) => time.Equals(o.time) && value.Equals(o.value) && inTangent.Equals(o.inTangent) && outTangent.Equals(o.outTangent);
    public override bool Equals(object obj) => obj is Keyframe k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public override string ToString() => $"Keyframe(t {time}, v {value}, in {inTangent}, out {outTangent})";
}
