namespace Kup.Engine;

/// <summary>A component that shows text; scripted runs compare it in <c>expect TARGET text="…"</c>.</summary>
public interface ITextContent
{
    string Text { get; }
}
