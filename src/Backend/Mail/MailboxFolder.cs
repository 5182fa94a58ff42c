using System.Globalization;
using System.Text;

namespace TankBattle.Backend.Mail;

/// <summary>
/// Delivers mail as files, one "STAMP-ADDRESS.eml" per mail, for a backend that has no mail relay: the player (or a
/// test) opens the newest file for an address and follows its link. A file appears whole or not at all.
/// </summary>
public sealed class MailboxFolder(string folder, TimeProvider clock) : IMailSender
{
    public const string FolderName = "mailbox";

    public string Folder => folder;

    public async Task SendAsync(Mail mail, CancellationToken token)
    {
        Directory.CreateDirectory(folder);
        DateTimeOffset now = clock.GetUtcNow();
        string text = string.Join("\r\n",
            "From: " + mail.From,
            "To: " + mail.To,
            "Subject: " + mail.Subject,
            "Date: " + now.ToString("r", CultureInfo.InvariantCulture),
            "Content-Type: text/plain; charset=utf-8",
            "",
            mail.Body.ReplaceLineEndings("\r\n"));
        string temporary = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".tmp");
        await File.WriteAllTextAsync(temporary, text, new UTF8Encoding(false), token);
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 0; ; attempt++)
        {
            string name = stamp + (attempt == 0 ? "" : "." + attempt.ToString(CultureInfo.InvariantCulture)) + "-" + FileSafe(mail.To) + ".eml";
            try
            {
                File.Move(temporary, Path.Combine(folder, name), overwrite: false);
                return;
            }
            catch (IOException) when (File.Exists(Path.Combine(folder, name)))
            {
                // Two mails in one millisecond: the second takes the next number.
            }
        }
    }

    /// <summary>The address as part of a file name: anything but letters, digits and "@._+-" becomes '_'.</summary>
    public static string FileSafe(string address)
    {
        var safe = new StringBuilder(address.Length);
        foreach (char c in address) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '_' or '+' or '-' ? c : '_');
        return safe.ToString();
    }
}
