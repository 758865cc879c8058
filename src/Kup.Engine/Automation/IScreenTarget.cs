using System.Numerics;

namespace Kup.Engine;

/// <summary>A component that knows where on screen a person would touch its object (the centre of what is shown).</summary>
public interface IScreenTarget
{
    /// <summary>The point in screen pixels (origin top-left); false when the object is not on screen.</summary>
    bool TryGetScreenPoint(out Vector2 point);
}
