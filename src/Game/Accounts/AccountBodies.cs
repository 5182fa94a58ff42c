using System.Text.Encodings.Web;
using System.Text.Json;

namespace TankBattle.Game.Accounts;

/// <summary>
/// The JSON bodies of the account requests, written with no white space and members in a fixed order. Values are
/// written as JSON string content with only the escapes JSON requires (quotation mark, reverse solidus, control
/// characters), so an ordinary e-mail, password or token appears exactly as typed.
/// </summary>
public static class AccountBodies
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    /// <summary>Sign-up and sign-in: email, password, returnSecureToken true.</summary>
    public static byte[] Credentials(string email, string password) => Write(json =>
    {
        json.WriteString("email", email);
        json.WriteString("password", password);
        json.WriteBoolean("returnSecureToken", true);
    });

    /// <summary>The request for a verification e-mail.</summary>
    public static byte[] Verification(string idToken) => Write(json =>
    {
        json.WriteString("requestType", "VERIFY_EMAIL");
        json.WriteString("idToken", idToken);
    });

    public static byte[] Lookup(string idToken) => Write(json => json.WriteString("idToken", idToken));

    /// <summary>The whole progress record: its nine members in order; a text that holds nothing is an empty string.</summary>
    public static byte[] Record(User user) => Write(json =>
    {
        json.WriteString("userName", user.userName ?? "");
        json.WriteNumber("userScore", user.userScore);
        json.WriteNumber("lvls", user.lvls);
        json.WriteNumber("hetzer", user.hetzer);
        json.WriteNumber("kv1", user.kv1);
        json.WriteNumber("t34", user.t34);
        json.WriteNumber("tigerI", user.tigerI);
        json.WriteNumber("is1", user.is1);
        json.WriteString("localId", user.localId ?? "");
    });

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
