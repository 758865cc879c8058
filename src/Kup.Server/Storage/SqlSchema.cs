namespace Kup.Server.Storage;

/// <summary>Schema steps written alike for every store.</summary>
internal static class SqlSchema
{
    /// <summary>
    /// The catalogue's version and origin (demo seed or import) in one row, and the contact form's counting
    /// windows, so that instances sharing a database share the limit.
    /// </summary>
    public const string CatalogueStateAndContactWindows =
        """
        CREATE TABLE catalogue_state (
            id INTEGER PRIMARY KEY, version BIGINT NOT NULL, source TEXT NOT NULL, fingerprint TEXT NOT NULL);
        INSERT INTO catalogue_state (id, version, source, fingerprint)
            SELECT 1, 1, 'demo', COALESCE((SELECT fingerprint FROM seed WHERE name = 'demo-catalogue'), '');
        DROP TABLE seed;
        CREATE TABLE contact_window (
            client TEXT NOT NULL, window_start BIGINT NOT NULL, hits INTEGER NOT NULL, PRIMARY KEY (client, window_start));
        """;
}
