using Kup.Server;
using Kup.Server.Hosting;
using Kup.Server.Storage;

using var startupLog = LoggerFactory.Create(logging => logging.AddSimpleConsole(console => console.SingleLine = true));
var log = startupLog.CreateLogger("Kup.Server");
try
{
    await using var server = await CatalogueServer.StartAsync(CommandLine.Parse(args));
    log.LogInformation("Catalogue server listening on {Addresses}", string.Join(", ", server.Addresses));
    await server.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is ServerConfigurationException or CatalogueStoreException or InvalidDataException or IOException)
{
    log.LogCritical("The catalogue server cannot start: {Reason}", e.Message);
    return 1;
}
