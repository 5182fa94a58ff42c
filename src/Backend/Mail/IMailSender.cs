/*
 * Lets callers send a mail without knowing how it is delivered.
 */
namespace TankBattle.Backend.Mail;

public interface IMailSender
{
    Task SendAsync(Mail mail, CancellationToken token);
}
