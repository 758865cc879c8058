/*
 * Hands the arguments to the tool's entry method with string writers in place of the console, then
 * keeps both texts and the exit code.
 */
using Kup.BundleTool.Cli;

namespace Kup.BundleTool.Tests.Cli;

/// <summary>One in-process run of the tool with its two streams captured.</summary>
internal sealed record ToolRun(int ExitCode, string Output, string Error)
{
    public static ToolRun Of(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ToolCommandLine.Run(args, output, error);
        return new ToolRun(code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Trimming removes carriage returns, and blank lines are dropped.
    /// </summary>
    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
