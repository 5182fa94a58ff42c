namespace TankBattle.Game.Accounts;

/// <summary>An answer of the account services that cannot be read as the record it should hold.</summary>
public sealed class AccountAnswerException(string message) : Exception(message);
