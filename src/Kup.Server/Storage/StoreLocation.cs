using Kup.Server.Hosting;
using Npgsql;

namespace Kup.Server.Storage;

/// <summary>
/// Reads the Store setting: empty for the SQLite file in the data folder, a postgres:// (or postgresql://)
/// address, or PostgreSQL keywords ("Host=…;Database=…").
/// </summary>
internal static class StoreLocation
{
    public static bool IsPostgres(string? setting) =>
        !string.IsNullOrWhiteSpace(setting)
        && (setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
            || setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
            || setting.Contains("Host=", StringComparison.OrdinalIgnoreCase));

    /// <summary>PostgreSQL's connection keywords for the setting; the URL form's user and password are decoded.</summary>
    public static string PostgresConnectionString(string setting)
    {
        if (!setting.Contains("://", StringComparison.Ordinal))
        {
            try
            {
                return new NpgsqlConnectionStringBuilder(setting).ConnectionString;
            }
            catch (ArgumentException e)
            {
                throw new ServerConfigurationException("Store", "the PostgreSQL connection keywords cannot be read: " + e.Message);
            }
        }

        if (!Uri.TryCreate(setting, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            throw new ServerConfigurationException("Store", "not a postgres://user:password@host:port/database address.");
        }

        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')) is { Length: > 0 } database ? database : "postgres",
        };
        if (uri.UserInfo.Split(':', 2) is [var user, .. var rest] && user.Length > 0)
        {
            builder.Username = Uri.UnescapeDataString(user);
            if (rest is [var password])
            {
                builder.Password = Uri.UnescapeDataString(password);
            }
        }

        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = pair.Split('=', 2) is [var k, var v] ? (Uri.UnescapeDataString(k), Uri.UnescapeDataString(v)) : (pair, "");
            try
            {
                builder[key switch { "sslmode" => "SSL Mode", "connect_timeout" => "Timeout", _ => key }] = value;
            }
            catch (ArgumentException)
            {
                throw new ServerConfigurationException("Store", $"the address's option '{key}' is not known.");
            }
        }

        return builder.ConnectionString;
    }
}
