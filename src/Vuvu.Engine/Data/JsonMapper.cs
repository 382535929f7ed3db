/*
 * Converts objects to and from JSON text through System.Text.Json, with one options instance
 * shared by all calls. ToJson and FromJson use those options directly, and TryFromJson wraps
 * FromJson to turn expected failures into a message. The options carry two customisations:
 * FieldsOnly rewrites the member list of each object type, and a string converter controls how
 * null is written. Renaming or reordering a public field therefore changes the JSON that is
 * produced.
 */
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vuvu.Engine.Data;

/// <summary>
/// Maps plain records to compact JSON and back: public fields by exact name in
/// declaration order, properties left out, a null string written as "".
/// Keys missing from the text leave the field at its default; unknown keys are ignored.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static string ToJson(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The runtime type is passed because the parameter is declared as object; fields of a
        // derived class are written too.
        return JsonSerializer.Serialize(value, value.GetType(), Options);
    }

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> on bad text or a bare null.</summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var value = JsonSerializer.Deserialize<T>(json, Options);
        if (value is null)
        {
            throw new JsonException($"JSON text is null, expected {typeof(T).Name}.");
        }

        return value;
    }

    /// <summary>As <see cref="FromJson{T}"/>, but reports a failure in <paramref name="error"/> instead of throwing.</summary>
    public static bool TryFromJson<T>(string json, out T? value, out string? error)
    {
        // Checked here because FromJson would throw ArgumentNullException, which the filter below
        // does not catch.
        if (json is null)
        {
            value = default;
            error = "JSON text is missing.";
            return false;
        }

        try
        {
            value = FromJson<T>(json);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            value = default;
            error = ex.Message;
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.Converters.Add(new NullAsEmptyStringConverter());
        // Freezes the options, so a later attempt to change them throws instead of altering the
        // shared mapping.
        options.MakeReadOnly();
        return options;
    }

    // Keeps public fields only, base class fields first, each class's in declaration order.
    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var fields = new List<(JsonPropertyInfo Property, FieldInfo Field)>();
        foreach (var property in info.Properties)
        {
            // The attribute provider is the reflection member behind the entry: a FieldInfo for a
            // field, a PropertyInfo for a property, which is dropped.
            if (property.AttributeProvider is FieldInfo field)
            {
                fields.Add((property, field));
            }
        }

        // All fields come from one inheritance chain, so equal depth means the same declaring
        // class, and metadata tokens are compared only within it. If B derives from A and A from
        // object, A's fields have depth 1 and B's depth 2, so A's come first.
        fields.Sort((a, b) =>
        {
            var depth = Depth(a.Field.DeclaringType).CompareTo(Depth(b.Field.DeclaringType));
            return depth != 0 ? depth : a.Field.MetadataToken.CompareTo(b.Field.MetadataToken);
        });

        info.Properties.Clear();
        foreach (var (property, _) in fields)
        {
            info.Properties.Add(property);
        }
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }

    private sealed class NullAsEmptyStringConverter : JsonConverter<string>
    {
        /// <summary>
        /// Without this the serializer would write a null string as a JSON null itself and never
        /// call Write.
        /// </summary>
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                // A JSON null stays null on reading, but a null that was written comes back as "",
                // so the round trip does not preserve it.
                return null;
            }

            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"Expected a string, found {reader.TokenType}.");
            }

            return reader.GetString();
        }

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");

        public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.GetString() ?? "";

        public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
            writer.WritePropertyName(value);
    }
}
