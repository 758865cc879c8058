using Kup.Engine;

namespace Kup.App.Frame;

/// <summary>Base of every scene component that takes part in the bus.</summary>
public abstract class MonoBase : Component, IExecutable
{
    /// <summary>Handles a message of a registered area; the default ignores every code.</summary>
    public virtual void Execute(MsgEventArgs _args)
    {
    }

    public void RegisterObserver(AreaCode _area) => GameEnvironment.Singleton.AddObserver(_area, Execute, true);

    public void UnregisterObserver(AreaCode _area) => GameEnvironment.Singleton.AddObserver(_area, Execute, false);

    public void Dispatch(AreaCode _area, OperateCode _code, params object?[] _msg) =>
        GameEnvironment.Singleton.Dispatch(_area, _code, _msg);
}
