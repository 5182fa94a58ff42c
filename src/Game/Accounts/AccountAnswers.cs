using System.Text.Json;

namespace TankBattle.Game.Accounts;

/// <summary>
/// Reads the services' answers into the account records by member name (letter case counts); members the records do
/// not have are ignored. A text that is not JSON of the expected shape is an <see cref="AccountAnswerException"/>.
/// </summary>
public static class AccountAnswers
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
    };

    public static SignResponse ReadSignResponse(string text)
    {
        SignResponse answer = Read<SignResponse>(text) ?? throw new AccountAnswerException("The sign-in answer is null.");
        answer.localId ??= "";
        answer.idToken ??= "";
        return answer;
    }

    /// <summary>The record, or null when the path holds nothing (the answer is JSON null).</summary>
    public static User? ReadUser(string text)
    {
        User? user = Read<User>(text);
        if (user is null) return null;
        user.userName ??= "";
        user.localId ??= "";
        return user;
    }

    /// <summary>The verified flag of the first account of a lookup answer; an answer without accounts is an error.</summary>
    public static bool ReadEmailVerified(string text)
    {
        EmailConfirmationInfo info = Read<EmailConfirmationInfo>(text) ?? throw new AccountAnswerException("The lookup answer is null.");
        if (info.users is not { Length: > 0 } users) throw new AccountAnswerException("The lookup answer names no account.");
        return users[0]?.emailVerified ?? throw new AccountAnswerException("The lookup answer's first account is null.");
    }

    private static T? Read<T>(string text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            // The serializer's message names the position, never the value found there.
            throw new AccountAnswerException($"The answer could not be read as {typeof(T).Name}: {e.Message}");
        }
        catch (NotSupportedException e)
        {
            throw new AccountAnswerException($"The answer could not be read as {typeof(T).Name}: {e.Message}");
        }
    }
}
