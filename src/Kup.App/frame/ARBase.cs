namespace Kup.App.Frame;

/// <summary>
/// An AR scene component on the bus: joins <see cref="AreaCode.AR"/> before its first frame and leaves it when
/// destroyed. A subclass that replaces either hook calls the base hook or registers itself.
/// </summary>
public abstract class ARBase : MonoBase
{
    protected override void OnStart() => RegisterObserver(AreaCode.AR);

    protected override void OnDestroyed() => UnregisterObserver(AreaCode.AR);
}
