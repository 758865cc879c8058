using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>
/// Collects solids into one part per material. Sizes are metres, +Y is up; texture coordinates are
/// metres divided by <see cref="TextureTile"/>, so textures keep their scale across parts.
/// </summary>
internal sealed partial class MeshBuilder
{
    public const float TextureTile = 0.6f;

    private readonly List<MeshPart> parts = [];
    private Matrix4x4 transform = Matrix4x4.Identity;

    public IReadOnlyList<MeshPart> Parts => parts;

    public int TriangleCount => parts.Sum(p => p.Indices.Count / 3);

    /// <summary>Adds what <paramref name="add"/> builds moved by <paramref name="local"/> (rigid or uniformly scaled).</summary>
    public void With(Matrix4x4 local, Action add)
    {
        var saved = transform;
        transform = local * transform;
        try
        {
            add();
        }
        finally
        {
            transform = saved;
        }
    }

    private MeshPart Part(PbrMaterial material)
    {
        var part = parts.Find(p => ReferenceEquals(p.Material, material));
        if (part is null)
        {
            part = new MeshPart(material);
            parts.Add(part);
        }
        return part;
    }

    private int Vertex(MeshPart part, Vector3 position, Vector3 normal, Vector2 uv) =>
        part.Add(Vector3.Transform(position, transform), Vector3.TransformNormal(normal, transform), uv);

    /// <summary>An axis-aligned box.</summary>
    public void Box(PbrMaterial material, Vector3 min, Vector3 max) => RoundedBox(material, min, max, 0);

    /// <summary>
    /// A box whose edges are rounded by <paramref name="radius"/>, each rounded edge a quarter circle of
    /// 2 × <paramref name="segments"/> steps. The flat part of each face is one quad with the face's own
    /// normal, so only the edge band is smoothly shaded.
    /// </summary>
    public void RoundedBox(PbrMaterial material, Vector3 min, Vector3 max, float radius, int segments = 4)
    {
        var part = Part(material);
        var center = (min + max) / 2;
        var half = (max - min) / 2;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        foreach (var (normal, uAxis, vAxis) in Faces)
        {
            var us = FaceLines(MathF.Abs(Vector3.Dot(inner, uAxis)), radius, segments);
            var vs = FaceLines(MathF.Abs(Vector3.Dot(inner, vAxis)), radius, segments);
            // Grain and weave run along the longer side of each face.
            var swap = MathF.Abs(Vector3.Dot(half, vAxis)) > MathF.Abs(Vector3.Dot(half, uAxis));
            var first = part.Positions.Count;
            foreach (var t in vs)
            {
                foreach (var s in us)
                {
                    var onCube = normal * MathF.Abs(Vector3.Dot(half, normal)) + uAxis * s + vAxis * t;
                    var core = Vector3.Clamp(onCube, -inner, inner);
                    var offset = onCube - core;
                    var n = radius > 0 && offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : normal;
                    var position = radius > 0 ? core + n * radius : onCube;
                    var u = Vector3.Dot(position, uAxis) / TextureTile;
                    var v = Vector3.Dot(position, vAxis) / TextureTile;
                    Vertex(part, center + position, n, swap ? new Vector2(v, u) : new Vector2(u, v));
                }
            }
            var row = us.Length;
            for (var j = 0; j < vs.Length - 1; j++)
                for (var i = 0; i < row - 1; i++)
                {
                    var a = first + j * row + i;
                    part.Quad(a, a + 1, a + row + 1, a + row);
                }
        }
    }

    /// <summary>
    /// Grid lines across one axis of a face: the edge, the band steps, the flat part's border, and the
    /// same mirrored. The band steps are spaced so the normal turns by equal angles, 45° per face.
    /// </summary>
    private static float[] FaceLines(float inner, float radius, int segments)
    {
        if (radius <= 0)
            return [-inner, inner];
        var band = new float[segments + 1];
        for (var k = 0; k <= segments; k++)
            band[k] = inner + radius * (k == segments ? 1 : MathF.Tan(MathF.PI / 4 * k / segments));
        // A face as thin as the rounding has no flat part: its two borders meet in the middle.
        var flat = inner > 1e-6f;
        var lines = new float[flat ? 2 * band.Length : 2 * band.Length - 1];
        for (var k = 0; k <= segments; k++)
        {
            lines[segments - k] = -band[k];
            lines[lines.Length - 1 - segments + k] = band[k];
        }
        return lines;
    }

    /// <summary>Outward normal, then u and v axes with u × v = normal so faces wind counter-clockwise.</summary>
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];
}
