namespace Kup.Engine.Ui;

/// <summary>
/// A listener stored in a template: a component and the name of one of its public methods, taking no argument
/// or the event's argument.
/// </summary>
public sealed class EventBinding
{
    public Component? Target;
    public string Method = string.Empty;
}
