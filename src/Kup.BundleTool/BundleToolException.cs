namespace Kup.BundleTool;

/// <summary>A refusal of the tool's input that the user can fix: a product folder, a key file, an argument.</summary>
internal sealed class BundleToolException(string message, Exception? inner = null) : Exception(message, inner);
