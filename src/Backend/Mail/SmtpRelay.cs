/*
 * Sends each mail through an SmtpClient made for that call, so concurrent sends share no client.
 */
using System.Globalization;
using System.Net.Mail;

namespace TankBattle.Backend.Mail;

/// <summary>Hands mail to a relay given as "host:port" (port 25 when none is given).</summary>
public sealed class SmtpRelay(string relay) : IMailSender
{
    public async Task SendAsync(Mail mail, CancellationToken token)
    {
        // The last colon parts host from port: "relay:2525" gives port 2525, plain "relay" gives
        // 25.
        int colon = relay.LastIndexOf(':');
        string host = colon < 0 ? relay : relay[..colon];
        int port = colon < 0 ? 25 : int.Parse(relay[(colon + 1)..], CultureInfo.InvariantCulture);
        using var client = new SmtpClient(host, port);
        using var message = new MailMessage(mail.From, mail.To, mail.Subject, mail.Body);
        await client.SendMailAsync(message, token);
    }
}
