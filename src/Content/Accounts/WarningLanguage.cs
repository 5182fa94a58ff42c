using TankBattle.Game.Accounts;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Accounts;

/// <summary>
/// The login screen's warnings and confirmation are set in English by the sign-in code; this shows each of them in the
/// player's language once the frame's work is done, and back in English when the language changes back.
/// </summary>
public sealed class WarningLanguage : Component, IAfterFrame
{
    private const string LoggedIn = "Logged In ";
    private const string LoggedInSpanish = "Sesión iniciada: ";

    private static readonly Dictionary<string, string> Spanish = new(StringComparer.Ordinal)
    {
        ["Invalid Email"] = "Correo no válido",
        ["Wrong Password"] = "Contraseña incorrecta",
        ["Account does not exist"] = "La cuenta no existe",
        ["Missing Email"] = "Falta el correo",
        ["Missing Password"] = "Falta la contraseña",
        ["Login Failed!"] = "¡No se pudo entrar!",
        ["Missing Username"] = "Falta el nombre de usuario",
        ["Password Does Not Match!"] = "¡Las contraseñas no coinciden!",
        ["Email Already In Use"] = "El correo ya está en uso",
        ["Weak Password"] = "Contraseña débil",
        ["Register Failed!"] = "¡No se pudo registrar!",
        ["Username Set Failed!"] = "¡No se pudo guardar el usuario!",
        [AuthManager.ResetSent] = "Si existe una cuenta con ese correo, el enlace ya va en camino.",
        [AuthManager.ResetFailed] = "¡No se pudo pedir el enlace!",
        [AuthManager.TooManyResets] = "Demasiadas peticiones, prueba más tarde",
    };

    /// <summary>A warning's Spanish wording, for another screen that says the same.</summary>
    public static string InSpanish(string english) => Spanish[english];

    private static readonly Dictionary<string, string> English = Spanish.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);

    public Text[] texts = [];

    public void AfterFrame()
    {
        bool spanish = Idioma.Stored(Engine) == Idioma.Spanish;
        foreach (Text text in texts) text.Value = In(text.Value, spanish);
    }

    /// <summary>A known warning in the other language, or the text as it is.</summary>
    public static string In(string text, bool spanish)
    {
        (Dictionary<string, string> words, string from, string to) = spanish ? (Spanish, LoggedIn, LoggedInSpanish) : (English, LoggedInSpanish, LoggedIn);
        if (words.TryGetValue(text, out string? other)) return other;
        return text.StartsWith(from, StringComparison.Ordinal) ? to + text[from.Length..] : text;
    }
}
