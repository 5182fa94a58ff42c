namespace TankBattle.Backend.Mail;

/// <summary>One plain-text mail to one address, whose link holds until <paramref name="ExpiresAt"/>.</summary>
public sealed record Mail(string From, string To, string Subject, string Body, DateTimeOffset ExpiresAt);
