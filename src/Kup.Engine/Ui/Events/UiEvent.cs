namespace Kup.Engine.Ui;

/// <summary>
/// An event of a control: code listeners (<see cref="AddListener"/>) and template bindings (<see cref="Bindings"/>,
/// a component and a method name). Listeners run in the order added, bindings first; one that throws is logged
/// and the rest still run.
/// </summary>
public class UiEvent
{
    private readonly List<Action> listeners = [];

    public List<EventBinding> Bindings = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        BindingInvoker.Invoke(Bindings, null, hasArgument: false);
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"event listener threw: {e}"); }
        }
    }
}
