namespace Kup.App.Frame;

/// <summary>Base of the plain (non-component) managers that take part in the bus.</summary>
public abstract class ManagerBase : IExecutable
{
    public virtual void Execute(MsgEventArgs _args)
    {
    }

    public void RegisterObserver(AreaCode _area) => GameEnvironment.Singleton.AddObserver(_area, Execute, true);

    public void UnregisterObserver(AreaCode _area) => GameEnvironment.Singleton.AddObserver(_area, Execute, false);

    public void Dispatch(AreaCode _area, OperateCode _code, params object?[] _msg) =>
        GameEnvironment.Singleton.Dispatch(_area, _code, _msg);
}
