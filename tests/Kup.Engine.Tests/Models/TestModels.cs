/*
 * Builds box geometry as position, normal and index arrays and turns a chair of eight boxes into
 * .glb bytes. Box makes one shifted box, Merge joins several into one set of arrays, and ChairGlb
 * passes two merged sets to GlbWriter.Write as two parts.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Models;

/// <summary>Models built in code for the tests: a chair of boxes with a wooden frame and a fabric seat.</summary>
internal static class TestModels
{
    public static byte[] ChairGlb()
    {
        var wood = Merge(
            Box(new Vector3(0.04f, 0.45f, 0.04f), new Vector3(-0.2f, 0.225f, -0.2f)),
            Box(new Vector3(0.04f, 0.45f, 0.04f), new Vector3(0.2f, 0.225f, -0.2f)),
            Box(new Vector3(0.04f, 0.45f, 0.04f), new Vector3(-0.2f, 0.225f, 0.2f)),
            Box(new Vector3(0.04f, 0.45f, 0.04f), new Vector3(0.2f, 0.225f, 0.2f)),
            Box(new Vector3(0.04f, 0.5f, 0.04f), new Vector3(-0.2f, 0.72f, -0.2f)),
            Box(new Vector3(0.04f, 0.5f, 0.04f), new Vector3(0.2f, 0.72f, -0.2f)),
            Box(new Vector3(0.44f, 0.16f, 0.03f), new Vector3(0, 0.85f, -0.2f)));
        var seat = Merge(Box(new Vector3(0.48f, 0.07f, 0.48f), new Vector3(0, 0.48f, 0)));
        // The order of the parts fixes the order of materials and submeshes, wood 0 and seat 1, on
        // which the loading test relies.
        return GlbWriter.Write(
        [
            new(wood.P, wood.N, wood.I, new Color(0.45f, 0.28f, 0.15f), 0f, 0.45f),
            new(seat.P, seat.N, seat.I, new Color(0.15f, 0.35f, 0.62f), 0f, 0.8f),
        ], "Chair");
    }

    public static (Vector3[] P, Vector3[] N, int[] I) Box(Vector3 size, Vector3 at)
    {
        var m = PrimitiveMeshes.Box(size);
        // Moving a box leaves its normals unchanged, so only the positions are shifted.
        return ([.. m.Vertices.Select(v => v + at)], m.Normals, m.Indices);
    }

    public static (Vector3[] P, Vector3[] N, int[] I) Merge(params (Vector3[] P, Vector3[] N, int[] I)[] parts)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        foreach (var part in parts)
        {
            // Taken before the part's positions are added: with 24 already in the list, the part's
            // index 0 becomes 24.
            var o = p.Count;
            p.AddRange(part.P);
            n.AddRange(part.N);
            idx.AddRange(part.I.Select(i => i + o));
        }
        return ([.. p], [.. n], [.. idx]);
    }
}
