/*
 * Converts one JSON value into a TemplateValue for a given field type, and refuses what does not
 * fit with an error naming the object and the place in the field. ToValue picks the form and
 * recurses through lists and plain objects; scalars and small math types go through Convert, which
 * resolves "@" tokens or calls ConvertSimple. Object references become node indexes checked
 * against nodes and byPath, so the component types of the whole tree must be read first. Asset
 * references are collected in assets and receive their asset later.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Kup.Engine;

internal sealed partial class TemplateCompiler
{
    private TemplateValue ToValue(JsonElement e, Type type, TemplateNode node, string where)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // The markers are tested before the field type, and "$ref" wins when an object holds both.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("$ref", out var r)) return Reference(e, r, target, node, where);
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("$asset", out var a)) return AssetReference(e, a, target, node, where);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // A null passes for classes and Nullable, so int? accepts it and int does not; a
            // string field becomes null, not an empty text.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) throw Error(node, $"{where}: null is not a {type.Name}");
            return new TemplateValue.Constant(null);
        }
        if (ElementTypeOf(target) is { } element)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Error(node, $"{where}: expected a list, found {e.ValueKind}");
            var items = e.EnumerateArray().Select((item, i) => ToValue(item, element, node, $"{where}[{i}]")).ToArray();
            // An array or a List<> keeps its type, while an interface needs something that can be
            // created: IReadOnlyList<int> becomes List<int>.
            var listType = target.IsArray || target.IsInterface ? (target.IsArray ? target : typeof(List<>).MakeGenericType(element)) : target;
            return new TemplateValue.ListValue(listType, element, items);
        }
        if (IsSimple(target)) return new TemplateValue.Constant(Convert(e, target, node, where));
        // Without this stop, such a type with a parameterless constructor would be built as a
        // loose plain object below.
        if (typeof(Asset).IsAssignableFrom(target) || typeof(Component).IsAssignableFrom(target) || target == typeof(SceneObject) || target == typeof(Transform))
            throw Error(node, $"{where}: expected {{\"$ref\": …}} or {{\"$asset\": …}} for a {target.Name}, found {e.GetRawText()}");
        if (e.ValueKind != JsonValueKind.Object) throw Error(node, $"{where}: expected an object for {target.Name}, found {e.ValueKind}");
        if (target.IsAbstract || target.IsInterface || (!target.IsValueType && target.GetConstructor(Type.EmptyTypes) is null && target.GetConstructors(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance).All(c => c.GetParameters().Length > 0)))
            throw Error(node, $"{where}: {target.Name} cannot be made from a template");
        var map = MemberMap.Of(target);
        // ToArray runs the conversions now, while the JSON document is still open. Nested places
        // grow as in "Type.field[2].x".
        var members = e.EnumerateObject().Select(p =>
        {
            var m = map.Find(p.Name) ?? throw Error(node, $"{where}: {target.Name} has no settable field '{p.Name}'");
            return (m, ToValue(p.Value, m.Type, node, $"{where}.{p.Name}"));
        }).ToArray();
        return new TemplateValue.ObjectValue(target, members);
    }

    private TemplateValue.ObjectRef Reference(JsonElement e, JsonElement r, Type target, TemplateNode node, string where)
    {
        if (r.ValueKind != JsonValueKind.String) throw Error(node, $"{where}: \"$ref\" must be a path text");
        // "/Panel/Button/" and "Panel/Button" name the same node; "", "/" and "." name the root,
        // whose path is empty.
        var path = r.GetString()!.Trim('/');
        if (path == ".") path = string.Empty;
        if (!byPath.TryGetValue(path, out var index)) throw Error(node, $"{where}: reference to missing path '{path}'");
        var refType = target;
        if (e.TryGetProperty("component", out var c) && c.ValueKind == JsonValueKind.String)
        {
            refType = ResolveType(c.GetString()!, node);
            if (!target.IsAssignableFrom(refType)) throw Error(node, $"{where}: {refType.Name} does not fit a {target.Name} field");
        }
        if (refType != typeof(SceneObject) && refType != typeof(Transform))
        {
            if (!typeof(Component).IsAssignableFrom(refType) && !refType.IsInterface)
                throw Error(node, $"{where}: a {target.Name} field cannot hold a reference");
            // A component assignable to the type is enough, so a base class or interface field can
            // point at an object with a derived component.
            if (!nodes[index].Components.Any(k => refType.IsAssignableFrom(k.Type)))
                throw Error(node, $"{where}: object '{path}' has no {refType.Name} component");
        }
        return new TemplateValue.ObjectRef(index, refType);
    }

    private TemplateValue.AssetRef AssetReference(JsonElement e, JsonElement a, Type target, TemplateNode node, string where)
    {
        if (a.ValueKind != JsonValueKind.String) throw Error(node, $"{where}: \"$asset\" must be a resource path");
        if (!typeof(Asset).IsAssignableFrom(target)) throw Error(node, $"{where}: a {target.Name} field cannot hold an asset");
        var sprite = e.TryGetProperty("sprite", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        if (sprite is not null && !target.IsAssignableFrom(typeof(Sprite))) throw Error(node, $"{where}: \"sprite\" needs a Sprite field");
        // The same instance goes into the field value and into the list, so setting Resolved later
        // also completes the field value.
        var asset = new TemplateValue.AssetRef(a.GetString()!, target, sprite);
        assets.Add(asset);
        return asset;
    }

    /// <summary>
    /// Null means "not a list" and sends ToValue on to the other forms. A class derived from
    /// List&lt;&gt; gives null too, as the generic definition must match exactly.
    /// </summary>
    private static Type? ElementTypeOf(Type t)
    {
        if (t == typeof(string)) return null;
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>) || def == typeof(IEnumerable<>) || def == typeof(IReadOnlyCollection<>))
            return t.GetGenericArguments()[0];
        return null;
    }

    private static bool IsSimple(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)
        || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Rect);

    private object Convert(JsonElement e, Type type, TemplateNode node, string where)
    {
        if (type != typeof(string) && e.ValueKind == JsonValueKind.String && e.GetString() is ['@', .. var token]) return Token(token, type, node, where);
        // The getters, parsers and range checks report bad input by these exception kinds, which
        // become one template error with its place.
        try { return ConvertSimple(e, Nullable.GetUnderlyingType(type) ?? type); }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            throw Error(node, $"{where}: {e.GetRawText()} is not a valid {type.Name} ({ex.Message})");
        }
    }

    /// <summary>A named value of the registry's token classes, converted where a number of another width is asked for.</summary>
    private object Token(string token, Type type, TemplateNode node, string where)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (!registry.TryGetToken(token, out var value)) throw Error(node, $"{where}: unknown token '@{token}'");
        if (target.IsInstanceOfType(value)) return value;
        // An int token 12 fits a float field as 12f; a double token 2.5 in an int field rounds to
        // the even 2.
        if (target.IsPrimitive && value is IConvertible && value.GetType().IsPrimitive) return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        throw Error(node, $"{where}: token '@{token}' is a {value.GetType().Name}, not a {target.Name}");
    }

    private static object ConvertSimple(JsonElement e, Type t)
    {
        if (t == typeof(string)) return e.GetString()!;
        if (t == typeof(bool)) return e.GetBoolean();
        if (t.IsEnum)
        {
            // A number is taken without a check that the enum defines it; a name must match in
            // case, and "A, B" combines flags.
            if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(t, e.GetInt64());
            return Enum.Parse(t, e.GetString()!, ignoreCase: false);
        }
        if (t == typeof(float)) return e.GetSingle();
        if (t == typeof(double)) return e.GetDouble();
        if (t == typeof(decimal)) return e.GetDecimal();
        // Whole numbers are read as long, then narrowed with a range check: 300 for a byte
        // overflows, and 1.5 is no long, so Convert reports both. The excluded types reach the
        // exception at the end.
        if (t.IsPrimitive && t != typeof(char) && t != typeof(nint) && t != typeof(nuint)) return System.Convert.ChangeType(e.GetInt64(), t, CultureInfo.InvariantCulture);
        if (t == typeof(Vector2)) { var v = Floats(e, 2, "x", "y"); return new Vector2(v[0], v[1]); }
        if (t == typeof(Vector3)) { var v = Floats(e, 3, "x", "y", "z"); return new Vector3(v[0], v[1], v[2]); }
        if (t == typeof(Vector4)) { var v = Floats(e, 4, "x", "y", "z", "w"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (t == typeof(Rect)) { var v = Floats(e, 4, "x", "y", "width", "height"); return new Rect(v[0], v[1], v[2], v[3]); }
        if (t == typeof(Quaternion))
        {
            // {"euler": [0, 90, 0]} gives degrees; other forms are x, y, z, w scaled to unit
            // length, so [0, 0, 0, 2] becomes [0, 0, 0, 1].
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("euler", out var eu))
            {
                var d = Floats(eu, 3, "x", "y", "z");
                return Rotations.FromEulerDegrees(new Vector3(d[0], d[1], d[2]));
            }
            var q = Floats(e, 4, "x", "y", "z", "w");
            return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        }
        if (t == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String) return Color.FromHex(e.GetString()!);
            // Three array items leave alpha at 1; an array of any other length must have exactly
            // four, or Floats refuses it.
            var n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 4;
            var c = Floats(e, n == 3 ? 3 : 4, "r", "g", "b", "a");
            return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        }
        throw new InvalidOperationException($"unsupported field type {t.Name}");
    }

    private static float[] Floats(JsonElement e, int count, params string[] names)
    {
        var v = new float[count];
        if (e.ValueKind == JsonValueKind.Array)
        {
            if (e.GetArrayLength() != count) throw new FormatException($"expected {count} numbers");
            var i = 0;
            foreach (var item in e.EnumerateArray()) v[i++] = item.GetSingle();
            return v;
        }
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"expected {count} numbers");
        // Missing members get 0, but w and a get 1: {"y": 2} as a Vector3 is (0, 2, 0), and {} as
        // a quaternion is no rotation. Unknown member names are ignored.
        for (var i = 0; i < count; i++)
            v[i] = e.TryGetProperty(names[i], out var p) ? p.GetSingle() : (names[i] is "w" or "a" ? 1f : 0f);
        return v;
    }
}
