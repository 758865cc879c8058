using System.CommandLine;
using Kup.Server.Import;
using Kup.Server.Storage;

namespace Kup.Server.Hosting;

/// <summary>
/// The flags of ./kup server and its import command. A flag that needs a value never takes the next flag
/// as one; unknown or malformed flags are an error with the usage; errors speak of the flag.
/// </summary>
internal static class CommandLine
{
    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var urls = new Option<string>("--urls") { Description = "addresses to listen on, separated by ';' (default http://localhost:5080)", HelpName = "URL[;URL…]" };
        var data = new Option<string>("--data") { Description = "data folder (SQLite database, generated media)", HelpName = "DIR" };
        var media = new Option<string>("--media") { Description = "media folder served under /media (default DATA/media)", HelpName = "DIR" };
        var bundles = new Option<string>("--bundles") { Description = "bundles folder served under /bundles", HelpName = "DIR" };
        var catalogue = new Option<string>("--catalogue") { Description = "catalogue document to seed an empty database from (default: the built-in demo)", HelpName = "FILE" };
        var store = new Option<string>("--store") { Description = "catalogue database: postgres://user:password@host:port/database (default: SQLite in the data folder)", HelpName = "ADDRESS" };
        var logFormat = new Option<string>("--log-format") { Description = "console log format", HelpName = "simple|json" };
        logFormat.AcceptOnlyFromAmong("simple", "json");
        var shared = new Option[] { data, media, bundles, catalogue, store, logFormat };
        foreach (var option in shared.Append(urls).OfType<Option<string>>())
        {
            NeverAFlag(option);
        }

        var root = new RootCommand("The Kup catalogue server: REST API, web pages, media and bundles. OpenAPI document at /openapi/v1.json; health at /healthz and /readyz.");
        root.Options.Add(urls);
        foreach (var option in shared)
        {
            root.Options.Add(option);
        }

        CatalogueServerOptions Options(ParseResult result) => new()
        {
            Standalone = true,
            Urls = result.GetValue(urls)?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            DataFolder = result.GetValue(data),
            MediaFolder = result.GetValue(media),
            BundlesFolder = result.GetValue(bundles),
            CatalogueFile = result.GetValue(catalogue),
            Store = result.GetValue(store),
            Configuration = result.GetValue(logFormat) is { } format ? new Dictionary<string, string?> { ["Logging:Format"] = format } : null,
        };

        root.SetAction(async (result, ct) => await Guard(error, async () =>
        {
            await using var server = await CatalogueServer.StartAsync(Options(result), ct);
            await server.WaitForShutdownAsync(CancellationToken.None);
            return 0;
        }));

        var file = new Argument<string>("FILE") { Description = "the catalogue document (JSON), e.g. products/catalogue.json" };
        var keys = new Option<string[]>("--publisher-key")
        {
            Description = "trusted bundle publisher: Base64 public key or a file holding it; repeatable (also the PublisherKeys setting)",
            HelpName = "KEY",
            AllowMultipleArgumentsPerToken = false,
        };
        keys.Validators.Add(result =>
        {
            if (result.Tokens.FirstOrDefault(t => t.Value.StartsWith("--", StringComparison.Ordinal)) is { } flag)
            {
                result.AddError($"{keys.Name} needs a value, but the next thing given is the flag {flag.Value}.");
            }
        });
        var import = new Command("import", "Checks a catalogue document with its media and bundles, then replaces the catalogue in one transaction.") { file, keys };
        foreach (var option in shared)
        {
            import.Options.Add(option);
        }

        root.Subcommands.Add(import);
        import.SetAction(async (result, ct) => await Guard(error, async () =>
        {
            var options = Options(result);
            var given = (result.GetValue(keys) ?? []).Select(k => File.Exists(k) ? File.ReadAllText(k).Trim() : k).ToArray();
            if (given.Length > 0)
            {
                var overrides = new Dictionary<string, string?>(options.Configuration ?? new Dictionary<string, string?>());
                for (var i = 0; i < given.Length; i++)
                {
                    overrides[$"PublisherKeys:{i}"] = given[i];
                }

                options = new CatalogueServerOptions
                {
                    Standalone = true, DataFolder = options.DataFolder, MediaFolder = options.MediaFolder, BundlesFolder = options.BundlesFolder,
                    CatalogueFile = options.CatalogueFile, Store = options.Store, Configuration = overrides,
                };
            }

            var settings = CatalogueServer.ReadSettings(options);
            using var logs = LoggerFactory.Create(l => l.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(LogLevel.Warning));
            var started = TimeProvider.System.GetTimestamp();
            var outcome = await CatalogueImport.RunAsync(settings, result.GetRequiredValue(file), logs.CreateLogger("Kup.Server.Import"), ct);
            var seconds = TimeProvider.System.GetElapsedTime(started).TotalSeconds;
            await output.WriteLineAsync(outcome.Changed
                ? $"imported {outcome.Tags} tags, {outcome.Catalogues} catalogues, {outcome.Products} products into {outcome.Store} in {seconds:0.00} s"
                : $"unchanged: {outcome.Store} already holds this catalogue");
            return 0;
        }));

        return root.Parse(args).InvokeAsync(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>"--data --urls x" would otherwise read "--urls" as the data folder.</summary>
    private static void NeverAFlag(Option<string> option) =>
        option.Validators.Add(result =>
        {
            if (result.Tokens is [{ Value: var value }] && value.StartsWith("--", StringComparison.Ordinal))
            {
                result.AddError($"{option.Name} needs a value, but the next thing given is the flag {value}.");
            }
        });

    /// <summary>Every failure the operator can mend is one line on stderr and exit code 1, never a stack trace.</summary>
    private static async Task<int> Guard(TextWriter error, Func<Task<int>> run)
    {
        try
        {
            return await run();
        }
        catch (CatalogueDocumentException e)
        {
            await error.WriteLineAsync($"kup server: {e.Document}: {e.Problems.Count} problem(s); nothing was changed:");
            foreach (var problem in e.Problems)
            {
                await error.WriteLineAsync("  " + problem);
            }

            return 1;
        }
        catch (Exception e) when (e is ServerConfigurationException or CatalogueStoreException or CatalogueImportBusyException or IOException
                                       or UnauthorizedAccessException or System.Data.Common.DbException or TimeoutException)
        {
            await error.WriteLineAsync("kup server: cannot go on: " + OneLine(e));
            return 1;
        }
    }

    private static string OneLine(Exception e)
    {
        var message = e.InnerException is System.Net.Sockets.SocketException or Microsoft.AspNetCore.Connections.AddressInUseException
            ? $"{e.Message} ({e.InnerException.Message})"
            : e.Message;
        return message.ReplaceLineEndings(" ");
    }
}
