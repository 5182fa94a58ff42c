using System.Text;
using System.Text.Json;
using TankBattle.Game.Accounts;

namespace TankBattle.Game.Tests.Accounts;

public class AccountBodiesTests
{
    private static string Text(byte[] body) => Encoding.UTF8.GetString(body);

    [Theory]
    [InlineData("pilot@example.com", "hunter22")]
    [InlineData("a.b+tank@sub.example.org", "P4ss-word_!#$%&'*<>=?^`{|}~")]
    [InlineData("ñandú@ejemplo.es", "contraseña€")]
    [InlineData("tanquista@ejemplo.es", "sin\u00A0corte\u2028🛡\u007F")]
    public void Ordinary_credentials_are_the_five_pieces_joined_with_no_white_space(string email, string password)
    {
        string expected = "{\"email\":\"" + email + "\",\"password\":\"" + password + "\",\"returnSecureToken\":true}";
        Assert.Equal(expected, Text(AccountBodies.Credentials(email, password)));
    }

    [Theory]
    [InlineData("pa\"ss", "pa\\\"ss")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("tab\tnew\nline", "tab\\tnew\\nline")]
    [InlineData("bell\u0007", "bell\\u0007")]
    public void Quotes_reverse_solidus_and_control_characters_are_escaped_and_the_body_still_parses(string password, string escaped)
    {
        byte[] body = AccountBodies.Credentials("p@x.io", password);
        Assert.Equal("{\"email\":\"p@x.io\",\"password\":\"" + escaped + "\",\"returnSecureToken\":true}", Text(body));
        using JsonDocument parsed = JsonDocument.Parse(body);
        Assert.Equal(password, parsed.RootElement.GetProperty("password").GetString());
        Assert.Equal(["email", "password", "returnSecureToken"], parsed.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Verification_and_lookup_bodies_carry_the_token_as_given()
    {
        const string token = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJhYmMifQ.c2lnbmF0dXJl-_";
        Assert.Equal("{\"requestType\":\"VERIFY_EMAIL\",\"idToken\":\"" + token + "\"}", Text(AccountBodies.Verification(token)));
        Assert.Equal("{\"idToken\":\"" + token + "\"}", Text(AccountBodies.Lookup(token)));
    }

    [Fact]
    public void A_record_holds_its_nine_members_in_order_and_empty_texts_as_empty_strings()
    {
        var user = new User { userName = null!, userScore = -5, lvls = 3, hetzer = 1, kv1 = 0, t34 = 1, tigerI = 0, is1 = 1, localId = "" };
        Assert.Equal(
            "{\"userName\":\"\",\"userScore\":-5,\"lvls\":3,\"hetzer\":1,\"kv1\":0,\"t34\":1,\"tigerI\":0,\"is1\":1,\"localId\":\"\"}",
            Text(AccountBodies.Record(user)));
    }

    [Fact]
    public void A_new_record_copies_the_account_components_class_wide_snapshot()
    {
        using var host = GameTestKit.Run(_ => { });
        PlayerScores.playerName = "me@x.io";
        PlayerScores.playerScore = 4200;
        PlayerScores.lvls = 2;
        PlayerScores.hetzer = 1;
        PlayerScores.kv1 = 1;
        PlayerScores.t34 = 0;
        PlayerScores.tigerI = 1;
        PlayerScores.is1 = 0;
        PlayerScores.localId = "acc\"1";
        Assert.Equal(
            "{\"userName\":\"me@x.io\",\"userScore\":4200,\"lvls\":2,\"hetzer\":1,\"kv1\":1,\"t34\":0,\"tigerI\":1,\"is1\":0,\"localId\":\"acc\\\"1\"}",
            Text(AccountBodies.Record(new User())));
    }
}
