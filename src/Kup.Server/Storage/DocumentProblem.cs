namespace Kup.Server.Storage;

/// <summary>One thing wrong with a catalogue document, at its place in the file (a JSON path such as $.tags[0].title_en).</summary>
internal sealed record DocumentProblem(string Place, string Message)
{
    public override string ToString() => $"{Place}: {Message}";
}
