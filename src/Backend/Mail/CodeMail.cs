using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Mail;

/// <summary>A mail that carries a one-time link: a new code, kept only as its hash, and the link to the backend's page for it.</summary>
public static class CodeMail
{
    public delegate Task SaveCode(string codeHash, string accountId, DateTimeOffset expiresAt, CancellationToken token);

    public static async Task SendAsync(BackendContext backend, Account account, string path, TimeSpan lifetime, SaveCode save, string subject, Func<Uri, string> body, CancellationToken token)
    {
        string code = Identity.RandomText.Token(32);
        DateTimeOffset expiresAt = backend.Clock.GetUtcNow() + lifetime;
        await save(Identity.RandomText.Digest(code), account.Id, expiresAt, token);
        var link = new Uri(backend.PublicBaseAddress, path.TrimStart('/') + "?oobCode=" + Uri.EscapeDataString(code));
        await backend.Mail.SendAsync(new Mail(backend.Settings.MailSender, account.Email, subject, body(link), expiresAt), token);
    }
}
