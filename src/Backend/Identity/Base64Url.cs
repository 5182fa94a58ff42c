/*
 * Wraps the library's URL-safe Base64 for token parts, turning the exception for malformed text
 * into a false result. On failure the bytes are an empty array, not null.
 */
namespace TankBattle.Backend.Identity;

/// <summary>Base64 with the URL-safe alphabet and no padding.</summary>
public static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> bytes) => System.Buffers.Text.Base64Url.EncodeToString(bytes);

    public static bool TryDecode(string text, out byte[] bytes)
    {
        try
        {
            bytes = System.Buffers.Text.Base64Url.DecodeFromChars(text);
            return true;
        }
        catch (FormatException)
        {
            bytes = [];
            return false;
        }
    }
}
