namespace Kup.Desktop.Settings;

/// <summary>A setting has a value the app cannot use; the message names the setting and its source.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException()
    {
    }

    public SettingsException(string message) : base(message)
    {
    }

    public SettingsException(string message, Exception inner) : base(message, inner)
    {
    }
}
