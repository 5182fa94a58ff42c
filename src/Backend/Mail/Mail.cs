namespace TankBattle.Backend.Mail;

/// <summary>One plain-text mail to one address.</summary>
public sealed record Mail(string From, string To, string Subject, string Body);
