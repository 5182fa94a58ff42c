/*
 * Checks that five kinds of unusable token are refused by each of three requests, and that the
 * refusal leaves the stored record as it was. Cases supplies every pairing, and the theory builds
 * the token, sends the request and compares the error. It then signs the owner in again to read
 * the record back. WithClaim makes the token whose claims no longer match its signature.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using TankBattle.Backend.Http;
using TankBattle.Backend.Identity;

namespace TankBattle.Backend.Tests;

/// <summary>Tokens that must open nothing: for the account lookup, and for reading and writing a record.</summary>
[Collection(BackendCollection.Name)]
public sealed class TokenTests(PostgresServer postgres)
{
    /// <summary>
    /// Five tokens times three requests give 15 cases. The names are matched again in the theory's
    /// switches, whose last arms catch "expired" and "write", so a new name needs an arm of its
    /// own.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string token in new[] { "missing", "garbage", "another account's claim under this signature", "another backend's", "expired" })
            foreach (string request in new[] { "lookup", "read", "write" })
                cases.Add(token, request);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_wrong_or_expired_token_opens_nothing(string tokenCase, string request)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn victim = await backend.SignUpAsync("victim@example.com");
        SignedIn caller = await backend.SignUpAsync("caller@example.com");
        const string record = """{"userScore":7}""";
        using (HttpResponseMessage written = await backend.WriteRecordAsync(victim.LocalId, victim.IdToken, record))
            Assert.Equal(HttpStatusCode.OK, written.StatusCode);

        // The token from another key uses this backend's clock and names a real account, so only
        // its signature is wrong. The last arm serves "expired": a good token that the clock below
        // makes too old.
        string token = tokenCase switch
        {
            "missing" => "",
            "garbage" => "v1.not-a-token.at-all",
            "another account's claim under this signature" => WithClaim(caller.IdToken, victim.LocalId),
            // Well formed and signed, but under another store's signing key.
            "another backend's" => new IdTokens(RandomNumberGenerator.GetBytes(32), backend.Clock, TimeSpan.FromHours(1)).Issue(victim.LocalId),
            _ => victim.IdToken,
        };
        // Moves time by exactly the lifetime, so a token is already expired at the moment its age
        // equals it. This must follow the setup, which needs the token valid.
        if (tokenCase == "expired") backend.Clock.Advance(store.Settings().TokenLifetime);

        using HttpResponseMessage answer = request switch
        {
            "lookup" => await backend.IdentityAsync("accounts:lookup", $$"""{"idToken":"{{token}}"}"""),
            "read" => await backend.ReadRecordAsync(victim.LocalId, token),
            _ => await backend.WriteRecordAsync(victim.LocalId, token, """{"userScore":999999}"""),
        };
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.Unauthorized, tokenCase == "expired" ? ErrorKind.TokenExpired : ErrorKind.InvalidIdToken);

        // A fresh sign-in is needed because in the expired case the first token no longer works.
        // Reading the first record back proves that the refused write changed nothing.
        SignedIn owner = await backend.SignInAsync("victim@example.com");
        using HttpResponseMessage kept = await backend.ReadRecordAsync(victim.LocalId, owner.IdToken);
        Assert.Equal(record, await kept.Content.ReadAsStringAsync());
    }

    /// <summary>The token with its claims rewritten to name another account, keeping the original signature.</summary>
    private static string WithClaim(string token, string accountId)
    {
        string[] parts = token.Split('.');
        string claims = Encoding.UTF8.GetString(System.Buffers.Text.Base64Url.DecodeFromChars(parts[1]));
        // Splitting {"x":"abc"} at the quotes gives {, x, :, abc, so index 3 is the first
        // property's value, which must be the account ID. Replace changes each place where it
        // occurs.
        string forged = claims.Replace(claims.Split('"')[3], accountId, StringComparison.Ordinal);
        return parts[0] + "." + System.Buffers.Text.Base64Url.EncodeToString(Encoding.UTF8.GetBytes(forged)) + "." + parts[2];
    }
}
