using System.Collections;

namespace Quillfen;

/// <summary>The values a dropdown field is chosen from: display names with their values, in insertion order.</summary>
public class DropdownList<T> : IEnumerable<KeyValuePair<string, T>>
{
    private readonly List<KeyValuePair<string, T>> values = new();

    public void Add(string displayName, T value) => values.Add(new KeyValuePair<string, T>(displayName, value));

    public IEnumerator<KeyValuePair<string, T>> GetEnumerator() => values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public static explicit operator DropdownList<object?>(DropdownList<T> target)
    {
        var result = new DropdownList<object?>();
        foreach (var pair in target.values) result.Add(pair.Key, pair.Value);
        return result;
    }
}
