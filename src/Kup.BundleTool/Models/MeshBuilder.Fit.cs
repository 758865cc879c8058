using System.Numerics;

namespace Kup.BundleTool.Models;

internal sealed partial class MeshBuilder
{
    /// <summary>The box around every vertex built so far.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var position in parts.SelectMany(p => p.Positions))
        {
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
        }
        return (min, max);
    }

    /// <summary>
    /// Stretches what was built to exactly <paramref name="size"/>, standing on the floor with its footprint
    /// centred on the origin. The shapes are drawn close to their size already, so the stretch only takes up
    /// what leaves, rounded edges and leaning parts add; normals follow the stretch so shading stays right.
    /// </summary>
    public void Fit(Vector3 size)
    {
        var (min, max) = Bounds();
        var extent = max - min;
        if (extent.X <= 0 || extent.Y <= 0 || extent.Z <= 0)
            throw new InvalidOperationException("a mesh without volume cannot be fitted to a size");
        var scale = size / extent;
        var from = new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
        foreach (var part in parts)
        {
            for (var i = 0; i < part.Positions.Count; i++)
            {
                part.Positions[i] = (part.Positions[i] - from) * scale;
                part.Normals[i] = Vector3.Normalize(part.Normals[i] / scale);
            }
        }
    }
}
