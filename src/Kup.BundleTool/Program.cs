using Kup.BundleTool.Cli;

// A command-line tool answers on its standard streams; everything below writes to the writers given here.
#pragma warning disable RS0030
return ToolCommandLine.Run(args, Console.Out, Console.Error);
#pragma warning restore RS0030
