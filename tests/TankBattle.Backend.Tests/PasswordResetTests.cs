/*
 * Plays the part of a user who forgot a password: posts the reset request as JSON, takes the link
 * from the newest mail, opens the page, reads the hidden code out of its HTML and posts the form
 * back to the same link. Around that path the tests check what a reset changes, what a refused one
 * leaves alone, and that answers do not tell whether an address has an account. Limits and expiry
 * are reached by advancing the backend's clock.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Tests;

/// <summary>A password reset as its owner goes through it: the request, the mail, the page, the form.</summary>
[Collection(BackendCollection.Name)]
public sealed partial class PasswordResetTests(PostgresServer postgres)
{
    /// <summary>
    /// Serialize adds the quotes and escapes the address, so one with an apostrophe or ampersand
    /// still gives valid JSON.
    /// </summary>
    private static string Reset(string email) => "{\"requestType\":\"PASSWORD_RESET\",\"email\":" + JsonSerializer.Serialize(email) + "}";

    /// <summary>
    /// Sends the three fields URL-encoded, as a browser submits a plain form. The caller disposes
    /// the answer.
    /// </summary>
    private static async Task<HttpResponseMessage> PostFormAsync(TestBackend backend, string link, string code, string password, string repeat) =>
        await backend.Http.PostAsync(link, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["oobCode"] = code,
            ["newPassword"] = password,
            ["repeatPassword"] = repeat,
        }));

    /// <summary>
    /// The value is decoded because it stands HTML-encoded in an attribute. When the pattern finds
    /// nothing the result is an empty string, not an exception, so a changed page shows up only
    /// later, as a refused code.
    /// </summary>
    private static string HiddenCode(string page) => WebUtility.HtmlDecode(HiddenCodePattern().Match(page).Groups[1].Value);

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task The_mailed_link_opens_a_form_that_sets_the_password_once_revokes_every_session_and_proves_the_address(StoreKind kind)
    {
        // The apostrophe and ampersand need escaping in JSON, in the link and in HTML, so each of
        // those steps is put to the test.
        const string email = "o'brien&co@example.com";
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn phone = await backend.SignUpAsync(email, "old-secret");
        // A second session of the same account, since the reset must end them all and not only the
        // latest.
        SignedIn laptop = await backend.SignInAsync(email, "old-secret");

        // Asked in other letter case than at sign-up; the mail must still be found under the
        // stored address.
        using (HttpResponseMessage asked = await backend.IdentityAsync("accounts:sendOobCode", Reset("O'Brien&Co@example.com")))
            await TestBackend.SuccessAsync(asked);
        string link = await backend.LinkInNewestMailAsync(email, "reset");

        using HttpResponseMessage page = await backend.Http.GetAsync(link);
        string form = await page.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // The page carries a working code, so no cache may keep it.
        Assert.Equal("no-store", page.Headers.CacheControl?.ToString());
        // The address must appear encoded, and the next check makes sure that it does not also
        // appear raw.
        Assert.Contains("o&#39;brien&amp;co@example.com", form, StringComparison.Ordinal);
        Assert.DoesNotContain(email, form, StringComparison.Ordinal);
        string code = HiddenCode(form);

        // A refused password leaves the link good for another try.
        using (HttpResponseMessage weak = await PostFormAsync(backend, link, code, "12345", "12345"))
            Assert.Equal(HttpStatusCode.BadRequest, weak.StatusCode);
        // The repeated password has one "t" too many.
        using (HttpResponseMessage differ = await PostFormAsync(backend, link, code, "new-secret", "new-secrett"))
            Assert.Equal(HttpStatusCode.BadRequest, differ.StatusCode);
        using (HttpResponseMessage set = await PostFormAsync(backend, link, code, "new-secret", "new-secret"))
        {
            Assert.Equal(HttpStatusCode.OK, set.StatusCode);
            Assert.Contains("Password changed", await set.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        SignedIn signedIn = await backend.SignInAsync(email, "new-secret");
        // The same id shows that the existing account got the password, rather than a new one
        // being made.
        Assert.Equal(phone.LocalId, signedIn.LocalId);
        // This test follows no verification mail, so only the reset can have proved the address.
        Assert.True(await backend.EmailVerifiedAsync(signedIn.IdToken));
        using (HttpResponseMessage old = await backend.IdentityAsync("accounts:signInWithPassword", TestBackend.Credentials(email, "old-secret")))
            await TestBackend.AssertErrorAsync(old, HttpStatusCode.BadRequest, ErrorKind.InvalidPassword);
        foreach (SignedIn session in new[] { phone, laptop })
        {
            using HttpResponseMessage refreshed = await backend.IdentityAsync("token", $$"""{"grant_type":"refresh_token","refresh_token":"{{session.RefreshToken}}"}""");
            await TestBackend.AssertErrorAsync(refreshed, HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken);
        }
        // The code was used up by the successful post; a valid new password does not revive it.
        using (HttpResponseMessage again = await PostFormAsync(backend, link, code, "third-secret", "third-secret"))
            Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
        using (HttpResponseMessage reopened = await backend.Http.GetAsync(link))
            Assert.Equal(HttpStatusCode.BadRequest, reopened.StatusCode);
        // The refused post must not have set "third-secret": the password from the first use still
        // holds.
        await backend.SignInAsync(email, "new-secret");
    }

    [Fact]
    public async Task A_reset_request_answers_alike_whether_the_address_has_an_account_or_not()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        await backend.SignUpAsync("known@example.com");

        // The answer may repeat the address it was asked for, so that is masked before two answers
        // are compared.
        async Task<(HttpStatusCode, string)> AskAsync(string email)
        {
            using HttpResponseMessage answer = await backend.IdentityAsync("accounts:sendOobCode", Reset(email));
            return (answer.StatusCode, (await answer.Content.ReadAsStringAsync()).Replace(email, "EMAIL", StringComparison.Ordinal));
        }

        Assert.Equal(await AskAsync("known@example.com"), await AskAsync("unknown@example.com"));
        // The clock has not moved, so this round meets the limit on repeated requests. Were that
        // limit kept only for existing accounts, the two answers would differ here.
        Assert.Equal(await AskAsync("known@example.com"), await AskAsync("unknown@example.com"));
        // The unknown address is refused for too many attempts too, although it was never sent a
        // mail.
        Assert.Equal((HttpStatusCode.BadRequest, """{"error":{"code":400,"message":"TOO_MANY_ATTEMPTS_TRY_LATER"}}"""), await AskAsync("unknown@example.com"));
        await backend.LinkInNewestMailAsync("known@example.com", "reset");
        Assert.Single(backend.MailsTo("known@example.com"));
        // Three requests named the unknown address, yet only one reached the point where this line
        // is logged.
        Assert.Equal(1, backend.Log.Lines.Count(l => l.Contains("Password reset asked for an address that has no account", StringComparison.Ordinal)));
        Assert.Empty(backend.MailsTo("unknown@example.com"));
        // A missing or malformed address may be named as such, because that says nothing about who
        // has an account.
        using (HttpResponseMessage missing = await backend.IdentityAsync("accounts:sendOobCode", """{"requestType":"PASSWORD_RESET"}"""))
            await TestBackend.AssertErrorAsync(missing, HttpStatusCode.BadRequest, ErrorKind.MissingEmail);
        using (HttpResponseMessage invalid = await backend.IdentityAsync("accounts:sendOobCode", Reset("no-address")))
            await TestBackend.AssertErrorAsync(invalid, HttpStatusCode.BadRequest, ErrorKind.InvalidEmail);
    }

    [Fact]
    public async Task One_client_asking_resets_for_many_addresses_is_told_to_try_later()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // Each request names another address, so only the limit per client can refuse the fourth.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { PasswordResetsPerRemoteAddress = 3 });
        for (int i = 0; i < 3; i++)
            using (HttpResponseMessage asked = await backend.IdentityAsync("accounts:sendOobCode", Reset($"someone{i}@example.com")))
                await TestBackend.SuccessAsync(asked);
        using HttpResponseMessage fourth = await backend.IdentityAsync("accounts:sendOobCode", Reset("someone3@example.com"));
        await TestBackend.AssertErrorAsync(fourth, HttpStatusCode.BadRequest, ErrorKind.TooManyAttemptsTryLater);
        // Advancing by exactly the window is enough: an attempt that old no longer counts.
        backend.Clock.Advance(store.Settings().AttemptWindow);
        using HttpResponseMessage later = await backend.IdentityAsync("accounts:sendOobCode", Reset("someone3@example.com"));
        await TestBackend.SuccessAsync(later);
    }

    [Theory]
    [InlineData("expired")]
    [InlineData("made up")]
    [InlineData("no form")]
    [InlineData("broken form")]
    public async Task A_link_that_is_expired_made_up_or_posted_without_a_whole_form_changes_nothing(string how)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        await backend.SignUpAsync("late@example.com");
        using (await backend.IdentityAsync("accounts:sendOobCode", Reset("late@example.com"))) { }
        string link = await backend.LinkInNewestMailAsync("late@example.com", "reset");
        // Read while the link is still good; after the clock moves the page would no longer show a
        // code.
        string code = HiddenCode(await backend.Http.GetStringAsync(link));

        // Exactly the lifetime, not a moment more: a code is already invalid at the instant it
        // ends.
        if (how == "expired") backend.Clock.Advance(store.Settings().PasswordResetCodeLifetime);
        // The multipart body stops after the first field without the closing "--cut--", so reading
        // it as a form fails. The JSON case instead carries the right code and matching passwords,
        // and only its content type is wrong.
        using var broken = new StringContent("--cut\r\nContent-Disposition: form-data; name=\"oobCode\"\r\n\r\n" + code);
        broken.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=cut");
        using HttpResponseMessage answer = how switch
        {
            "no form" => await backend.Http.PostAsync(link, TestBackend.Json($$"""{"oobCode":"{{code}}","newPassword":"new-secret","repeatPassword":"new-secret"}""")),
            "broken form" => await backend.Http.PostAsync(link, broken),
            _ => await PostFormAsync(backend, link, how == "made up" ? code[..^2] + "xx" : code, "new-secret", "new-secret"),
        };

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // All four cases get the same wording, so the page does not tell a wrong code from an old
        // one.
        Assert.Contains("no longer valid", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Signs in just as the account was registered, without "new-secret".
        await backend.SignInAsync("late@example.com");
    }

    /// <summary>
    /// Expects the value attribute directly after the name and the tag closed right after it.
    /// Reordering the attributes of the page's hidden field makes HiddenCode return an empty
    /// string.
    /// </summary>
    [GeneratedRegex("""name="oobCode" value="([^"]*)">""")]
    private static partial Regex HiddenCodePattern();
}
