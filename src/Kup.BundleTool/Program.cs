using Kup.BundleTool.Cli;

return ToolCommandLine.Run(args, Console.Out, Console.Error);
