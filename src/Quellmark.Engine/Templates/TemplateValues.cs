using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Templates;

/// <summary>
/// Turns template JSON values into field values. Numbers, strings, booleans, enums (by name or number),
/// vectors ([x, y(, z(, w))]), arrays and lists of those are built in; other types register a converter.
/// A string "@path" on a scene object or component field refers to an object of the same template,
/// relative to its root ("@" alone is the root); such references are resolved once the tree is built.
/// </summary>
public static class TemplateValues
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, TemplateContext, object?>> converters = new();

    /// <summary>Teaches templates to build values of <typeparamref name="T"/>, e.g. colours or sprites by name.</summary>
    public static void RegisterConverter<T>(Func<JsonElement, TemplateContext, T> convert) =>
        converters[typeof(T)] = (json, context) => convert(json, context);

    internal static bool IsReference(Type type, JsonElement json) =>
        json.ValueKind == JsonValueKind.String && json.GetString()!.StartsWith('@')
        && (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type));

    public static object? Convert(JsonElement json, Type type, TemplateContext context)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (converters.TryGetValue(target, out var custom)) return custom(json, context);
        if (target == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : json.GetRawText();
        if (target == typeof(bool)) return json.GetBoolean();
        if (target == typeof(int)) return json.GetInt32();
        if (target == typeof(long)) return json.GetInt64();
        if (target == typeof(float)) return json.GetSingle();
        if (target == typeof(double)) return json.GetDouble();
        if (target.IsEnum) return EnumValue(json, target);
        if (target == typeof(Vector2)) { var v = Floats(json, 2); return new Vector2(v[0], v[1]); }
        if (target == typeof(Vector3)) { var v = Floats(json, 3); return new Vector3(v[0], v[1], v[2]); }
        if (target == typeof(Vector4)) { var v = Floats(json, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (target.IsArray && json.ValueKind == JsonValueKind.Array)
        {
            var element = target.GetElementType()!;
            var array = Array.CreateInstance(element, json.GetArrayLength());
            int i = 0;
            foreach (var item in json.EnumerateArray()) array.SetValue(Convert(item, element, context), i++);
            return array;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>) && json.ValueKind == JsonValueKind.Array)
        {
            var element = target.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(target)!;
            foreach (var item in json.EnumerateArray()) list.Add(Convert(item, element, context));
            return list;
        }
        throw new TemplateException($"Templates cannot build a {target.Name} from {json.GetRawText()}; register a converter with TemplateValues.RegisterConverter.");
    }

    private static object EnumValue(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, json.GetInt64());
        var name = json.GetString() ?? "";
        if (Enum.TryParse(type, name, ignoreCase: false, out var value)) return value!;
        throw new TemplateException($"\"{name}\" is not a {type.Name}; it is one of {string.Join(", ", Enum.GetNames(type))}.");
    }

    private static float[] Floats(JsonElement json, int count)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < count)
            throw new TemplateException($"Expected an array of {count} numbers, not {json.GetRawText()}.");
        var values = new float[count];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (i == count) break;
            values[i++] = item.GetSingle();
        }
        return values;
    }

    internal static string FormatNumber(double value) => value.ToString(CultureInfo.InvariantCulture);
}
