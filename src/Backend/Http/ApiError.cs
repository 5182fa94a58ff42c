/*
 * Carries a refusal as an exception from where it is found to where it is answered. The factories
 * pair a kind with a common status, and ErrorAnswers catches the exception and calls WriteAsync,
 * as long as the response has not started. The static WriteAsync serves failures that have only a
 * status.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace TankBattle.Backend.Http;

/// <summary>A failure answered as <c>{"error":{"code":STATUS,"message":"KIND"}}</c>.</summary>
public sealed class ApiError(int status, string kind) : Exception(kind)
{
    public int Status { get; } = status;

    public string Kind { get; } = kind;

    public static ApiError BadRequest(string kind) => new(StatusCodes.Status400BadRequest, kind);

    public static ApiError Unauthorized(string kind) => new(StatusCodes.Status401Unauthorized, kind);

    public static ApiError Forbidden(string kind) => new(StatusCodes.Status403Forbidden, kind);

    public Task WriteAsync(HttpResponse response) => WriteAsync(response, Status, Kind);

    public static async Task WriteAsync(HttpResponse response, int status, string kind)
    {
        // Status and content type must be set before the body is written, because the first body
        // write can send the headers.
        response.StatusCode = status;
        response.ContentType = JsonAnswer.ContentType;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("error");
            writer.WriteNumber("code", status);
            writer.WriteString("message", kind);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // The inner using has ended by now, so the writer has flushed all its JSON into the
        // buffer.
        await response.Body.WriteAsync(buffer.ToArray());
    }
}
