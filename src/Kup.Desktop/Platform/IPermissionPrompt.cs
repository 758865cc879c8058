namespace Kup.Desktop.Platform;

/// <summary>Asks the visitor whether to grant one permission; completes with the answer on the main thread.</summary>
public interface IPermissionPrompt
{
    Task<bool> AskAsync(string _permission);
}
