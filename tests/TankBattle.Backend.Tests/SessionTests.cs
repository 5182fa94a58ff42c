/*
 * Drives sign-in, renewal and sign-out through the backend's HTTP endpoints and follows what
 * becomes of the refresh tokens handed out. Each test signs one account up, keeps the returned
 * tokens in variables as its devices would, and passes them to the private helpers. The order of
 * calls matters: a renewal uses up the token it is given, and checking a refusal presents the
 * token for real, which can revoke its whole family. One test also writes tokens straight into the
 * store, to get ones that belong to no family.
 */
using System.Net;
using System.Text.Json;
using TankBattle.Backend.Http;
using TankBattle.Backend.Identity;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Tests;

/// <summary>Refresh tokens: one family per device, rotation within it, reuse detection, sign-out, and tokens from before families.</summary>
[Collection(BackendCollection.Name)]
public sealed class SessionTests(PostgresServer postgres)
{
    private const string Email = "pilot@example.com";
    private const string Phone = "phone-0123456789";
    private const string Tablet = "tablet-0123456789";

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_device_keeps_one_refresh_token_and_an_account_a_few(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { RefreshTokensPerAccount = 3 });
        await backend.SignUpAsync(Email);

        string phoneFirst = await SignInAsync(backend, Phone);
        string phoneSecond = await SignInAsync(backend, Phone);
        string tablet = await SignInAsync(backend, Tablet);
        // The second phone sign-in replaced this token. Presenting it is refused but, as the next
        // renewal shows, does not revoke the phone's newer one.
        await AssertRefusedAsync(backend, phoneFirst, ErrorKind.InvalidIdToken);
        phoneSecond = await RefreshAsync(backend, phoneSecond);
        tablet = await RefreshAsync(backend, tablet);

        // A client that names no device (or names it wrongly) gets a new family each time; beyond three (the sign-up's,
        // the phone's, the tablet's) the oldest go, whatever their device.
        string unnamed = await SignInAsync(backend, deviceId: null);
        // By the test clock the sign-up came at 0 s, the phone's last sign-in at 2 s, the tablet's
        // at 3 s and these two at 4 s and 5 s. With room for three, the sign-up's and the phone's
        // families go.
        string misnamed = await SignInAsync(backend, deviceId: "not a device id");
        await AssertRefusedAsync(backend, phoneSecond, ErrorKind.InvalidIdToken);
        await RefreshAsync(backend, tablet);
        await RefreshAsync(backend, unnamed);
        await RefreshAsync(backend, misnamed);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_refresh_token_used_after_its_rotation_revokes_its_family_and_no_other(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        await backend.SignUpAsync(Email);
        string stolen = await SignInAsync(backend, Phone);
        string other = await SignInAsync(backend, Tablet);

        string owners = await RefreshAsync(backend, stolen);
        owners = await RefreshAsync(backend, owners);
        // Two renewals have passed since this token was current, and its reuse is still detected.
        // That revokes the family, which is why the owner's newest token, not used before, is
        // refused next.
        await AssertRefusedAsync(backend, stolen, ErrorKind.InvalidIdToken);
        await AssertRefusedAsync(backend, owners, ErrorKind.InvalidIdToken);
        await AssertRefusedAsync(backend, stolen, ErrorKind.InvalidIdToken);
        await RefreshAsync(backend, other);

        // Three refusals but one warning: Assert.Single fails on a second match, so presenting
        // tokens of a family already revoked must not log it again.
        string warning = Assert.Single(backend.Log.Lines, l => l.Contains("presented again", StringComparison.Ordinal));
        Assert.StartsWith("Warning ", warning);
        Assert.Contains(Phone, warning);
        Assert.DoesNotContain(stolen, warning);
        // The digest is the form in which tokens are handed to the store, so it must stay out of
        // the log as well.
        Assert.DoesNotContain(RandomText.Digest(stolen), warning);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Sign_out_revokes_the_device_s_refresh_token_and_leaves_the_other_devices_signed_in(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        await backend.SignUpAsync(Email);
        string phone = await SignInAsync(backend, Phone);
        string replaced = await SignInAsync(backend, Tablet);
        string tablet = await RefreshAsync(backend, replaced);

        await SignOutAsync(backend, phone);
        await AssertRefusedAsync(backend, phone, ErrorKind.InvalidIdToken);
        // Signing out twice, or with a token nobody knows, is no error: that sign-in is over either way.
        await SignOutAsync(backend, phone);
        await SignOutAsync(backend, "made-up");
        // Renewing here shows that the phone's sign-out left the tablet alone, and puts the tablet
        // two renewals past the token in replaced.
        tablet = await RefreshAsync(backend, tablet);

        // A replaced token signs out its family too: whoever holds it may no longer renew it.
        await SignOutAsync(backend, replaced);
        await AssertRefusedAsync(backend, tablet, ErrorKind.InvalidIdToken);
        using HttpResponseMessage noToken = await backend.IdentityAsync("accounts:signOut", "{}");
        // A body without a token is an error, unlike a token that is merely unknown.
        await TestBackend.AssertErrorAsync(noToken, HttpStatusCode.BadRequest, ErrorKind.MalformedBody);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_refresh_token_kept_from_before_families_renews_once_into_a_family_and_signs_out(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        string accountId;
        // Signing up supplies the account id that the saved tokens need; this backend is disposed
        // before the store is opened directly.
        await using (TestBackend first = await TestBackend.StartAsync(store)) accountId = (await first.SignUpAsync(Email)).LocalId;
        await using (IBackendStore direct = BackendHost.OpenStore(store.Settings(), store.DataFolder))
        {
            await direct.InitializeAsync(CancellationToken.None);
            DateTimeOffset later = new ManualClock().GetUtcNow().AddDays(1);
            // Saved with a digest, an account and an expiry, but no device or family. The digest
            // is what goes in because the client later presents the plain text.
            await direct.SaveRefreshTokenAsync(RandomText.Digest("kept-before"), accountId, later, CancellationToken.None);
            await direct.SaveRefreshTokenAsync(RandomText.Digest("kept-to-sign-out"), accountId, later, CancellationToken.None);
        }

        await using TestBackend backend = await TestBackend.StartAsync(store);
        string successor = await RefreshAsync(backend, "kept-before");
        await AssertRefusedAsync(backend, "kept-before", ErrorKind.InvalidIdToken);
        // The successor still renews although the old token was just presented again; reusing a
        // token rotated inside a family would have revoked it.
        await RefreshAsync(backend, successor);
        await SignOutAsync(backend, "kept-to-sign-out");
        await AssertRefusedAsync(backend, "kept-to-sign-out", ErrorKind.InvalidIdToken);
    }

    /// <summary>
    /// The password has to match the one SignUpAsync registers; a null deviceId signs in without
    /// naming a device.
    /// </summary>
    private static async Task<string> SignInAsync(TestBackend backend, string? deviceId)
    {
        // A second apart, so that "oldest" is plain.
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        using HttpResponseMessage answer = await backend.SignInFromAsync(Email, "secret-1", deviceId: deviceId);
        return SignedIn.From(await TestBackend.SuccessAsync(answer)).RefreshToken;
    }

    /// <summary>Renews the sign-in; answers the successor token.</summary>
    private static async Task<string> RefreshAsync(TestBackend backend, string refreshToken)
    {
        using HttpResponseMessage answer = await backend.RefreshAsync(refreshToken);
        using JsonDocument renewed = await TestBackend.SuccessAsync(answer);
        return renewed.RootElement.GetProperty("refresh_token").GetString()!;
    }

    private static async Task AssertRefusedAsync(TestBackend backend, string refreshToken, string kind)
    {
        using HttpResponseMessage answer = await backend.RefreshAsync(refreshToken);
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.Unauthorized, kind);
    }

    /// <summary>
    /// JsonSerializer quotes and escapes the token, so that whatever text it holds still makes a
    /// valid JSON body.
    /// </summary>
    private static async Task SignOutAsync(TestBackend backend, string refreshToken)
    {
        using HttpResponseMessage answer = await backend.IdentityAsync("accounts:signOut", "{\"refreshToken\":" + JsonSerializer.Serialize(refreshToken) + "}");
        using JsonDocument _ = await TestBackend.SuccessAsync(answer);
    }
}
