using System.Collections;
using System.Text;

namespace Quillfen;

/// <summary>
/// The binary form of the file layer: an explicit, versioned, self-describing format that only
/// ever builds the record type the caller asked for (no type names in the stream).
/// Layout: "IWKB", format version (1 byte), payload length (int32), CRC-32 of the payload
/// (uint32), payload. The payload is one tagged value; a record is its stored fields
/// (<see cref="SaveFields"/>) as name and tagged value, so a reader skips fields it does not know
/// and keeps the defaults of fields the file lacks. Damage anywhere fails the checksum.
/// </summary>
internal static class BinaryRecordFormat
{
    public const byte Version = 1;
    private static readonly byte[] Magic = "IWKB"u8.ToArray();
    private const int HeaderLength = 13;
    private const int MaxDepth = 32;
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private enum Tag : byte { Null = 0, False = 1, True = 2, Integer = 3, Float32 = 4, Float64 = 5, Text = 6, Date = 7, List = 8, Record = 9 }

    public static byte[] Write<T>(T record)
    {
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
            WriteValue(w, record, typeof(T), 0);
        var body = payload.ToArray();
        var result = new byte[HeaderLength + body.Length];
        Magic.CopyTo(result, 0);
        result[4] = Version;
        BitConverter.TryWriteBytes(result.AsSpan(5), body.Length);
        BitConverter.TryWriteBytes(result.AsSpan(9), Crc32.Compute(body));
        body.CopyTo(result, HeaderLength);
        return result;
    }

    /// <summary>Reads a record; throws <see cref="InvalidDataException"/> when the bytes are not a sound file.</summary>
    public static T Read<T>(byte[] bytes) where T : new()
    {
        if (bytes.Length < HeaderLength || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) throw new InvalidDataException("not a save file of this game");
        if (bytes[4] != Version) throw new InvalidDataException($"unsupported format version {bytes[4]}");
        int length = BitConverter.ToInt32(bytes, 5);
        if (length != bytes.Length - HeaderLength) throw new InvalidDataException("the file is truncated or has trailing bytes");
        var body = bytes.AsSpan(HeaderLength);
        if (Crc32.Compute(body) != BitConverter.ToUInt32(bytes, 9)) throw new InvalidDataException("checksum mismatch");
        using var r = new BinaryReader(new MemoryStream(bytes, HeaderLength, length, writable: false), StrictUtf8);
        object? tree;
        try { tree = ReadValue(r, length, 0); }
        catch (DecoderFallbackException) { throw new InvalidDataException("a text is not valid UTF-8"); }
        if (r.BaseStream.Position != length) throw new InvalidDataException("trailing bytes after the record");
        // A sound checksum over something else than a record is still not a file of this game.
        if (tree is not Dictionary<string, object?> fields) throw new InvalidDataException($"the file holds {Describe(tree)}, not a record");
        return (T)Bind(fields, typeof(T), 0);
    }

    // ---- writing ----

    private static void WriteValue(BinaryWriter w, object? value, Type declared, int depth)
    {
        if (depth > MaxDepth) throw new NotSupportedException("the record nests too deeply (a cycle?)");
        // The game's lists and records are never missing: one that is is written as empty, as the game reads it.
        if (value == null && (declared.IsArray || IsList(declared))) value = Array.CreateInstance(declared.IsArray ? declared.GetElementType()! : declared.GetGenericArguments()[0], 0);
        else if (value == null && IsRecord(declared) && !declared.IsValueType) value = Activator.CreateInstance(declared, nonPublic: true);
        if (value == null) { w.Write((byte)Tag.Null); return; }
        var type = value.GetType();
        switch (value)
        {
            case bool b: w.Write((byte)(b ? Tag.True : Tag.False)); return;
            case float f: w.Write((byte)Tag.Float32); w.Write(f); return;
            case double d: w.Write((byte)Tag.Float64); w.Write(d); return;
            case string s: w.Write((byte)Tag.Text); w.Write(s); return;
            case DateTime dt: w.Write((byte)Tag.Date); w.Write(dt.Ticks); w.Write((byte)dt.Kind); return;
        }
        if (type.IsEnum || IsInteger(type))
        {
            w.Write((byte)Tag.Integer);
            w.Write(type == typeof(ulong) || (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(ulong))
                ? unchecked((long)Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture))
                : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (value is IList list && (type.IsArray || IsList(type)))
        {
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            w.Write((byte)Tag.List);
            w.Write(list.Count);
            foreach (var item in list) WriteValue(w, item, elem, depth + 1);
            return;
        }
        if (IsRecord(type))
        {
            var fields = SaveFields.Of(type);
            w.Write((byte)Tag.Record);
            w.Write(fields.Length);
            foreach (var f in fields)
            {
                w.Write(f.Name);
                WriteValue(w, f.Info.GetValue(value), f.Type, depth + 1);
            }
            return;
        }
        throw new NotSupportedException($"a {type.Name} cannot be stored in the binary form");
    }

    // ---- reading: first a plain tree, then binding it to the asked type ----

    private static object? ReadValue(BinaryReader r, long end, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("nesting too deep");
        var tag = (Tag)r.ReadByte();
        switch (tag)
        {
            case Tag.Null: return null;
            case Tag.False: return false;
            case Tag.True: return true;
            case Tag.Integer: return r.ReadInt64();
            case Tag.Float32: return r.ReadSingle();
            case Tag.Float64: return r.ReadDouble();
            case Tag.Text: return r.ReadString();
            case Tag.Date:
            {
                long ticks = r.ReadInt64();
                byte kind = r.ReadByte();
                if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || kind > 2) throw new InvalidDataException("bad date");
                return new DateTime(ticks, (DateTimeKind)kind);
            }
            case Tag.List:
            {
                int count = ReadCount(r, end);
                var items = new List<object?>(count);
                for (int i = 0; i < count; i++) items.Add(ReadValue(r, end, depth + 1));
                return items;
            }
            case Tag.Record:
            {
                int count = ReadCount(r, end);
                var fields = new Dictionary<string, object?>(count, StringComparer.Ordinal);
                for (int i = 0; i < count; i++)
                {
                    var name = r.ReadString();
                    fields[name] = ReadValue(r, end, depth + 1);
                }
                return fields;
            }
            default: throw new InvalidDataException($"unknown value tag {(byte)tag}");
        }
    }

    private static int ReadCount(BinaryReader r, long end)
    {
        int count = r.ReadInt32();
        // Every entry takes at least one byte, which bounds what a damaged count can allocate.
        if (count < 0 || count > end - r.BaseStream.Position) throw new InvalidDataException("bad entry count");
        return count;
    }

    private static object Bind(Dictionary<string, object?> fields, Type type, int depth)
    {
        var target = Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidDataException($"{type.Name} cannot be made");
        var stored = SaveFields.Of(type);
        // The game writes every field: a record that names none of them is damage, not an old file.
        if (stored.Length > 0 && !Array.Exists(stored, f => fields.ContainsKey(f.Name)))
            throw new InvalidDataException($"a {type.Name} holds none of its fields");
        foreach (var f in stored)
        {
            if (!fields.TryGetValue(f.Name, out var raw)) continue;
            // As the JSON saves do, a value of another kind makes the file damaged rather than quietly a default.
            if (!TryConvert(raw, f.Type, depth + 1, out var value))
                throw new InvalidDataException($"{type.Name}.{f.Name} holds {Describe(raw)} where {Describe(f.Type)} belongs");
            f.Info.SetValue(target, value);
        }
        return target;
    }

    private static string Describe(object? raw) => raw switch
    {
        null => "nothing",
        bool => "true or false",
        long => "a whole number",
        float or double => "a number",
        string => "a text",
        DateTime => "a date",
        List<object?> => "a list",
        Dictionary<string, object?> => "a record",
        _ => raw.GetType().Name,
    };

    private static string Describe(Type type) =>
        type.IsArray || IsList(type) ? "a list" : type == typeof(string) ? "a text" : "a " + (Nullable.GetUnderlyingType(type) ?? type).Name;

    /// <summary>Converts a tree value to the field's type; false when the value is of another kind.</summary>
    private static bool TryConvert(object? raw, Type type, int depth, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Only a text or a nullable value may be missing; the game never leaves a list or a record out.
        if (raw == null) return type == typeof(string) || underlying != null;
        if (underlying != null) type = underlying;

        if (type == typeof(bool)) { if (raw is bool b) { value = b; return true; } return false; }
        if (type == typeof(string)) { if (raw is string s) { value = s; return true; } return false; }
        if (type == typeof(float)) { if (raw is float f) { value = f; return true; } if (raw is double d) { value = (float)d; return true; } return false; }
        if (type == typeof(double)) { if (raw is double d) { value = d; return true; } if (raw is float f) { value = (double)f; return true; } return false; }
        if (type == typeof(DateTime)) { if (raw is DateTime dt) { value = dt; return true; } return false; }
        if (type.IsEnum)
        {
            if (raw is not long n) return false;
            value = Enum.ToObject(type, n);
            return true;
        }
        if (IsInteger(type))
        {
            if (raw is not long n) return false;
            try { value = type == typeof(ulong) ? unchecked((ulong)n) : Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture); return true; }
            catch (OverflowException) { return false; }
        }
        if (type.IsArray || IsList(type))
        {
            if (raw is not List<object?> items) return false;
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            IList result = type.IsArray ? Array.CreateInstance(elem, items.Count) : (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < items.Count; i++)
            {
                if (!TryConvert(items[i], elem, depth + 1, out var item))
                    throw new InvalidDataException($"entry {i} of a list holds {Describe(items[i])} where {Describe(elem)} belongs");
                if (type.IsArray) result[i] = item; else result.Add(item);
            }
            value = result;
            return true;
        }
        if (IsRecord(type))
        {
            if (raw is not Dictionary<string, object?> fields) return false;
            value = Bind(fields, type, depth);
            return true;
        }
        return false;
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsRecord(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsArray && !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) &&
        (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
