using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace TankBattle.Backend.Http;

/// <summary>Reads a request body within the size limit and parses it as JSON within the depth limit.</summary>
public sealed class RequestBody(int maxBytes, int maxDepth)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public async Task<byte[]> ReadBytesAsync(HttpRequest request, CancellationToken token)
    {
        if (request.ContentLength > maxBytes) throw new ApiError(StatusCodes.Status413PayloadTooLarge, ErrorKind.BodyTooLarge);
        // A body of a told length is read straight into an array of that size; the server sees that no more comes.
        if (request.ContentLength is long told) return await ReadToldAsync(request.Body, new byte[told], token);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        while (true)
        {
            int read = await ReadAsync(request.Body, chunk, token);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > maxBytes) throw new ApiError(StatusCodes.Status413PayloadTooLarge, ErrorKind.BodyTooLarge);
            buffer.Write(chunk, 0, read);
        }
    }

    private static async Task<byte[]> ReadToldAsync(Stream body, byte[] told, CancellationToken token)
    {
        int filled = 0;
        while (filled < told.Length)
        {
            int read = await ReadAsync(body, told.AsMemory(filled), token);
            if (read == 0) return told[..filled];
            filled += read;
        }
        return told;
    }

    private static async Task<int> ReadAsync(Stream body, Memory<byte> into, CancellationToken token)
    {
        try
        {
            return await body.ReadAsync(into, token);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new ApiError(StatusCodes.Status413PayloadTooLarge, ErrorKind.BodyTooLarge);
        }
    }

    /// <summary>The body as a JSON document; an empty, cut-off, too deep or non-UTF-8 body is a malformed one.</summary>
    public async Task<JsonDocument> ReadJsonAsync(HttpRequest request, CancellationToken token) =>
        Parse(await ReadBytesAsync(request, token));

    public JsonDocument Parse(byte[] body)
    {
        try
        {
            return JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = maxDepth });
        }
        catch (JsonException)
        {
            throw ApiError.BadRequest(ErrorKind.MalformedBody);
        }
    }

    /// <summary>
    /// The body as text, without a leading byte-order mark. The JSON parser leaves the bytes inside strings unchecked,
    /// so a body that is not UTF-8 is refused here rather than kept with its bad bytes replaced.
    /// </summary>
    public static string Utf8Text(byte[] body)
    {
        try
        {
            return StrictUtf8.GetString(body).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            throw ApiError.BadRequest(ErrorKind.MalformedBody);
        }
    }

    /// <summary>The body as a JSON object whose members the identity requests read.</summary>
    public async Task<JsonObjectBody> ReadObjectAsync(HttpRequest request, CancellationToken token)
    {
        JsonDocument document = await ReadJsonAsync(request, token);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw ApiError.BadRequest(ErrorKind.MalformedBody);
        }
        return new JsonObjectBody(document);
    }
}
