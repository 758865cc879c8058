/*
 * Lets generic code do arithmetic on floats, vectors, colors and rotations through one stateless
 * shared instance per type. Difference turns two endpoints into an offset and Add applies that
 * offset to a start value, while Lerp works from the endpoints directly. Offsets are componentwise
 * subtractions except for rotations, where they are quaternion products and operand order matters.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>The arithmetic a tweened value type needs: blend, offset, and the offset between two values.</summary>
internal interface ITweenMath<T>
{
    T Lerp(T from, T to, float t);

    T Add(T value, T offset);

    /// <summary>The offset d with Add(from, d) == to.</summary>
    T Difference(T from, T to);
}

internal sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();

    /// <summary>
    /// No clamp on t, so an overshooting fraction extrapolates: from 10 to 20 at 1.1 gives 21.
    /// </summary>
    public float Lerp(float from, float to, float t) => from + ((to - from) * t);
    public float Add(float value, float offset) => value + offset;
    public float Difference(float from, float to) => to - from;
}

internal sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + ((to - from) * t);
    public Vector2 Add(Vector2 value, Vector2 offset) => value + offset;
    public Vector2 Difference(Vector2 from, Vector2 to) => to - from;
}

internal sealed class Vector3Math : ITweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);
    public Vector3 Add(Vector3 value, Vector3 offset) => value + offset;
    public Vector3 Difference(Vector3 from, Vector3 to) => to - from;
}

internal sealed class ColorMath : ITweenMath<Color>
{
    public static readonly ColorMath Instance = new();

    public Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);
    public Color Add(Color value, Color offset) => new(value.R + offset.R, value.G + offset.G, value.B + offset.B, value.A + offset.A);
    /// <summary>
    /// Alpha is subtracted too, and channels can go negative: red 0.8 to 0.2 gives -0.6, which Add
    /// needs to get back to 0.2.
    /// </summary>
    public Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
}

/// <summary>Rotations blend along the shortest arc; an offset is a turn about the rotation's own axes.</summary>
internal sealed class QuaternionMath : ITweenMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();

    public Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
    /// <summary>
    /// The offset must stay on the right to match Difference; normalizing stops rounding from
    /// building up over repeated adds.
    /// </summary>
    public Quaternion Add(Quaternion value, Quaternion offset) => Quaternion.Normalize(value * offset);
    /// <summary>
    /// The conjugate equals the inverse only at unit length, so from is normalized first; then from
    /// * (inverse(from) * to) gives to, at unit length.
    /// </summary>
    public Quaternion Difference(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Conjugate(Quaternion.Normalize(from)) * to);
}
