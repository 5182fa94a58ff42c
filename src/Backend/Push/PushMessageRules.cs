using TankBattle.Backend.Http;

namespace TankBattle.Backend.Push;

/// <summary>
/// What a push message may hold. The sender's name ends up in the log of every device that receives it, so it must
/// be one short line.
/// </summary>
public static class PushMessageRules
{
    public const int MaxSenderLength = 100;
    public const int MaxTextLength = 4000;

    /// <summary>Null when the message may be sent; otherwise why not, for a person.</summary>
    public static string? Problem(string? sender, string? text)
    {
        if (string.IsNullOrWhiteSpace(sender)) return "the message needs a sender";
        if (sender.Length > MaxSenderLength) return $"the sender's name is longer than {MaxSenderLength} characters";
        if (sender.Any(char.IsControl)) return "the sender's name holds a control character";
        if (string.IsNullOrWhiteSpace(text)) return "the message needs a text";
        if (text.Length > MaxTextLength) return $"the text is longer than {MaxTextLength} characters";
        return null;
    }

    public static void Require(string? sender, string? text)
    {
        if (Problem(sender, text) is not null) throw ApiError.BadRequest(ErrorKind.InvalidMessage);
    }
}
