namespace Kup.Server.Storage;

/// <summary>A catalogue document that cannot be used, with every problem found in it.</summary>
internal sealed class CatalogueDocumentException(string source, IReadOnlyList<DocumentProblem> problems)
    : Exception($"Catalogue document {source}: {problems.Count} problem(s): {string.Join("; ", problems)}")
{
    public string Document { get; } = source;

    public IReadOnlyList<DocumentProblem> Problems { get; } = problems;
}
