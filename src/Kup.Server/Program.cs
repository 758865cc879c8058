using Kup.Server.Hosting;

// The command line answers on its own standard streams (help, usage, one-line start errors).
#pragma warning disable RS0030
return await CommandLine.RunAsync(args, Console.Out, Console.Error);
#pragma warning restore RS0030
