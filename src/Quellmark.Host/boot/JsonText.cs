using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quellmark.Host.Boot;

/// <summary>Reads JSON values through their text form, so that 5 and "5" read alike.</summary>
public static class JsonText
{
    /// <summary>The text of <paramref name="node"/>: a string as it is, anything else as written in JSON.</summary>
    public static string Of(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    /// <summary>The text of a key that must be present.</summary>
    public static string Required(JsonObject document, string key, string what) =>
        document.TryGetPropertyValue(key, out var node)
            ? Of(node)
            : throw new InvalidDataException($"The {what} lacks the key \"{key}\"; the content server must publish it.");
}
