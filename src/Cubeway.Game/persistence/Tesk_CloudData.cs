using System.Text.Json;

namespace Cubeway.Game;

/// <summary>A best score kept in the cloud as one JSON object: {"highScore": n}.</summary>
public sealed class Tesk_CloudData
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public int highScore;

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The record in a JSON text, or null when the text is missing or is not such a record.</summary>
    public static Tesk_CloudData? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<Tesk_CloudData>(json, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
