using System.Collections.Concurrent;

namespace Kup.Server.Hosting;

/// <summary>
/// Requests seen per path. Paths beyond a fixed number of distinct ones are counted together, so a client
/// sending endless random paths cannot grow the table.
/// </summary>
internal sealed class RequestCounter
{
    private const int MaxPaths = 4096;
    private const string OverflowKey = "\0overflow";

    private readonly ConcurrentDictionary<string, long> mcounts = new(StringComparer.Ordinal);

    public void Add(string path)
    {
        if (!mcounts.ContainsKey(path) && mcounts.Count >= MaxPaths)
        {
            path = OverflowKey;
        }

        mcounts.AddOrUpdate(path, 1, static (_, n) => n + 1);
    }

    public long Count(string pathPrefix) =>
        mcounts.Where(p => p.Key.StartsWith(pathPrefix, StringComparison.Ordinal)).Sum(p => p.Value);
}
