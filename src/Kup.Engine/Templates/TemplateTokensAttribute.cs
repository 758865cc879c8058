namespace Kup.Engine;

/// <summary>
/// Marks a static class whose public static fields templates may name instead of writing a value:
/// <c>"Color": "@Accent"</c>. <see cref="ComponentRegistry.RegisterAssembly"/> collects them, so a look
/// (colours, radii, type sizes, spacings) is kept in one type and templates carry no copies of it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateTokensAttribute : Attribute;
