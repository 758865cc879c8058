namespace Kup.Engine;

/// <summary>Lets templates set a non-public field of a component or of a nested value.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class TemplateFieldAttribute : Attribute;
