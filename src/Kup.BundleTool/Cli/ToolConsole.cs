namespace Kup.BundleTool.Cli;

/// <summary>The tool's two streams: results on the output, progress and errors on the error stream.</summary>
internal sealed class ToolConsole(TextWriter output, TextWriter error)
{
    public void Result(string line) => output.WriteLine(line);

    public void Progress(string line) => error.WriteLine(line);

    public void Fail(string line) => error.WriteLine("error: " + line);
}
