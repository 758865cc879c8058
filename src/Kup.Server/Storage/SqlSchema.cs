namespace Kup.Server.Storage;

/// <summary>Schema steps written alike for every store.</summary>
internal static class SqlSchema
{
    /// <summary>The catalogue's tables, the same on every store; the first schema step adds each store's own rest.</summary>
    public const string CatalogueTables =
        """
        CREATE TABLE tag (
            id INTEGER PRIMARY KEY, position INTEGER NOT NULL,
            title_cn TEXT NOT NULL, title_en TEXT NOT NULL, sub_title_cn TEXT NOT NULL, sub_title_en TEXT NOT NULL,
            preview_cn TEXT NOT NULL, preview_en TEXT NOT NULL);
        CREATE TABLE catalog (
            id INTEGER PRIMARY KEY, tag_id INTEGER NOT NULL REFERENCES tag(id), position INTEGER NOT NULL,
            title_cn TEXT NOT NULL, title_en TEXT NOT NULL);
        CREATE INDEX catalog_by_tag ON catalog(tag_id, position);
        CREATE TABLE product (
            id INTEGER PRIMARY KEY, catalog_id INTEGER NOT NULL REFERENCES catalog(id), position INTEGER NOT NULL,
            title_cn TEXT NOT NULL, title_en TEXT NOT NULL, desc_cn TEXT NOT NULL, desc_en TEXT NOT NULL,
            params_cn TEXT NOT NULL, params_en TEXT NOT NULL, video_cn TEXT NOT NULL, video_en TEXT NOT NULL,
            cover TEXT NOT NULL, images TEXT NOT NULL, bundle TEXT NOT NULL);
        CREATE INDEX product_by_catalog ON product(catalog_id, position);
        CREATE TABLE app_config (id INTEGER PRIMARY KEY, key TEXT NOT NULL UNIQUE, value TEXT NOT NULL);

        """;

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
