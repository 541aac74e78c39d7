using System.Reflection;
using System.Text.Json.Serialization;

namespace Quillfen;

/// <summary>
/// The fields of a record that the save formats store: instance fields, base type first, each
/// type's fields in declaration order. Public fields are stored unless marked
/// <see cref="NonSerializedAttribute"/> or <see cref="JsonIgnoreAttribute"/>; non-public ones only
/// when marked <see cref="JsonIncludeAttribute"/>. Properties are never stored.
/// </summary>
internal static class SaveFields
{
    internal readonly record struct Field(FieldInfo Info, string Name)
    {
        public Type Type => Info.FieldType;
    }

    private static readonly Dictionary<Type, Field[]> Cache = new();

    public static Field[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var result = new List<Field>();
            foreach (var t in chain)
            {
                var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var f in fields)
                {
                    if (f.IsInitOnly || f.Name.Contains('<')) continue;
                    bool stored = f.IsPublic
                        ? !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(JsonIgnoreAttribute))
                        : f.IsDefined(typeof(JsonIncludeAttribute));
                    if (!stored) continue;
                    var name = f.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? f.Name;
                    result.Add(new Field(f, name));
                }
            }
            var array = result.ToArray();
            Cache[type] = array;
            return array;
        }
    }
}
