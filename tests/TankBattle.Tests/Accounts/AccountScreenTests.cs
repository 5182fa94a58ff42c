/*
 * Drives the garage's account screen on a headless device against a local backend, and checks what
 * was sent, shown, logged and stored. The common form is an array of seven progress numbers:
 * Holding puts it on a device, Progress reads it back and Record makes the JSON expected in the
 * cloud. LogPref decides which side wins at a sign-in: with "N" the cloud copy is restored, with
 * "Y" an automatic sign-in uploads the device's progress. Faults come from Client.Spoil, which
 * alters chosen requests before they reach the backend.
 */
using TankBattle.Content.Accounts;
using System.Text.Json;
using TankBattle.Game.Accounts;
using TankBattle.Game.Economy;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;

namespace TankBattle.Tests.Accounts;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here, because PlayerScores
/// and CoinPrefsManager keep static state that two devices at once would overwrite.
/// </summary>
[Collection(AccountsCollection.Name)]
public sealed class AccountScreenTests(LocalBackend backend)
{
    private const string Password = "tank-driver-7";
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; an instance field
    /// would start at zero every time.
    /// </summary>
    private static int _accounts;

    /// <summary>
    /// The order is that of the progress arrays and of the numbers in Record: coins, level, then
    /// the five tanks. IsRifleSold is the key behind "kv1". Changing the order here alone would
    /// compare the wrong values.
    /// </summary>
    private static readonly string[] ProgressKeys = ["Coins", "Lvl", "HetzerSold", "IsRifleSold", "T34Sold", "TigerISold", "Is1Sold"];

    /// <summary>
    /// The counter keeps addresses apart within a run, and the piece of the Guid keeps them apart
    /// between runs. The cut leaves 12 characters after the name: "signup" with counter 7 gives
    /// "signup.7." and nine hex digits before the @.
    /// </summary>
    private static string NewEmail(string who) => $"{who}.{Interlocked.Increment(ref _accounts)}.{Guid.NewGuid():N}"[..(who.Length + 12)] + "@example.com";

    /// <summary>
    /// Written by hand because the tests compare whole strings, so the field order and the absence
    /// of spaces are part of what is checked.
    /// </summary>
    private static string Record(string userName, int[] progress, string localId) =>
        $"{{\"userName\":\"{userName}\",\"userScore\":{progress[0]},\"lvls\":{progress[1]},\"hetzer\":{progress[2]},\"kv1\":{progress[3]}," +
        $"\"t34\":{progress[4]},\"tigerI\":{progress[5]},\"is1\":{progress[6]},\"localId\":\"{localId}\"}}";

    /// <summary>
    /// The returned action runs before the first scene opens, so the account screen finds these
    /// values at its start. A null logPref or email leaves that key unset, as on a device that
    /// never stored one.
    /// </summary>
    private static Action<PreferencesStoreView> Holding(int[] progress, string? logPref = null, string? email = null) => prefs =>
    {
        for (int i = 0; i < ProgressKeys.Length; i++) prefs.Set(ProgressKeys[i], progress[i]);
        if (logPref is not null) prefs.Set(PlayerScores.logPref, logPref);
        if (email is not null) prefs.Set(PlayerScores.emailPref, email);
    };

    private static int[] Progress(AccountDevice device) => [.. ProgressKeys.Select(k => device.Prefs.GetInt(k))];

    private AccountDevice Device(Action<PreferencesStoreView>? before = null, string? folder = null) => new(backend, folder, before);

    [Fact]
    public async Task A_fresh_install_sends_nothing_shows_nothing_and_stores_LogPref_N()
    {
        using AccountDevice device = await Device().OpenGarage();
        // With no e-mail stored there is nothing to sign in with, so opening the garage must not
        // touch the network.
        Assert.Empty(device.Client.Sent);
        Assert.Empty(device.ShownAlerts);
        Assert.Equal("N", device.Prefs.GetString(PlayerScores.logPref));
    }

    /// <summary>
    /// The lower-case "y" row shows that the comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("junk", "N")]
    [InlineData("y", "N")]
    [InlineData("N", "N")]
    [InlineData("Y", "Y")]
    public async Task At_start_any_LogPref_but_Y_becomes_N(string stored, string expected)
    {
        using AccountDevice device = await Device(prefs => prefs.Set(PlayerScores.logPref, stored)).OpenGarage();
        Assert.Equal(expected, device.Prefs.GetString(PlayerScores.logPref));
    }

    [Fact]
    public async Task Sign_up_sends_exact_bodies_with_escapes_and_writes_the_devices_progress_as_the_new_record_without_signing_in()
    {
        string email = NewEmail("signup");
        // Holds a quote, a backslash and a letter outside ASCII: the body must escape the first
        // two and carry the third as it is.
        const string password = "pa\"ss\\wörd1";
        int[] progress = [4200, 2, 1, 0, 1, 0, 1];
        using AccountDevice device = await Device(Holding(progress, logPref: "Y")).OpenGarage();
        // Kept to show at the end that sign-up does not reopen the garage, unlike a restore.
        Scene garage = device.Host.Scene;
        await device.Press("SignUp", email, password);

        Assert.Equal(["POST /v1/accounts:signUp", "POST /v1/accounts:sendOobCode", $"PUT /users/{PlayerScores.localId}.json"], device.Client.Paths);
        Assert.Equal("{\"email\":\"" + email + "\",\"password\":\"pa\\\"ss\\\\wörd1\",\"returnSecureToken\":true}", device.Client.Sent[0].Body);
        // The token is issued by the backend and not known beforehand, so only the shape of the
        // body can be checked.
        Assert.Matches("^\\{\"requestType\":\"VERIFY_EMAIL\",\"idToken\":\"[^\"]+\"\\}$", device.Client.Sent[1].Body);
        string written = Record(email, progress, PlayerScores.localId);
        Assert.Equal(written, device.Client.Sent[2].Body);

        (string id, string token) = await backend.SignIn(email, password);
        // This sign-in goes straight to the backend and not through the screen, which proves that
        // the account works with the password as typed and gives a token for reading the record.
        Assert.Equal(id, PlayerScores.localId);
        Assert.Equal(written, await backend.Record(id, token));
        Assert.Equal(email, device.Prefs.GetString(PlayerScores.emailPref));
        Assert.Equal(password, device.Credentials.Read(PlayerScores.passwordPref));
        // The empty idToken is the proof that signing up does not sign the player in.
        Assert.Equal(("Y", "", garage), (device.Prefs.GetString(PlayerScores.logPref), device.Scores.idToken, device.Host.Scene));
        Assert.Empty(device.ShownAlerts);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_refused_verification_mail_or_record_write_after_sign_up_shows_nothing_and_the_sign_up_stands(int spoiled)
    {
        // Spoil numbers requests from 0, so 1 is the mail and 2 the record write; request 0 is
        // left whole, as without it there would be no account.
        string email = NewEmail("dropped");
        using AccountDevice device = await Device().OpenGarage();
        // Requests: sign-up, the verification mail, the record write.
        device.Client.Spoil = (n, request) => n != spoiled ? request
            : n == 1 ? request with { Body = AccountBodies.Verification("not-a-token") }
            : request with { Url = request.Url.Split("auth=")[0] + "auth=stale" };
        await device.Press("SignUp", email, Password);

        // Three requests even when the mail is refused: the record write does not depend on it.
        Assert.Equal(3, device.Client.Sent.Count);
        Assert.Empty(device.ShownAlerts);
        Assert.DoesNotContain(device.Host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(email, device.Prefs.GetString(PlayerScores.emailPref));
        (string id, string token) = await backend.SignIn(email, Password);
        Assert.Equal(id, PlayerScores.localId);
        // The backend answers "null" for a record that was never written. With only the mail
        // spoiled, the record holds the zeros of a fresh device.
        Assert.Equal(spoiled == 2 ? "null" : Record(email, [0, 0, 0, 0, 0, 0, 0], id), await backend.Record(id, token));
        string mailbox = backend.Running.MailboxFolder;
        // Matches the whole header line, so mail to other addresses in the shared mailbox does not
        // count.
        Assert.Equal(spoiled == 1 ? 0 : 1, Directory.GetFiles(mailbox, "*.eml").Count(f => File.ReadLines(f).Contains("To: " + email)));
    }

    [Theory]
    [InlineData("known", "ResetSentAlert", 1)]
    [InlineData("unknown", "ResetSentAlert", 0)]      // said alike, so the panel tells no one which addresses have accounts
    [InlineData("refused", "ResetFailedAlert", 0)]
    [InlineData("no address", "ResetAddressAlert", 0)]
    public async Task Forgot_password_asks_for_a_reset_link_for_the_typed_address_and_says_what_became_of_it(string who, string alert, int mails)
    {
        string email = who == "no address" ? "not-an-address" : NewEmail(who == "unknown" ? "nobody" : "forgot");
        // In the "refused" case the account exists too, so the failure can come only from the
        // spoiled request below.
        if (who is "known" or "refused") await backend.Account(email, Password);
        using AccountDevice device = await Device().OpenGarage();
        if (who == "refused") device.Client.Spoil = (_, request) => request with { Body = AccountBodies.PasswordReset("no-at-sign") };

        await device.Press(AccountScreen.ForgotPasswordName, email, "");

        Assert.Equal([alert], device.ShownAlerts);
        // An address without an @ is caught on the device. The "unknown" case sends the same body
        // as "known", and the spoiled case is left out because its body was replaced.
        if (who == "no address") Assert.Empty(device.Client.Sent);
        else if (who != "refused") Assert.Equal("{\"requestType\":\"PASSWORD_RESET\",\"email\":\"" + email + "\"}", device.Client.Sent[^1].Body);
        // The service answers before its mail goes.
        DateTime until = DateTime.UtcNow.AddSeconds(mails > 0 ? 10 : 0.5);
        while (DateTime.UtcNow < until && (mails == 0 || ResetMails(email) < mails)) await Task.Delay(20);
        // For an expected mail the loop above ends as soon as it arrives or after 10 s. For none
        // it waits the full half second, so that a mail sent by mistake has time to show up.
        Assert.Equal(mails, ResetMails(email));
    }

    /// <summary>
    /// Looks for the reset link as well as the address, so that another kind of mail to the same
    /// player is not counted.
    /// </summary>
    private int ResetMails(string email) => Directory.GetFiles(backend.Running.MailboxFolder, "*.eml")
        .Count(f => File.ReadLines(f).Contains("To: " + email) && File.ReadAllText(f).Contains("/reset?oobCode=", StringComparison.Ordinal));

    [Fact]
    public async Task The_sign_in_button_restores_the_cloud_copy_into_the_store_and_the_wallet_then_opens_the_garage_anew()
    {
        string email = NewEmail("restore");
        (string id, string token) = await backend.Account(email, Password);
        // Differs from the device's own numbers in coins, level and three of the tanks, so a
        // restore that skipped one of those would show.
        int[] cloud = [12_345, 3, 1, 1, 0, 1, 0];
        await backend.PutRecord(id, token, Record(email, cloud, id));
        using AccountDevice device = await Device(Holding([10, 0, 0, 0, 0, 0, 0], logPref: "Y")).OpenGarage();
        Scene before = device.Host.Scene;

        await device.Press("SignIn", email, Password);

        Assert.Equal(cloud, Progress(device));
        // The wallet holds its balance in a static field beside the store, so both need checking.
        Assert.Equal(cloud[0], CoinPrefsManager.coins);
        Assert.Equal("12,345", device.CoinText);
        Assert.Equal("Y", device.Prefs.GetString(PlayerScores.logPref));
        // A new scene object under the same name is how a reopened garage is told from one that
        // stayed.
        Assert.NotSame(before, device.Host.Scene);
        Assert.Equal("Seleccion", device.Host.Scene.Name);
        Assert.Equal((email, Password), (device.Prefs.GetString(PlayerScores.emailPref), device.Credentials.Read(PlayerScores.passwordPref)));
        // The three reads are the user name, the own record and the restore. Only five paths are
        // compared because the reopened garage adds the requests of its own sign-in.
        Assert.Equal(
            ["POST /v1/accounts:signInWithPassword", "POST /v1/accounts:lookup", $"GET /users/{id}.json", $"GET /users/{id}.json", $"GET /users/{id}.json"],
            device.Client.Paths.Take(5));
        // The lookup must carry the same token that the record reads use, which is taken here from
        // the address of the first read.
        Assert.Equal("{\"idToken\":\"" + device.Client.Sent[2].Target.Split("auth=")[1] + "\"}", device.Client.Sent[1].Body);
        // The garage opened anew signs in by itself, and its upload carries the copy just restored.
        Assert.Equal(Record(email, cloud, id), await backend.Record(id, token));
        Assert.Empty(device.ShownAlerts);
    }

    [Fact]
    public async Task An_automatic_sign_in_with_LogPref_Y_uploads_the_devices_progress_over_the_cloud_copy_and_the_scene_stays()
    {
        string email = NewEmail("upload");
        (string id, string token) = await backend.Account(email, Password);
        await backend.PutRecord(id, token, Record(email, [1, 1, 0, 0, 0, 0, 0], id));
        int[] device = [9000, 2, 0, 1, 1, 0, 0];
        // The folder is made here because two devices use it in turn; a device deletes only a
        // folder it made itself, so the finally block removes this one.
        string folder = Directory.CreateTempSubdirectory("device-").FullName;
        try
        {
            // This device never opens a scene: it only lays down the preferences and the password,
            // and is disposed before the next one opens the same folder.
            using (AccountDevice first = Device(Holding(device, logPref: "Y", email: email), folder))
                first.Credentials.Write(PlayerScores.passwordPref, Password);
            using AccountDevice again = Device(folder: folder);
            await again.OpenGarage();
            Scene garage = again.Host.Scene;
            // Another round of frames, so that a reopening still on its way would be caught by the
            // Same check below.
            await again.Settle();

            Assert.Equal(Record(email, device, id), await backend.Record(id, token));
            Assert.Same(garage, again.Host.Scene);
            Assert.Equal(device, Progress(again));
            Assert.Equal("Y", again.Prefs.GetString(PlayerScores.logPref));
            // Nothing was typed on this device, so the password in the field can only come from
            // the credential store.
            Assert.Equal(Password, again.Scores.passwordText!.Value);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Delete_account_asks_first_then_deletes_the_account_signs_out_here_and_keeps_the_devices_progress()
    {
        string email = NewEmail("leaving");
        await backend.Account(email, Password);
        int[] progress = [777, 2, 1, 0, 0, 1, 0];
        using AccountDevice device = await Device(Holding(progress)).OpenGarage();
        // Searches the current scene at each call and includes inactive objects, because the
        // delete button is hidden until a sign-in and a plain search could miss it.
        Button DeleteControl(string name) => device.Host.Scene.Find(name, includeInactive: true)!.GetComponent<Button>()!;
        Assert.False(DeleteControl(Content.Accounts.AccountScreen.DeleteButtonName).Owner.ActiveInHierarchy);
        await device.Press("SignIn", email, Password);
        // Deleting needs a signed-in player, so this makes sure the steps below start from one.
        Assert.NotEqual("", device.Scores.idToken);

        device.Host.Click(DeleteControl(Content.Accounts.AccountScreen.DeleteButtonName));
        // The first round is cancelled and must send nothing; only the second, confirmed round may
        // delete.
        device.Host.Click(DeleteControl("CancelDelete"));
        await device.Settle();
        Assert.DoesNotContain("POST /v1/accounts:delete", device.Client.Paths);
        device.Host.Click(DeleteControl(Content.Accounts.AccountScreen.DeleteButtonName));
        device.Host.Click(DeleteControl(Content.Accounts.AccountScreen.ConfirmDeleteName));
        await device.Settle();

        Assert.Equal("POST /v1/accounts:delete", device.Client.Paths.Last());
        Assert.Contains(PlayerScores.DeletedLine, device.Host.Log.Lines);
        // Asks the backend itself, since clearing the device alone would look the same on the
        // screen.
        await Assert.ThrowsAsync<HttpRequestException>(() => backend.SignIn(email, Password));
        Assert.Equal(progress, Progress(device));
        // The stored e-mail and password must go as well as the token, or the next start would try
        // to sign in to an account that no longer exists.
        Assert.Equal(("", "", "", ""), (device.Prefs.GetString(PlayerScores.emailPref), device.Credentials.Read(PlayerScores.passwordPref),
            device.Scores.idToken, PlayerScores.localId));
        Assert.False(DeleteControl(Content.Accounts.AccountScreen.DeleteButtonName).Owner.ActiveInHierarchy);
        Assert.Empty(device.ShownAlerts);
    }

    [Fact]
    public async Task An_unverified_address_is_logged_shows_the_confirm_alert_and_stores_nothing()
    {
        string email = NewEmail("unverified");
        await backend.Account(email, Password, verified: false);
        using AccountDevice device = await Device().OpenGarage();
        await device.Press("SignIn", email, Password);

        Assert.Contains(PlayerScores.UnverifiedLine, device.Host.Log.Lines);
        Assert.Equal(["ConfirmAlert"], device.ShownAlerts);
        Assert.Equal(("", ""), (device.Prefs.GetString(PlayerScores.emailPref), device.Credentials.Read(PlayerScores.passwordPref)));
        Assert.Equal("N", device.Prefs.GetString(PlayerScores.logPref));
        // The password is accepted; it is the lookup that reveals the unverified address. The
        // chain stops there, so no record is read.
        Assert.Equal(["POST /v1/accounts:signInWithPassword", "POST /v1/accounts:lookup"], device.Client.Paths);
        // The sign-in had already issued a token, so these two must be empty again after the
        // lookup.
        Assert.Equal(("", ""), (device.Scores.idToken, PlayerScores.localId));
    }

    [Fact]
    public async Task The_sign_in_by_itself_shows_its_alert_once_per_run_over_every_panel_while_the_players_own_sign_in_always_does()
    {
        string email = NewEmail("once");
        await backend.Account(email, Password, verified: false);
        using AccountDevice device = Device(Holding([0, 0, 0, 0, 0, 0, 0], email: email));
        // Must come before OpenGarage: with the e-mail from Holding and this password, the screen
        // signs in by itself as it starts.
        device.Credentials.Write(PlayerScores.passwordPref, Password);
        await device.OpenGarage();
        Assert.Equal(["ConfirmAlert"], device.ShownAlerts);
        int alertOrder = device.Scores.confirmAlert!.Parent!.GetComponent<Canvas>()!.SortOrder;
        // Collects the order of each canvas except the alert's own, which would otherwise be
        // compared with itself and fail.
        int[] panelOrders = [.. device.Host.Scene.AllObjects().Where(o => o != device.Scores.confirmAlert.Parent)
            .Select(o => o.GetComponent<Canvas>()).OfType<Canvas>().Select(c => c.SortOrder)];
        Assert.All(panelOrders, order => Assert.True(alertOrder > order, $"An alert at {alertOrder} under a canvas at {order}."));

        // Lets the first alert run out, so that an alert seen later must be a new one.
        device.Host.StepSeconds(PlayerScores.AlertSeconds + 0.1);
        device.Host.Engine.Scenes.Load("Seleccion");
        // Settling twice leaves time for the scene to open and then for the requests it sends to
        // be answered.
        await device.Settle();
        await device.Settle();
        // Shows that the second automatic sign-in did take place; without this, the empty alert
        // list could mean that nothing was tried.
        Assert.Equal(2, device.Client.Paths.Count(p => p == "POST /v1/accounts:signInWithPassword"));
        Assert.Empty(device.ShownAlerts);

        await device.Press("SignIn", email, Password);
        Assert.Equal(["ConfirmAlert"], device.ShownAlerts);
    }

    [Theory]
    [InlineData("SignIn", "wrong password", "ErrorAlert", "INVALID_PASSWORD")]
    [InlineData("SignIn", "unknown address", "ErrorAlert", "EMAIL_NOT_FOUND")]
    [InlineData("SignUp", "address in use", "DataAlert", "EMAIL_EXISTS")]
    [InlineData("SignUp", "weak password", "DataAlert", "WEAK_PASSWORD")]
    [InlineData("SignUp", "invalid address", "DataAlert", "INVALID_EMAIL")]
    public async Task A_refused_sign_in_or_sign_up_is_logged_by_its_kind_shows_its_alert_and_changes_nothing(string button, string fault, string alert, string kind)
    {
        string email = NewEmail("refused");
        // Made for all five cases: "address in use" signs up with it again, and "wrong password"
        // needs it to exist.
        await backend.Account(email, Password);
        (string typedEmail, string typedPassword) = fault switch
        {
            "wrong password" => (email, "not-the-password"),
            "unknown address" => (NewEmail("nobody"), Password),
            "weak password" => (NewEmail("weak"), "abc"),
            "invalid address" => ("not-an-address", Password),
            _ => (email, Password),
        };
        using AccountDevice device = await Device(Holding([50, 1, 0, 0, 0, 0, 0], logPref: "Y")).OpenGarage();
        await device.Press(button, typedEmail, typedPassword);

        Assert.Equal([alert], device.ShownAlerts);
        // Single demands exactly one warning of this kind and returns it, so that its text can be
        // searched for the password.
        string line = Assert.Single(device.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains(kind, StringComparison.Ordinal)).Line;
        Assert.DoesNotContain(typedPassword, line);
        // The refusal ends the chain at its first request: no lookup after a sign-in, no mail or
        // record write after a sign-up.
        Assert.Single(device.Client.Sent);
        // The sign-in button turns LogPref to "N" before it sends anything; sign-up leaves it alone.
        Assert.Equal(("", "", button == "SignIn" ? "N" : "Y"), (device.Prefs.GetString(PlayerScores.emailPref),
            device.Credentials.Read(PlayerScores.passwordPref), device.Prefs.GetString(PlayerScores.logPref)));
        Assert.Equal([50, 1, 0, 0, 0, 0, 0], Progress(device));
        // The extra 0.1 s is five frames of 0.02 s, a margin past the moment when the alert goes.
        device.Host.StepSeconds(PlayerScores.AlertSeconds + 0.1);
        Assert.Empty(device.ShownAlerts);
    }

    [Fact]
    public async Task A_lookup_the_service_refuses_ends_the_sign_in_with_nothing_shown_or_stored()
    {
        string email = NewEmail("lookup");
        await backend.Account(email, Password);
        using AccountDevice device = await Device().OpenGarage();
        // Picked by address and not by number, so the test holds even if other requests come
        // before the lookup.
        device.Client.Spoil = (n, request) => request.Url.Contains(":lookup", StringComparison.Ordinal)
            ? request with { Body = AccountBodies.Lookup("not-a-token") }
            : request;
        await device.Press("SignIn", email, Password);

        Assert.Equal(["POST /v1/accounts:signInWithPassword", "POST /v1/accounts:lookup"], device.Client.Paths);
        Assert.Empty(device.ShownAlerts);
        Assert.Equal("", device.Prefs.GetString(PlayerScores.emailPref));
        // The token from the accepted sign-in must not outlive the refused lookup.
        Assert.Equal("", device.Scores.idToken);
    }

    [Theory]
    [InlineData("no record")]
    [InlineData("name differs in letter case")]
    public async Task An_own_record_that_is_absent_or_names_another_address_changes_nothing(string fault)
    {
        string email = NewEmail("Pilot");
        (string id, string token) = await backend.Account(email, Password);
        // The record names the address with a capital P, while the player types it in lower case
        // below. The backend still accepts that sign-in, but the name in the record no longer
        // matches.
        if (fault != "no record") await backend.PutRecord(id, token, Record(email, [777, 3, 1, 1, 1, 1, 1], id));
        string typed = fault == "no record" ? email : email.ToLowerInvariant();
        using AccountDevice device = await Device(Holding([5, 1, 0, 0, 0, 0, 0])).OpenGarage();
        Scene garage = device.Host.Scene;
        await device.Press("SignIn", typed, Password);

        // The cloud side must stay as it was too: nothing is uploaded to fill the gap or replace
        // the record.
        Assert.Equal(fault == "no record" ? "null" : Record(email, [777, 3, 1, 1, 1, 1, 1], id), await backend.Record(id, token));
        Assert.Equal([5, 1, 0, 0, 0, 0, 0], Progress(device));
        Assert.Equal("N", device.Prefs.GetString(PlayerScores.logPref));
        Assert.Same(garage, device.Host.Scene);
        Assert.Empty(device.ShownAlerts);
        // Signed in all the same: the verified sign-in stored the address as typed.
        Assert.Equal(typed, device.Prefs.GetString(PlayerScores.emailPref));
        // The user-name read and the own-record read; no restore.
        Assert.Equal(2, device.Client.Paths.Count(p => p.StartsWith("GET ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("unreadable")]
    public async Task An_own_record_read_that_fails_or_cannot_be_read_is_logged_and_shows_the_error_alert(string fault)
    {
        string email = NewEmail("ownrecord");
        (string id, string token) = await backend.Account(email, Password);
        // The unreadable record is valid JSON with the text "lots" where a number belongs, so the
        // read succeeds and the conversion fails.
        await backend.PutRecord(id, token, fault == "unreadable"
            ? $"{{\"userName\":\"{email}\",\"userScore\":\"lots\",\"localId\":\"{id}\"}}"
            : Record(email, [1, 1, 1, 1, 1, 1, 1], id));
        using AccountDevice device = await Device(Holding([5, 1, 0, 0, 0, 0, 0])).OpenGarage();
        // Requests: sign-in, lookup, the user-name read, then the own-record read.
        if (fault == "refused") device.Client.Spoil = (n, request) => n == 3 ? request with { Url = request.Url.Split("auth=")[0] + "auth=stale" } : request;
        await device.Press("SignIn", email, Password);

        Assert.Equal(["ErrorAlert"], device.ShownAlerts);
        // A stale token shows up as the HTTP status, an unreadable record by the word "User" in
        // the warning.
        Assert.Contains(device.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains(fault == "refused" ? "HTTP 401" : "User", StringComparison.Ordinal));
        // The unreadable record must not be applied in part either.
        Assert.Equal([5, 1, 0, 0, 0, 0, 0], Progress(device));
        Assert.Equal("N", device.Prefs.GetString(PlayerScores.logPref));
    }

    [Fact]
    public async Task A_failed_user_name_read_keeps_the_name_and_the_restore_goes_on()
    {
        string email = NewEmail("username");
        (string id, string token) = await backend.Account(email, Password);
        await backend.PutRecord(id, token, Record(email, [321, 2, 0, 0, 0, 0, 0], id));
        using AccountDevice device = await Device().OpenGarage();
        // Set after the garage has opened and before the sign-in, to be the value that a failed
        // read must leave alone. The first sign-in makes requests 0 to 4, ending with the restore.
        // The reopened garage then sends 5 and 6, so its user-name read is number 7.
        PlayerScores.playerName = "kept";
        // The user-name reads of the sign-in and of the garage's own sign-in after the restore: sign-in, lookup, then it.
        device.Client.Spoil = (n, request) => n is 2 or 7 ? request with { Url = request.Url.Split("auth=")[0] + "auth=stale" } : request;
        await device.Press("SignIn", email, Password);

        Assert.Equal("kept", PlayerScores.playerName);
        // The restore has its own read of the record, so the coins arrive although the name did
        // not.
        Assert.Equal(321, device.Prefs.GetInt("Coins"));
        Assert.Empty(device.ShownAlerts);
    }

    [Fact]
    public async Task A_failed_restore_leaves_LogPref_N_so_neither_a_victory_nor_the_next_start_overwrites_the_cloud_copy()
    {
        string email = NewEmail("failedrestore");
        (string id, string token) = await backend.Account(email, Password);
        // Far from the device's own single coin, so an upload by mistake would be plain to see.
        int[] cloud = [8888, 3, 1, 1, 1, 1, 1];
        await backend.PutRecord(id, token, Record(email, cloud, id));
        string folder = Directory.CreateTempSubdirectory("device-").FullName;
        try
        {
            // Disposed at the end of the block, before the second device opens the same folder.
            using (AccountDevice device = await Device(Holding([1, 0, 0, 0, 0, 0, 0]), folder).OpenGarage())
            {
                // Requests: sign-in, lookup, user-name read, own-record read, then the restore's read.
                device.Client.Spoil = (n, request) => n == 4 ? request with { Url = request.Url.Split("auth=")[0] + "auth=stale" } : request;
                await device.Press("SignIn", email, Password);
                // The failed restore is the fifth and last request: the garage is not reopened, so
                // no second sign-in follows.
                Assert.Equal(5, device.Client.Sent.Count);
                Assert.Empty(device.ShownAlerts);
                Assert.Equal("N", device.Prefs.GetString(PlayerScores.logPref));
                Assert.Equal([1, 0, 0, 0, 0, 0, 0], Progress(device));

                // A level won before the copy is restored must not write this device's progress over it either.
                PlayerScores.instance!.OnSubmit();
                // Plays a victory in its usual order: OnSubmit announces it, the level is stored,
                // and OnLevelRecorded would then upload.
                device.Prefs.SetInt("Lvl", 1);
                PlayerScores.instance.OnLevelRecorded();
                await device.Settle();
                // Still the five requests from before, so the victory sent nothing.
                Assert.Equal(5, device.Client.Sent.Count);
                Assert.Contains(device.Host.Log.Lines, l => l.Contains("victory is not uploaded", StringComparison.Ordinal));
            }
            using AccountDevice later = await Device(folder: folder).OpenGarage();
            // The stored e-mail and password sign this device in by itself, and LogPref "N" makes
            // it restore. The restore reopens the garage, whose own sign-in needs settling as
            // well.
            await later.Settle();
            Assert.Equal(Record(email, cloud, id), await backend.Record(id, token));
            Assert.Equal(cloud, Progress(later));
            // Only a finished restore sets "Y", and from then on the device may upload.
            Assert.Equal("Y", later.Prefs.GetString(PlayerScores.logPref));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_victory_uploads_the_progress_after_it_with_the_current_balance_once_the_level_is_recorded()
    {
        string email = NewEmail("victory");
        (string id, string token) = await backend.Account(email, Password);
        await backend.PutRecord(id, token, Record(email, [1000, 1, 0, 0, 0, 0, 0], id));
        using AccountDevice device = await Device().OpenGarage();
        await device.Press("SignIn", email, Password);
        // The victory below is only uploaded after a restore, so the test first makes sure that
        // one took place.
        Assert.Equal(1000, device.Prefs.GetInt("Coins"));
        int sent = device.Client.Sent.Count;

        PlayerScores.instance!.OnSubmit();
        // OnSubmit must send nothing yet: the reward and the new level are not stored at this
        // point, and an upload would carry the old numbers.
        Assert.Equal(sent, device.Client.Sent.Count);
        // Adds to the balance: 1000 + 3000 gives the 4000 expected in the record.
        CoinPrefsManager.Change(device.Host.Engine, 3000);
        device.Prefs.SetInt("Lvl", 2);
        PlayerScores.instance.OnLevelRecorded();
        await device.Settle();

        Assert.Equal(Record(email, [4000, 2, 0, 0, 0, 0, 0], id), await backend.Record(id, token));
        // One write and nothing else after the victory, with no new sign-in or read.
        Assert.Equal([$"PUT /users/{id}.json"], device.Client.Paths.Skip(sent));
    }

    [Fact]
    public async Task Without_a_verified_sign_in_no_record_request_is_sent_and_the_log_says_why()
    {
        using AccountDevice device = await Device().OpenGarage();
        // Signing up gives the device a localId but no idToken, so the calls below must stop at
        // the missing token.
        await device.Press("SignUp", NewEmail("notoken"), Password);
        int sent = device.Client.Sent.Count;

        // Calls the read and both halves of a victory upload directly; none of them may reach the
        // network.
        device.Scores.OnGetScore();
        PlayerScores.instance!.OnSubmit();
        PlayerScores.instance.OnLevelRecorded();
        await device.Settle();

        Assert.Equal(sent, device.Client.Sent.Count);
        Assert.Contains(device.Host.Log.Lines, l => l.Contains("no sign-in token", StringComparison.Ordinal));
        Assert.Equal(["ErrorAlert"], device.ShownAlerts);
    }
}
