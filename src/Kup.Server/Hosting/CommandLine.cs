namespace Kup.Server.Hosting;

/// <summary>The flags of ./kup server: --urls, --data, --media, --bundles, --catalogue.</summary>
internal static class CommandLine
{
    public const string Usage =
        "usage: kup server [--urls URL[;URL…]] [--data DIR] [--media DIR] [--bundles DIR] [--catalogue FILE]";

    public static CatalogueServerOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var (flag, value) = args[i].Split('=', 2) is [var f, var v] ? (f, (string?)v) : (args[i], null);
            if (flag is not ("--urls" or "--data" or "--media" or "--bundles" or "--catalogue"))
            {
                throw new ServerConfigurationException(args[i], "unknown flag. " + Usage);
            }

            value ??= i + 1 < args.Count ? args[++i] : throw new ServerConfigurationException(flag, "needs a value. " + Usage);
            if (!values.TryAdd(flag, value))
            {
                throw new ServerConfigurationException(flag, "given more than once.");
            }
        }

        return new CatalogueServerOptions
        {
            Standalone = true,
            Urls = values.TryGetValue("--urls", out var urls) ? urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : null,
            DataFolder = values.GetValueOrDefault("--data"),
            MediaFolder = values.GetValueOrDefault("--media"),
            BundlesFolder = values.GetValueOrDefault("--bundles"),
            CatalogueFile = values.GetValueOrDefault("--catalogue"),
        };
    }
}
