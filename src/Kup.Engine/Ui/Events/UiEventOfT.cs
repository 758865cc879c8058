namespace Kup.Engine.Ui;

/// <summary>An event with one argument (a toggle's new state, a scroll position, an input's text); see <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public List<EventBinding> Bindings = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        BindingInvoker.Invoke(Bindings, value, hasArgument: true);
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"event listener threw: {e}"); }
        }
    }
}
