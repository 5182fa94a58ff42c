using System.Text.Json;

namespace TankBattle.Backend.Http;

/// <summary>A request's JSON object; a member of the wrong kind makes the body malformed.</summary>
public sealed class JsonObjectBody(JsonDocument document) : IDisposable
{
    /// <summary>The member's text, or null when the member is absent or JSON null.</summary>
    public string? Text(string name)
    {
        if (!document.RootElement.TryGetProperty(name, out JsonElement value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw ApiError.BadRequest(ErrorKind.MalformedBody);
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            // An escape that names half of a surrogate pair is valid JSON but no text.
            throw ApiError.BadRequest(ErrorKind.MalformedBody);
        }
    }

    /// <summary>The member's whole number; absent or null reads 0.</summary>
    public long Integer(string name)
    {
        if (!document.RootElement.TryGetProperty(name, out JsonElement value) || value.ValueKind == JsonValueKind.Null) return 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long number)) throw ApiError.BadRequest(ErrorKind.MalformedBody);
        return number;
    }

    public bool Has(string name) => document.RootElement.TryGetProperty(name, out _);

    /// <summary>The member's flag; absent or null reads false.</summary>
    public bool Flag(string name)
    {
        if (!document.RootElement.TryGetProperty(name, out JsonElement value)) return false;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False or JsonValueKind.Null => false,
            _ => throw ApiError.BadRequest(ErrorKind.MalformedBody),
        };
    }

    public void Dispose() => document.Dispose();
}
