/*
 * Exercises the password reset of the login screen in two ways. Against the shared LocalBackend,
 * AskForResetAsync types an address, presses the button and waits for the answer, after which the
 * tests look for mail in the backend's folder, and one follows the link and signs in. The other
 * tests hand the device a ScriptedIdentity, which lets them count calls and choose when and how a
 * request is answered. The backend is shared between tests, so addresses are random and mails are
 * picked by recipient.
 */
using System.Net;
using System.Text.RegularExpressions;
using TankBattle.Game.Accounts;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Services.Identity;

namespace TankBattle.Tests.Accounts;

/// <summary>The login panel's "Forgot password?", from the typed address to the new password that signs in.</summary>
[Collection(AccountsCollection.Name)]
public sealed partial class ForgotPasswordTests(LocalBackend backend)
{
    private const string Password = "tank-driver-7";

    /// <summary>
    /// Keeps the name, the dot and 12 hex digits: "stranger" has 8 letters, so 21 characters stay
    /// before the domain.
    /// </summary>
    private static string NewEmail(string who) => $"{who}.{Guid.NewGuid():N}"[..(who.Length + 13)] + "@example.com";

    /// <summary>
    /// Compares whole lines, so the recipient header must match exactly and an address that merely
    /// contains this one is not counted.
    /// </summary>
    private string[] MailsTo(string email) =>
        Directory.GetFiles(backend.Running.MailboxFolder, "*.eml").Where(f => File.ReadLines(f).Contains("To: " + email)).ToArray();

    /// <summary>Opens the login screen on the local backend, types the address and presses "Forgot password?" until it is answered.</summary>
    private async Task<(LoginDevice Device, AuthManager Manager)> AskForResetAsync(string email)
    {
        // The device passes to the caller, who must dispose it.
        LoginDevice device = await new LoginDevice(backend).OpenLogin();
        AuthManager m = device.Manager;
        device.Fill((m.emailLoginField!, email));
        device.Press(Content.Accounts.LoginScene.ForgotPasswordName);
        // Waits for either text, so that a refusal ends the wait too and shows up in the
        // comparison below.
        await device.Until(() => m.confirmLoginText!.Value != "" || m.warningLoginText!.Value != "");
        Assert.Equal((AuthManager.ResetSent, ""), (m.confirmLoginText!.Value, m.warningLoginText!.Value));
        return (device, m);
    }

    [Fact]
    public async Task The_mailed_link_and_its_page_set_a_new_password_that_then_signs_in_on_the_screen()
    {
        string email = NewEmail("forgetful");
        await backend.Account(email, Password);
        (LoginDevice device, AuthManager m) = await AskForResetAsync(email);
        // This is a real variable named _, not a discard, so the device is disposed when the test
        // ends.
        using var _ = device;

        // The mail is written just after the request is answered.
        await device.Until(() => MailsTo(email).Any(f => File.ReadAllText(f).Contains("/reset?", StringComparison.Ordinal)));
        // Filtering on the reset path leaves other mail to the same address out of the count,
        // while two reset mails would still fail.
        string mail = await File.ReadAllTextAsync(Assert.Single(MailsTo(email), f => File.ReadAllText(f).Contains("/reset?", StringComparison.Ordinal)));
        string link = ResetLinkPattern().Match(mail).Value;
        using (var browser = new HttpClient())
        {
            string page = await browser.GetStringAsync(link);
            // The code sits in an HTML attribute, where a character such as & is written as an
            // entity, so it is decoded before being posted back.
            string code = WebUtility.HtmlDecode(HiddenCodePattern().Match(page).Groups[1].Value);
            using var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["oobCode"] = code,
                ["newPassword"] = "new-driver-8",
                ["repeatPassword"] = "new-driver-8",
            });
            (await browser.PostAsync(link, form)).EnsureSuccessStatusCode();
        }

        // The old password is tried first, to show that the reset replaced it. The wait below
        // relies on the warning being empty beforehand, which AskForResetAsync has checked.
        device.Fill((m.emailLoginField!, email), (m.passwordLoginField!, Password));
        device.Press("LogIn");
        await device.Until(() => m.warningLoginText!.Value != "");
        Assert.Equal("Wrong Password", m.warningLoginText!.Value);
        // Only the password is typed again; the address is still in its field.
        device.Fill((m.passwordLoginField!, "new-driver-8"));
        device.Press("LogIn");
        await device.Until(() => device.Host.Scene.Name == "Seleccion");
    }

    [Fact]
    public async Task An_address_without_an_account_is_told_the_same_and_mailed_nothing()
    {
        // AskForResetAsync itself asserts the ResetSent text, so getting past it already proves
        // that an unknown address sees the same answer as a known one.
        string email = NewEmail("stranger");
        (LoginDevice device, _) = await AskForResetAsync(email);
        device.Dispose();
        Assert.Empty(MailsTo(email));
    }

    [Theory]
    [InlineData("", "Missing Email")]
    [InlineData("not an address", "Invalid Email")]
    [InlineData("pilot@localhost", "Invalid Email")]
    public async Task An_empty_or_malformed_address_is_told_apart_on_the_screen_and_nothing_is_sent(string email, string expected)
    {
        var sdk = new ScriptedIdentity();
        using var device = new LoginDevice(null, sdk);
        await device.OpenLogin();
        AuthManager m = device.Manager;
        device.Fill((m.emailLoginField!, email));
        device.Press(Content.Accounts.LoginScene.ForgotPasswordName);
        // One frame is enough, because the address is rejected on the device without waiting for a
        // request.
        device.Host.Step();

        Assert.Equal((expected, ""), (m.warningLoginText!.Value, m.confirmLoginText!.Value));
        Assert.Equal(0, sdk.Calls);
    }

    /// <summary>
    /// An unknown user is reported as ResetSent, in the confirmation text, so the screen does not
    /// reveal whether an account exists; the other two errors give a warning.
    /// </summary>
    [Theory]
    [InlineData(IdentityError.TooManyAttempts, AuthManager.TooManyResets, "")]
    [InlineData(IdentityError.NetworkFailure, AuthManager.ResetFailed, "")]
    [InlineData(IdentityError.UserNotFound, "", AuthManager.ResetSent)]
    public async Task While_the_request_waits_the_button_is_greyed_and_its_answer_is_told(int code, string warning, string confirm)
    {
        // Stays incomplete until the test completes it, which holds the request open while the
        // button is examined.
        var answer = new TaskCompletionSource();
        var sdk = new ScriptedIdentity { Reset = () => answer.Task };
        using var device = new LoginDevice(null, sdk);
        await device.OpenLogin();
        AuthManager m = device.Manager;
        device.Fill((m.emailLoginField!, "pilot@example.com"));
        device.Press(Content.Accounts.LoginScene.ForgotPasswordName);
        device.Host.Step(2);
        Button forgot = device.Host.Scene.Find(Content.Accounts.LoginScene.ForgotPasswordName)!.GetComponent<Button>()!;
        Assert.False(forgot.Interactable);
        // A second press while the button is greyed must not start another request, so the count
        // stays at one.
        device.Press(Content.Accounts.LoginScene.ForgotPasswordName);
        Assert.Equal(1, sdk.Calls);

        // The frames that follow let the game take up the failed task; the button must come back
        // after a failure too.
        answer.SetException(new IdentityException(code, "refused"));
        device.Host.Step(3);
        Assert.True(forgot.Interactable);
        Assert.Equal((warning, confirm), (m.warningLoginText!.Value, m.confirmLoginText!.Value));
    }

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/reset\?oobCode=\S+")]
    private static partial Regex ResetLinkPattern();

    /// <summary>
    /// Tied to the page's exact attribute order and closing bracket, so a change to that markup
    /// needs a change here.
    /// </summary>
    [GeneratedRegex("""name="oobCode" value="([^"]*)">""")]
    private static partial Regex HiddenCodePattern();
}
