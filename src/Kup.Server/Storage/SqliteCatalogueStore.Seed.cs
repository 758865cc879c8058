using System.Text.Encodings.Web;
using System.Text.Json;
using Kup.Server.Media;
using Microsoft.Data.Sqlite;

namespace Kup.Server.Storage;

internal sealed partial class SqliteCatalogueStore
{
    private const string DemoSeedName = "demo-catalogue";

    private static readonly JsonWriterOptions ParamsWriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Replaces the catalogue tables with the demo description unless the database already holds exactly
    /// that description. Contact messages are never touched.
    /// </summary>
    private static void Seed(SqliteConnection connection, DemoCatalogue demo)
    {
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT fingerprint FROM seed WHERE name = $name";
            read.Parameters.AddWithValue("$name", DemoSeedName);
            if (read.ExecuteScalar() is string fingerprint && fingerprint == demo.Fingerprint)
            {
                return;
            }
        }

        Execute(connection, "DELETE FROM product; DELETE FROM catalog; DELETE FROM tag; DELETE FROM app_config;");
        foreach (var entry in demo.Config)
        {
            Insert(connection, "INSERT INTO app_config (id, key, value) VALUES ($id, $key, $value)",
                ("$id", entry.Id), ("$key", entry.Key), ("$value", entry.Value));
        }

        for (var t = 0; t < demo.Tags.Count; t++)
        {
            var tag = demo.Tags[t];
            Insert(connection,
                "INSERT INTO tag VALUES ($id, $pos, $tcn, $ten, $scn, $sen, $pcn, $pen)",
                ("$id", tag.Id), ("$pos", t), ("$tcn", tag.TitleCn), ("$ten", tag.TitleEn), ("$scn", tag.SubTitleCn),
                ("$sen", tag.SubTitleEn), ("$pcn", MediaPaths.Banner(tag.Id, true)), ("$pen", MediaPaths.Banner(tag.Id, false)));
            for (var c = 0; c < tag.Catalogues.Count; c++)
            {
                var catalog = tag.Catalogues[c];
                Insert(connection, "INSERT INTO catalog VALUES ($id, $tag, $pos, $tcn, $ten)",
                    ("$id", catalog.Id), ("$tag", tag.Id), ("$pos", c), ("$tcn", catalog.TitleCn), ("$ten", catalog.TitleEn));
                for (var p = 0; p < catalog.Products.Count; p++)
                {
                    InsertProduct(connection, catalog.Id, p, catalog.Products[p]);
                }
            }
        }

        Insert(connection, "INSERT OR REPLACE INTO seed (name, fingerprint) VALUES ($name, $fp)",
            ("$name", DemoSeedName), ("$fp", demo.Fingerprint));
    }

    private static void InsertProduct(SqliteConnection connection, int catalogId, int position, DemoProduct product)
    {
        var images = Enumerable.Range(1, product.Images).Select(i => MediaPaths.Detail(product.Id, i));
        var video = MediaPaths.Video(product.Id);
        Insert(connection,
            "INSERT INTO product VALUES ($id, $catalog, $pos, $tcn, $ten, $dcn, $den, $pcn, $pen, $vcn, $ven, $cover, $images, $bundle)",
            ("$id", product.Id), ("$catalog", catalogId), ("$pos", position),
            ("$tcn", product.TitleCn), ("$ten", product.TitleEn), ("$dcn", product.DescCn), ("$den", product.DescEn),
            ("$pcn", ParamsJson(product.Params, chinese: true)), ("$pen", ParamsJson(product.Params, chinese: false)),
            ("$vcn", product.HasVideoCn ? video : ""), ("$ven", product.HasVideoEn ? video : ""),
            ("$cover", MediaPaths.Cover(product.Id)), ("$images", string.Join('\n', images)), ("$bundle", product.Bundle));
    }

    /// <summary>The parameter table as the JSON text the detail answer carries: [{"id","key","value"}, …].</summary>
    private static string ParamsJson(IReadOnlyList<DemoParam> parameters, bool chinese)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, ParamsWriterOptions))
        {
            writer.WriteStartArray();
            for (var i = 0; i < parameters.Count; i++)
            {
                writer.WriteStartObject();
                writer.WriteNumber("id", i + 1);
                writer.WriteString("key", chinese ? parameters[i].KeyCn : parameters[i].KeyEn);
                writer.WriteString("value", chinese ? parameters[i].ValueCn : parameters[i].ValueEn);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Insert(SqliteConnection connection, string sql, params (string Name, object Value)[] values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values)
        {
            command.Parameters.AddWithValue(name, value);
        }

        command.ExecuteNonQuery();
    }
}
