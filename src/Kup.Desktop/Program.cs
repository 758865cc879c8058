using Kup.Engine;

// The desktop executable: the engine's host runs the window, the command-line flags and scripted runs.
return HostSession.Run(args);
