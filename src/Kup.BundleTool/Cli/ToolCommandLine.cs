/*
 * Assembles the root command and runs it on given arguments and writers. A command can be reached
 * only once its Create result is added to the root here.
 */
using System.CommandLine;

namespace Kup.BundleTool.Cli;

/// <summary>The tool's commands; all output goes to the writers given, so tests run it in-process.</summary>
internal static class ToolCommandLine
{
    public static RootCommand Create()
    {
        var root = new RootCommand("Builds, signs and verifies Kup product bundles and their configuration documents.");
        root.Add(KeygenCommand.Create());
        root.Add(BuildCommand.Create());
        root.Add(VerifyCommand.Create());
        root.Add(CipherCommands.CreateEncrypt());
        root.Add(CipherCommands.CreateDecrypt());
        root.Add(DemoCommand.Create());
        root.Add(ModelsCommand.Create());
        return root;
    }

    /// <summary>
    /// ToolAction builds its ToolConsole from the two writers set in this configuration, and the
    /// exit code its body returns comes back as the result.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        Create().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
}
