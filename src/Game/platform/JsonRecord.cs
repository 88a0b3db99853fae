using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Platform;

/// <summary>Reads a JSON object into a record by field name; missing fields keep their defaults. Invalid JSON throws.</summary>
public static class JsonRecord
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static T Parse<T>(string text) where T : class, new()
        => JsonSerializer.Deserialize<T>(text, options) ?? throw new JsonException("The text holds no object.");

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, options);
}
