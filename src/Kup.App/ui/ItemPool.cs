using Kup.Engine;

namespace Kup.App.Ui;

/// <summary>
/// The items of a list, never destroyed: filling the list reuses item i for entry i (activating it), creates
/// only the items that are missing and deactivates the surplus, so a shorter list after a longer one keeps
/// its objects for the next time.
/// </summary>
internal sealed class ItemPool<T> where T : class
{
    private readonly List<T> items = [];
    private readonly Func<T?> create;
    private readonly Func<T, SceneObject> sceneObjectOf;

    /// <param name="_create">Makes a new item; none while its template or parent is not there yet.</param>
    /// <param name="_sceneObjectOf">The object an item is shown by.</param>
    public ItemPool(Func<T?> _create, Func<T, SceneObject> _sceneObjectOf)
    {
        create = _create;
        sceneObjectOf = _sceneObjectOf;
    }

    /// <summary>Every item ever created; index i shows entry i.</summary>
    public IReadOnlyList<T> Items => items;

    public int Count => items.Count;

    public T this[int _index] => items[_index];

    /// <summary>A pool of components made from <paramref name="_template"/> under <paramref name="_parent"/>.</summary>
    public static ItemPool<T> OfTemplate(Func<Template?> _template, Func<Transform?> _parent, string _path, Action<T>? _created = null)
    {
        return new ItemPool<T>(Create, ObjectOf);

        T? Create()
        {
            if (_template() is not { } template || _parent() is not { } parent) return null;
            var copy = AssetManager.InstantiateJob(template, parent);
            object? item = typeof(T) == typeof(SceneObject) ? copy : typeof(T) == typeof(Transform) ? copy.Transform : copy.GetComponent(typeof(T));
            var made = item as T ?? throw new ResourceLoadException($"'{_path}' has no {typeof(T).Name}") { ResourcePath = _path };
            _created?.Invoke(made);
            return made;
        }

        static SceneObject ObjectOf(T _item) => _item switch
        {
            SceneObject go => go,
            Transform t => t.SceneObject,
            Component c => c.SceneObject,
            _ => throw new InvalidOperationException($"a {typeof(T).Name} is not shown by a scene object"),
        };
    }

    /// <summary>
    /// Shows <paramref name="_count"/> entries from position <paramref name="_start"/>: items before it are left
    /// as they are, items from the end of the entries on are deactivated. <paramref name="_bind"/> gets each
    /// shown item with its entry index (0-based from <paramref name="_start"/>). Returns how many items show
    /// the entries; fewer than asked while items cannot be created yet.
    /// </summary>
    public int Fill(int _start, int _count, Action<T, int>? _bind = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(_start);
        ArgumentOutOfRangeException.ThrowIfNegative(_count);
        var shown = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _start + i;
            if (p < items.Count)
            {
                sceneObjectOf(items[p]).SetActive(true);
            }
            else
            {
                if (p > items.Count || create() is not { } item) break;
                items.Add(item);
            }
            shown++;
            _bind?.Invoke(items[p], i);
        }
        for (var i = _start + shown; i < items.Count; i++) sceneObjectOf(items[i]).SetActive(false);
        return shown;
    }

    /// <summary>Shows entries 0 … <paramref name="_count"/> − 1.</summary>
    public int Fill(int _count, Action<T, int>? _bind = null) => Fill(0, _count, _bind);

    /// <summary>Deactivates every item.</summary>
    public void Hide() => Fill(0, 0);
}
