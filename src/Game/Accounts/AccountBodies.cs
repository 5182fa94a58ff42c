using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TankBattle.Game.Accounts;

/// <summary>
/// The JSON bodies of the account requests, written with no white space and members in a fixed order. Values are
/// written as JSON string content with only the escapes JSON requires (quotation mark, reverse solidus, control
/// characters), so an e-mail, password or token appears exactly as typed, accents, symbols and emoji included.
/// </summary>
public static class AccountBodies
{
    // The writer's own encoders also escape emoji, non-breaking spaces and other characters JSON leaves alone, so
    // texts are quoted here and handed over as raw values.
    private static readonly JsonWriterOptions Options = new() { Indented = false };

    /// <summary>Sign-up and sign-in: email, password, returnSecureToken true.</summary>
    public static byte[] Credentials(string email, string password) => Write(json =>
    {
        WriteText(json, "email", email);
        WriteText(json, "password", password);
        json.WriteBoolean("returnSecureToken", true);
    });

    /// <summary>The request for a verification e-mail.</summary>
    public static byte[] Verification(string idToken) => Write(json =>
    {
        WriteText(json, "requestType", "VERIFY_EMAIL");
        WriteText(json, "idToken", idToken);
    });

    /// <summary>The request for a password reset link, mailed to <paramref name="email"/>.</summary>
    public static byte[] PasswordReset(string email) => Write(json =>
    {
        WriteText(json, "requestType", "PASSWORD_RESET");
        WriteText(json, "email", email);
    });

    public static byte[] Lookup(string idToken) => Write(json => WriteText(json, "idToken", idToken));

    /// <summary>The account deletion carries the ID token alone, as the lookup does.</summary>
    public static byte[] Deletion(string idToken) => Lookup(idToken);

    /// <summary>The whole progress record: its nine members in order; a text that holds nothing is an empty string.</summary>
    public static byte[] Record(User user) => Write(json =>
    {
        WriteText(json, "userName", user.userName ?? "");
        json.WriteNumber("userScore", user.userScore);
        json.WriteNumber("lvls", user.lvls);
        json.WriteNumber("hetzer", user.hetzer);
        json.WriteNumber("kv1", user.kv1);
        json.WriteNumber("t34", user.t34);
        json.WriteNumber("tigerI", user.tigerI);
        json.WriteNumber("is1", user.is1);
        WriteText(json, "localId", user.localId ?? "");
    });

    private static void WriteText(Utf8JsonWriter json, string name, string value)
    {
        json.WritePropertyName(name);
        // A lone surrogate cannot be written as UTF-8; it becomes the replacement character.
        json.WriteRawValue(Encoding.UTF8.GetBytes(Quoted(value)));
    }

    /// <summary>The text as a JSON string: quotation mark, reverse solidus and control characters escaped, nothing else.</summary>
    private static string Quoted(string value)
    {
        var quoted = new StringBuilder(value.Length + 2).Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': quoted.Append("\\\""); break;
                case '\\': quoted.Append("\\\\"); break;
                case '\b': quoted.Append("\\b"); break;
                case '\f': quoted.Append("\\f"); break;
                case '\n': quoted.Append("\\n"); break;
                case '\r': quoted.Append("\\r"); break;
                case '\t': quoted.Append("\\t"); break;
                case < ' ': quoted.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
                default: quoted.Append(c); break;
            }
        }
        return quoted.Append('"').ToString();
    }

    private static byte[] Write(Action<Utf8JsonWriter> members)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            members(json);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
