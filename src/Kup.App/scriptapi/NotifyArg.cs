namespace Kup.App.ScriptApi;

/// <summary>Base of every notification argument.</summary>
public class NotifyArg
{
}
