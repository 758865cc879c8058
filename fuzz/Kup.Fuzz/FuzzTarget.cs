namespace Kup.Fuzz;

/// <summary>
/// One parser under fuzzing: <see cref="Run"/> feeds it an input; the exception types in
/// <see cref="Expected"/> are its documented refusals, anything else escaping is a finding.
/// </summary>
internal sealed record FuzzTarget(string Name, string Summary, Action<byte[]> Run, params Type[] Expected)
{
    public bool IsExpected(Exception e) => Expected.Any(t => t.IsInstanceOfType(e));
}
