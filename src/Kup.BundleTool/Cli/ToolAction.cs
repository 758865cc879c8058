using System.CommandLine;
using System.Security.Cryptography;
using System.Text.Json;
using Kup.Contracts.Bundles;
using Kup.Contracts.Publishing;

namespace Kup.BundleTool.Cli;

/// <summary>Runs a command body and turns the refusals it may meet into one error line and exit code 1.</summary>
internal static class ToolAction
{
    public static void Set(Command command, Func<ParseResult, ToolConsole, int> body) =>
        command.SetAction(parseResult =>
        {
            var console = new ToolConsole(parseResult.InvocationConfiguration.Output, parseResult.InvocationConfiguration.Error);
            try
            {
                return body(parseResult, console);
            }
            catch (Exception e) when (e is BundleToolException or PublisherKeyException or BundleRejectedException
                or JsonException or FormatException or IOException or UnauthorizedAccessException or CryptographicException)
            {
                console.Fail(e.Message);
                return 1;
            }
        });
}
