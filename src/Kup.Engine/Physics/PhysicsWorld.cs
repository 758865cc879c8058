using System.Runtime.CompilerServices;

namespace Kup.Engine;

/// <summary>The enabled colliders of one world: rays cast in a world meet only its own shapes.</summary>
internal sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<World, PhysicsWorld> Worlds = [];

    public List<Collider> Colliders { get; } = [];

    public static PhysicsWorld For(World world) => Worlds.GetValue(world, _ => new PhysicsWorld());
}
