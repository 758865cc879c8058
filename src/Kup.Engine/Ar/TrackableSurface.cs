using System.Numerics;

namespace Kup.Engine;

/// <summary>A horizontal rectangle of the simulated room (x/z extent at a height) that tracking can detect.</summary>
internal sealed record TrackableSurface(string Name, float Height, Vector2 Min, Vector2 Max)
{
    public bool Contains(Vector2 xz) => xz.X >= Min.X && xz.X <= Max.X && xz.Y >= Min.Y && xz.Y <= Max.Y;
}
