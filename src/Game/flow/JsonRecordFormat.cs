using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quillfen;

/// <summary>
/// The JSON form of a save record: one member per stored field (<see cref="SaveFields"/>), named
/// as the field, in declaration order, no indentation; enums as numbers. Floats are written in
/// their shortest round-trip form, so positions compared exactly read back to the same value.
/// </summary>
internal static class JsonRecordFormat
{
    public static readonly JsonSerializerOptions Options = Make();

    private static JsonSerializerOptions Make()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OnlyStoredFields);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            WriteIndented = false,
            // A NaN must not make the whole save unwritable.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            MaxDepth = 32,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void OnlyStoredFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.IsValueType) return;
        info.Properties.Clear();
        foreach (var field in SaveFields.Of(info.Type))
        {
            var f = field.Info;
            var p = info.CreateJsonPropertyInfo(f.FieldType, field.Name);
            p.Get = f.GetValue;
            p.Set = f.SetValue;
            info.Properties.Add(p);
        }
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses a record; a JSON null gives a new record.</summary>
    public static T Read<T>(string json) where T : new() => JsonSerializer.Deserialize<T>(json, Options) ?? new T();
}
