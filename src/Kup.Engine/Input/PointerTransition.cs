using System.Numerics;

namespace Kup.Engine;

/// <summary>A mouse button going down or up at a position, in the order the device reported it.</summary>
public readonly record struct PointerTransition(MouseButton Button, bool Down, Vector2 Position);
