/*
 * Turns object graphs into JSON text and back by reflection, with Fields as the one place that
 * decides which fields take part, so writing and reading agree on names and order. ToJson recurses
 * through WriteValue and appends to one StringBuilder. FromJson and FromJsonOverwrite parse the
 * text, then ReadValue and ReadObjectInto call each other down the tree, led by the declared field
 * types and not by the JSON. No type names are stored, so a field holding a subclass is written
 * with the subclass's fields but read back as its declared type.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Korvane.Engine;

/// <summary>
/// The record serializer: plain objects to JSON and back through their public fields (and private fields marked
/// <see cref="SerializeField"/>). Arrays and lists are JSON arrays; other dictionaries and properties are not stored;
/// <see cref="ISerializationCallbackReceiver"/> objects are told before writing and after reading.
/// </summary>
public static class JsonUtility
{
    public static string ToJson(object obj, bool prettyPrint = false)
    {
        if (obj == null) return "";
        var sb = new StringBuilder();
        WriteValue(sb, obj, obj.GetType(), prettyPrint, 0);
        return sb.ToString();
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        // Blank text gives null, which mirrors ToJson writing null as an empty string. The root
        // must be an object, so a list has to sit in a field of a record to be read back.
        if (string.IsNullOrWhiteSpace(json)) return null;
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ArgumentException("JSON parse error: the root must be an object");
        return ReadValue(doc.RootElement, type, null);
    }

    public static void FromJsonOverwrite(string json, object target)
    {
        using var doc = JsonDocument.Parse(json);
        ReadObjectInto(doc.RootElement, target);
    }

    private static IEnumerable<FieldInfo> Fields(Type t)
    {
        // base classes first, each class's fields in declaration order
        var list = new List<FieldInfo>();
        // Walks from the derived class up, one level at a time, because reflection on a derived
        // type does not return the private fields of its bases; inserting each level at the front
        // puts base fields first.
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            // A class derived from Dictionary keeps its own fields but not the dictionary's
            // internals. It can copy its entries to list fields in OnBeforeSerialize and rebuild
            // them in OnAfterDeserialize.
            if (cur.IsGenericType && cur.GetGenericTypeDefinition() == typeof(Dictionary<,>)) break;
            var own = new List<FieldInfo>();
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A non-public readonly field is left out even when marked SerializeField, while a
                // public readonly one stays in.
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.GetCustomAttribute<NonSerializedField>() != null || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsPublic || f.GetCustomAttribute<SerializeField>() != null) own.Add(f);
            }
            list.InsertRange(0, own.OrderBy(f => f.MetadataToken));
        }
        return list;
    }

    private static bool IsList(Type t, out Type elem)
    {
        elem = null;
        if (t.IsArray) { elem = t.GetElementType(); return true; }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) { elem = t.GetGenericArguments()[0]; return true; }
        return false;
    }

    private static void WriteValue(StringBuilder sb, object v, Type t, bool pretty, int depth)
    {
        // Null is not kept as such: a null string reads back as "", a null list as an empty one,
        // and a null object as a new instance.
        if (v == null)
        {
            if (t == typeof(string)) sb.Append("\"\"");
            else if (IsList(t, out _)) sb.Append("[]");
            else sb.Append("{}");
            return;
        }
        switch (v)
        {
            case string s: sb.Append(JsonSerializer.Serialize(s)); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); return;
            case char c: sb.Append((int)c); return;
        }
        // The runtime type is tried second, for a list held in a field declared as, say, object or
        // an interface. The element type found here decides how null items are written.
        if (IsList(t, out var elem) || IsList(v.GetType(), out elem))
        {
            sb.Append('[');
            bool first = true;
            foreach (var item in (IEnumerable)v)
            {
                if (!first) sb.Append(',');
                first = false;
                WriteValue(sb, item, elem, pretty, depth + 1);
            }
            sb.Append(']');
            return;
        }
        // Must run before the fields are read below, since the receiver may fill them here.
        if (v is ISerializationCallbackReceiver r) r.OnBeforeSerialize();
        sb.Append('{');
        bool firstField = true;
        foreach (var f in Fields(v.GetType()))
        {
            if (!firstField) sb.Append(',');
            firstField = false;
            // Four spaces per level, while lists add no line breaks: a record in a list field of
            // the root is written at depth 2, so its fields are indented by 12.
            if (pretty) { sb.Append('\n').Append(' ', (depth + 1) * 4); }
            sb.Append(JsonSerializer.Serialize(f.Name)).Append(pretty ? ": " : ":");
            WriteValue(sb, f.GetValue(v), f.FieldType, pretty, depth + 1);
        }
        if (pretty && !firstField) sb.Append('\n').Append(' ', depth * 4);
        sb.Append('}');
    }

    private static object ReadValue(JsonElement e, Type t, object existing)
    {
        if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : e.ValueKind == JsonValueKind.Null ? null : e.ToString();
        // A non-zero number counts as true; any other kind, even the string "true", gives false.
        if (t == typeof(bool)) return e.ValueKind == JsonValueKind.True || (e.ValueKind == JsonValueKind.Number && e.GetDouble() != 0);
        if (t.IsEnum) return Enum.ToObject(t, e.GetInt64());
        if (t == typeof(float)) return (float)e.GetDouble();
        if (t == typeof(double)) return e.GetDouble();
        // The integer getters throw on a token that is not a number or does not fit, such as 300
        // for a byte.
        if (t == typeof(int)) return e.GetInt32();
        if (t == typeof(long)) return e.GetInt64();
        if (t == typeof(uint)) return e.GetUInt32();
        if (t == typeof(ulong)) return e.GetUInt64();
        if (t == typeof(short)) return e.GetInt16();
        if (t == typeof(byte)) return e.GetByte();
        if (t == typeof(char)) return (char)e.GetInt32();
        if (IsList(t, out var elem))
        {
            if (e.ValueKind != JsonValueKind.Array) return t.IsArray ? Array.CreateInstance(elem, 0) : Activator.CreateInstance(t);
            var items = e.EnumerateArray().Select(x => ReadValue(x, elem, null)).ToList();
            if (t.IsArray)
            {
                var arr = Array.CreateInstance(elem, items.Count);
                for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                return arr;
            }
            var list = (IList)Activator.CreateInstance(t);
            foreach (var i in items) list.Add(i);
            return list;
        }
        if (e.ValueKind != JsonValueKind.Object) return existing ?? (t.IsValueType ? Activator.CreateInstance(t) : null);
        // Non-public parameterless constructors are accepted. A struct stays boxed here, so the
        // fields set by reflection land in the box that is returned.
        var obj = existing ?? Activator.CreateInstance(t, true);
        ReadObjectInto(e, obj);
        return obj;
    }

    private static void ReadObjectInto(JsonElement e, object obj)
    {
        foreach (var f in Fields(obj.GetType()))
        {
            // A field missing from the JSON keeps the value it had from the constructor or the
            // overwritten target, and unknown JSON names are ignored.
            if (!e.TryGetProperty(f.Name, out var p)) continue;
            f.SetValue(obj, ReadValue(p, f.FieldType, null));
        }
        // Nested objects have had their own callback by now, as they are read within the loop.
        if (obj is ISerializationCallbackReceiver r) r.OnAfterDeserialize();
    }
}
