using System.Collections;

namespace Kup.Engine;

/// <summary>A field value of a compiled template, made anew for each instance where it is mutable.</summary>
internal abstract class TemplateValue
{
    public abstract object? Create(SceneObject[] objects);

    /// <summary>Numbers, texts, enums, vectors, colours and shared assets: one boxed value serves every instance.</summary>
    internal sealed class Constant(object? value) : TemplateValue
    {
        public override object? Create(SceneObject[] objects) => value;
    }

    internal sealed class AssetRef(string path, Type type, string? spriteName) : TemplateValue
    {
        public string Path { get; } = path;
        public Type Type { get; } = type;
        public string? SpriteName { get; } = spriteName;
        public Asset? Resolved { get; set; }

        public override object? Create(SceneObject[] objects) => Resolved;
    }

    /// <summary>An object or component inside the same template, by node index; re-pointed into each clone.</summary>
    internal sealed class ObjectRef(int node, Type target) : TemplateValue
    {
        public override object? Create(SceneObject[] objects)
        {
            var o = objects[node];
            if (target == typeof(SceneObject)) return o;
            if (target == typeof(Transform)) return o.Transform;
            return o.GetComponent(target);
        }
    }

    internal sealed class ListValue(Type listType, Type elementType, TemplateValue[] items) : TemplateValue
    {
        public override object? Create(SceneObject[] objects)
        {
            if (listType.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Length);
                for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(objects), i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var item in items) list.Add(item.Create(objects));
            return list;
        }
    }

    /// <summary>A nested plain object or struct, built member by member.</summary>
    internal sealed class ObjectValue(Type type, (MemberMap.Member Member, TemplateValue Value)[] members) : TemplateValue
    {
        public override object? Create(SceneObject[] objects)
        {
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var (m, v) in members) m.Set(instance, v.Create(objects));
            return instance;
        }
    }
}
