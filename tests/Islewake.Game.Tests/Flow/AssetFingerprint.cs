using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Islewake.Engine.Animation;
using Islewake.Engine.Assets;
using Islewake.Engine.Audio;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// Everything a data asset holds, as text: its fields and those of what it holds in place (lists,
/// rows, curves), down to numbers, texts and flags. Another asset it names, a template, a
/// picture, a clip or a mesh is told by its name only; a callback by how many listen; a scene
/// object as such. Two loads of one file tell the same text, so a text that differs after play
/// shows that something changed the asset after it was loaded.
/// </summary>
internal static class AssetFingerprint
{
    private const int MaxDepth = 8;

    public static string Of(DataAsset asset)
    {
        var text = new StringBuilder();
        Walk(asset, text, 0, new HashSet<object>(ReferenceEqualityComparer.Instance), root: true);
        return text.ToString();
    }

    /// <summary>The first place where two fingerprints differ, with a little of each side.</summary>
    public static string FirstDifference(string before, string after)
    {
        int i = 0;
        while (i < before.Length && i < after.Length && before[i] == after[i]) i++;
        int from = Math.Max(0, i - 60);
        static string Around(string s, int from) => s.Length <= from ? "(the end)" : s.Substring(from, Math.Min(160, s.Length - from));
        return $"as loaded \"…{Around(before, from)}\", now \"…{Around(after, from)}\"";
    }

    private static void Walk(object? value, StringBuilder text, int depth, HashSet<object> seen, bool root = false)
    {
        switch (value)
        {
            case null: text.Append("null"); return;
            case string s: text.Append('"').Append(s).Append('"'); return;
            case Delegate d: text.Append("callback of ").Append(d.GetInvocationList().Length); return;
            case DataAsset other when !root: text.Append("asset '").Append(other.Name).Append('\''); return;
            case Component or SceneObject: text.Append("a scene object"); return;
            case Template t: text.Append("template '").Append(t.Name).Append('\''); return;
            case Sprite sp: text.Append("sprite '").Append(sp.Name).Append('\''); return;
            case AudioClip clip: text.Append("clip '").Append(clip.Name).Append('\''); return;
            case Mesh or Material or UITexture or AnimatorController or AnimationClip: text.Append(value.GetType().Name); return;
            case Type type: text.Append(type.Name); return;
        }
        var kind = value.GetType();
        if (kind.IsPrimitive || kind.IsEnum || value is decimal)
        {
            text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
            return;
        }
        if (depth >= MaxDepth) { text.Append('…'); return; }
        if (!kind.IsValueType && !seen.Add(value)) { text.Append("(again)"); return; }
        if (value is IEnumerable items)
        {
            text.Append('[');
            foreach (var item in items)
            {
                Walk(item, text, depth + 1, seen);
                text.Append(", ");
            }
            text.Append(']');
            if (kind.IsArray || kind.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return;
        }
        text.Append(kind.Name).Append('{');
        for (var t = kind; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                text.Append(field.Name).Append('=');
                Walk(field.GetValue(value), text, depth + 1, seen);
                text.Append(' ');
            }
        }
        text.Append('}');
    }
}
