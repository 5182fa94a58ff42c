using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TankBattle.Backend.Mail;

/// <summary>
/// Delivers mail as files, one "STAMP-NUMBER-ADDRESS-HASH.eml" per mail, for a backend that has no mail relay: the
/// player (or a test) opens the newest file for an address and follows its link. The address in the name is cut short
/// and the hash of the whole address follows it, so any address makes a name that the file system takes; the number
/// keeps two mails of one millisecond apart. A file appears whole or not at all, readable by the user alone, and goes
/// when its link has expired (its "Expires:" line).
/// </summary>
public sealed class MailboxFolder(string folder, TimeProvider clock) : IMailSender
{
    public const string FolderName = "mailbox";
    private const int AddressInName = 40;
    private const string ExpiresHeader = "Expires: ";

    private static long sequence;

    public string Folder => folder;

    public async Task SendAsync(Mail mail, CancellationToken token)
    {
        DateTimeOffset now = clock.GetUtcNow();
        string text = string.Join("\r\n",
            "From: " + mail.From,
            "To: " + mail.To,
            "Subject: " + mail.Subject,
            "Date: " + now.ToString("r", CultureInfo.InvariantCulture),
            ExpiresHeader + mail.ExpiresAt.ToString("r", CultureInfo.InvariantCulture),
            "Content-Type: text/plain; charset=utf-8",
            "",
            mail.Body.ReplaceLineEndings("\r\n"));
        // Made at start; made again (owner-only) should someone have removed it since.
        PrivateFolder.Ensure(folder);
        string temporary = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            await using (var file = new FileStream(temporary, PrivateFolder.NewPrivateFile))
                await file.WriteAsync(new UTF8Encoding(false).GetBytes(text), token);
            string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            string address = "-" + FileSafe(mail.To) + "-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(mail.To)))[..12] + ".eml";
            while (true)
            {
                string name = stamp + "-" + Interlocked.Increment(ref sequence).ToString("D6", CultureInfo.InvariantCulture) + address;
                try
                {
                    File.Move(temporary, Path.Combine(folder, name), overwrite: false);
                    return;
                }
                catch (IOException) when (File.Exists(Path.Combine(folder, name)))
                {
                    // Another backend on this data folder took the name: the next number.
                }
            }
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>Removes the mails whose link has expired by <paramref name="now"/>; answers how many.</summary>
    public int RemoveExpired(DateTimeOffset now)
    {
        int removed = 0;
        if (!Directory.Exists(folder)) return removed;
        foreach (string file in Directory.EnumerateFiles(folder, "*.eml"))
        {
            if (ExpiresAt(file) is not { } expires || expires > now) continue;
            File.Delete(file);
            removed++;
        }
        return removed;
    }

    private static DateTimeOffset? ExpiresAt(string file)
    {
        using var reader = new StreamReader(file);
        while (reader.ReadLine() is { Length: > 0 } line)
            if (line.StartsWith(ExpiresHeader, StringComparison.Ordinal)
                && DateTimeOffset.TryParseExact(line[ExpiresHeader.Length..], "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset at))
                return at;
        return null;
    }

    /// <summary>The start of the address as part of a file name: anything but letters, digits and "@._+-" becomes '_'.</summary>
    private static string FileSafe(string address)
    {
        var safe = new StringBuilder(AddressInName);
        foreach (char c in address.Length > AddressInName ? address[..AddressInName] : address)
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '_' or '+' or '-' ? c : '_');
        return safe.ToString();
    }
}
