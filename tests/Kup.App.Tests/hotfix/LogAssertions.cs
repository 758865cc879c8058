/*
 * Searches the captured log messages for a text, matching case exactly.
 */
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Hotfix;

internal static class LogAssertions
{
    public static bool Contains(this LogCapture log, string text) =>
        log.Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
}
