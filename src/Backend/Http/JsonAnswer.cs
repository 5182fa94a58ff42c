/*
 * Builds a success answer in memory and sends it with status 200 and its exact length. WriteAsync
 * wraps the caller's members in one object and passes the bytes to WriteRawAsync, which sends JSON
 * as it stands.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace TankBattle.Backend.Http;

/// <summary>Writes a success answer as a JSON object or as a stored JSON text.</summary>
public static class JsonAnswer
{
    public const string ContentType = "application/json; charset=utf-8";

    /// <summary>
    /// The callback writes members only, since the outer braces are added here. If it throws,
    /// nothing has been sent yet.
    /// </summary>
    public static async Task WriteAsync(HttpResponse response, Action<Utf8JsonWriter> writeMembers)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeMembers(writer);
            writer.WriteEndObject();
        }
        await WriteRawAsync(response, buffer.ToArray());
    }

    public static async Task WriteRawAsync(HttpResponse response, ReadOnlyMemory<byte> json)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentType;
        response.ContentLength = json.Length;
        await response.Body.WriteAsync(json);
    }
}
