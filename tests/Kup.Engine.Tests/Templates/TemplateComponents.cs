/*
 * Sample components for the template tests, covering the value kinds a template can fill: numbers,
 * text, enums, vectors, colours, lists, nested objects, references and assets. Field names match
 * the JSON keys, which is why they are public and in lower case.
 */
using System.Numerics;
using Kup.Engine;

namespace Kup.Engine.Tests.Templates;

public enum Mode { Simple, Sliced, Filled }

/// <summary>
/// Not a component but a plain nested value, filled from a JSON object inside a list.
/// </summary>
public sealed class Entry
{
    public string label = string.Empty;
    public int count;
}

/// <summary>A component with one field of every kind a template can set.</summary>
public sealed class Widget : Component
{
    public int number;
    public float ratio;
    public bool flag;
    public string text = string.Empty;
    public Mode mode;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public Rect area;
    public List<int> numbers = [];
    public string[] names = [];
    public List<Entry> entries = [];
    public SceneObject? target;
    public Transform? targetTransform;
    public Widget? peer;
    public Label? label;
    public Sprite? icon;
    public TextAsset? notes;
    public Texture? picture;
    public List<Sprite> frames = [];
    /// <summary>
    /// Private, so only the attribute opens it to templates; -1 tells an unset field from a set
    /// one.
    /// </summary>
    [TemplateField] private int secret = -1;

    public int Secret => secret;
    public string Title { get; set; } = string.Empty;

    /// <summary>What the fields held when the creation hook ran.</summary>
    public int NumberAtCreation { get; private set; } = -1;

    /// <summary>
    /// Copies the number at hook time, which shows whether fields were filled before creation.
    /// </summary>
    protected override void OnCreated() => NumberAtCreation = number;
}

public sealed class Label : Component
{
    public string text = string.Empty;
}
