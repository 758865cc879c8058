namespace Kup.App.Frame;

/// <summary>A bus participant: receives every message of the areas it registered on.</summary>
public interface IExecutable
{
    void Execute(MsgEventArgs _args);
}
