/*
 * Gives a zone's grid coordinates value equality, so they can be compared and used as dictionary
 * keys, and fixes their JSON form. The attribute on the struct makes System.Text.Json call the
 * converter, whose Read and Write must agree on the member names.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillfen;

/// <summary>Integer coordinates of a zone in an island's grid; written as {"x": .., "y": ..}.</summary>
[JsonConverter(typeof(GridPositionJsonConverter))]
public struct GridPosition : IEquatable<GridPosition>
{
    /// <summary>
    /// The converter spells these names itself, so changing the JSON means changing Read and Write
    /// too.
    /// </summary>
    [JsonPropertyName("x")] public int X;
    [JsonPropertyName("y")] public int Y;

    public GridPosition(int x, int y) { X = x; Y = y; }

    public readonly bool Equals(GridPosition other) => X == other.X && Y == other.Y;
    public override readonly bool Equals(object? obj) => obj is GridPosition p && Equals(p);
    /// <summary>
    /// HashCode.Combine is seeded per process, so this value must not be saved.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public static bool operator ==(GridPosition a, GridPosition b) => a.Equals(b);
    public static bool operator !=(GridPosition a, GridPosition b) => !a.Equals(b);
    public override readonly string ToString() => $"({X}, {Y})";
}

/// <summary>The JSON form of <see cref="GridPosition"/>; members it does not know are skipped.</summary>
internal sealed class GridPositionJsonConverter : JsonConverter<GridPosition>
{
    public override GridPosition Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a grid position must be an object");
        // A member missing from the JSON stays 0: {"x": 3} reads as (3, 0). If one is repeated,
        // the last wins.
        var result = new GridPosition();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("bad grid position");
            var name = reader.GetString();
            reader.Read();
            // Skip passes over a whole nested value, so its closing brace is not taken for the end
            // of the position.
            if (name == "x") result.X = reader.GetInt32();
            else if (name == "y") result.Y = reader.GetInt32();
            else reader.Skip();
        }
        return result;
    }

    public override void Write(Utf8JsonWriter writer, GridPosition value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}
