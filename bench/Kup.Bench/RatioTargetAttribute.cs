namespace Kup.Bench;

/// <summary>The most a harness benchmark may cost, as a multiple of its class's baseline method.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RatioTargetAttribute(double max) : Attribute
{
    public double Max { get; } = max;
}
