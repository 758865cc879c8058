/*
 * Each copy method first asks for the accessor's bytes as one contiguous span and reinterprets
 * them in place. Packed decides this for float vectors, CopyIndices decides for itself, and both
 * leave the bounds check to Slice. An empty span is the shared signal for "not possible", which
 * sends the caller to SharpGLTF's element-by-element view instead of failing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using G = SharpGLTF.Schema2;

namespace Kup.Engine;

/// <summary>
/// Copies glTF accessor data into our arrays. Tightly packed little-endian floats and unsigned indices (what
/// exporters write) are copied as whole spans straight from the buffer view; anything else (strided, sparse,
/// normalized integers) goes through SharpGLTF's element accessors, which are correct but several times slower.
/// </summary>
internal static class GltfAccessors
{
    /// <summary>
    /// The destination needs room for accessor.Count elements: the packed path copies them all and
    /// CopyTo throws when they do not fit, while the element loop stops at the shorter of the two.
    /// </summary>
    public static void CopyVector3(G.Accessor accessor, Span<Vector3> destination)
    {
        var bytes = Packed(accessor, G.DimensionType.VEC3, 12);
        if (!bytes.IsEmpty)
        {
            MemoryMarshal.Cast<byte, Vector3>(bytes).CopyTo(destination);
            return;
        }
        var values = accessor.AsVector3Array();
        for (var i = 0; i < destination.Length && i < values.Count; i++) destination[i] = values[i];
    }

    public static void CopyVector2(G.Accessor accessor, Span<Vector2> destination)
    {
        var bytes = Packed(accessor, G.DimensionType.VEC2, 8);
        if (!bytes.IsEmpty)
        {
            MemoryMarshal.Cast<byte, Vector2>(bytes).CopyTo(destination);
            return;
        }
        var values = accessor.AsVector2Array();
        for (var i = 0; i < destination.Length && i < values.Count; i++) destination[i] = values[i];
    }

    /// <summary>
    /// Writes <c>first + index</c> for each index into <paramref name="destination"/>; returns the largest index
    /// read (−1 for none), so the caller can refuse indices past the primitive's vertices.
    /// </summary>
    public static long CopyIndices(G.Accessor accessor, Span<int> destination, int first)
    {
        // A long holds every uint index as well as the −1 that means none was read.
        var max = -1L;
        var view = accessor.IsSparse || !BitConverter.IsLittleEndian ? null : accessor.SourceBufferView;
        var stride = view?.ByteStride ?? 0;
        // Size 0 marks an encoding with no direct path and forces the fallback below.
        var size = accessor.Encoding switch
        {
            G.EncodingType.UNSIGNED_INT => 4,
            G.EncodingType.UNSIGNED_SHORT => 2,
            G.EncodingType.UNSIGNED_BYTE => 1,
            _ => 0,
        };
        // The destination's length, not the accessor's count, sets how many indices are read. A
        // stride of 0 means packed; 2-byte indices at stride 4 have gaps and take the fallback.
        var bytes = view is not null && size > 0 && (stride == 0 || stride == size) ? Slice(view, accessor.ByteOffset, (long)destination.Length * size) : default;
        if (!bytes.IsEmpty)
        {
            switch (size)
            {
                case 4:
                    var u32 = MemoryMarshal.Cast<byte, uint>(bytes);
                    for (var i = 0; i < destination.Length; i++)
                    {
                        var v = u32[i];
                        if (v > max) max = v;
                        // The clamp keeps the sum within int for a non-negative first: with first
                        // 10, index 4294967295 becomes 2147483637 + 10, exactly int.MaxValue. The
                        // maximum above keeps the unclamped value, so the caller still sees how
                        // far out of range it was.
                        destination[i] = first + (int)Math.Min(v, int.MaxValue - (uint)first);
                    }
                    break;
                case 2:
                    var u16 = MemoryMarshal.Cast<byte, ushort>(bytes);
                    for (var i = 0; i < destination.Length; i++)
                    {
                        var v = u16[i];
                        if (v > max) max = v;
                        destination[i] = first + v;
                    }
                    break;
                default:
                    for (var i = 0; i < destination.Length; i++)
                    {
                        var v = bytes[i];
                        if (v > max) max = v;
                        destination[i] = first + v;
                    }
                    break;
            }
            return max;
        }
        // Slots past the accessor's last value keep what they held.
        var values = accessor.AsIndicesArray();
        for (var i = 0; i < destination.Length && i < values.Count; i++)
        {
            var v = values[i];
            if (v > max) max = v;
            destination[i] = first + (int)Math.Min(v, int.MaxValue - (uint)first);
        }
        return max;
    }

    /// <summary>
    /// Returns the accessor's elements as raw bytes, or an empty span unless they are plain floats
    /// of the expected shape lying back to back. The element size must match the vector type the
    /// caller casts to, 12 bytes for three floats.
    /// </summary>
    private static ReadOnlySpan<byte> Packed(G.Accessor accessor, G.DimensionType dimensions, int elementBytes)
    {
        if (accessor.IsSparse || accessor.Encoding != G.EncodingType.FLOAT || accessor.Normalized || accessor.Dimensions != dimensions || !BitConverter.IsLittleEndian)
            return default;
        var view = accessor.SourceBufferView;
        if (view is null || (view.ByteStride != 0 && view.ByteStride != elementBytes)) return default;
        // Multiplied as long, because 200,000,000 elements of 12 bytes would overflow an int.
        return Slice(view, accessor.ByteOffset, (long)accessor.Count * elementBytes);
    }

    /// <summary>
    /// The offset counts from the start of the view. A zero length gives the same empty result as a
    /// range that does not fit; the callers' fallback loops cover both.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(G.BufferView view, int offset, long length)
    {
        var content = view.Content;
        // The sum is a long and cannot wrap; once it is within content.Count, the cast to int
        // loses nothing.
        return offset >= 0 && length > 0 && offset + length <= content.Count ? content.AsSpan(offset, (int)length) : default;
    }
}
