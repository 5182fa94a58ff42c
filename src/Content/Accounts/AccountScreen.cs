/*
 * Builds the account form inside a given panel and wires it to one PlayerScores component, which
 * does the signing in. Fill creates the input fields and the coin text first, because the
 * component takes them when it is made, and the buttons after it, because their handlers are its
 * methods. The alerts are made last, on a canvas of their own, and handed to the component by
 * assignment. AddDeletion adds a second root component that reads the sign-in state from the same
 * PlayerScores and runs the delete question.
 */
using TankBattle.Content.Interface;
using TankBattle.Content.Settings;
using TankBattle.Game.Accounts;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Accounts;

/// <summary>
/// The account screen inside a menu's account panel (under the panel's own title): e-mail and password fields (the password masked),
/// "Forgot password?", the coin count, the sign-up and sign-in buttons, and alerts that show for a few seconds over the whole screen. The account
/// component itself sits on an object of its own at the scene's root, so it starts with the screen (and signs in by
/// itself) whether or not the panel is open.
/// </summary>
public static class AccountScreen
{
    /// <summary>
    /// These constants name scene objects and are not captions, which are given separately in
    /// English and Spanish. Changing one breaks a lookup by the old name but nothing that the
    /// player reads.
    /// </summary>
    public const string ComponentObjectName = "PlayerScores";
    public const string AlertsName = "AccountAlerts";
    public const string DeleteButtonName = "DeleteAccount";
    public const string ConfirmDeleteName = "ConfirmDelete";
    public const string ForgotPasswordName = "ForgotPassword";

    /// <summary>
    /// Shared by the alerts and the delete question. The last 255 makes it opaque, so the form does
    /// not show through the question laid over it.
    /// </summary>
    private static readonly Color AlertColor = new(60, 34, 28, 255);

    /// <summary>Fills <paramref name="panel"/> with the account screen and returns its account component.</summary>
    public static PlayerScores Fill(SceneObject panel)
    {
        Scene scene = panel.Scene;
        SceneObject box = Ui.Group(panel, "AccountForm", RectLayout.Centered(720, 410));
        Ui.Label(box, "Hint", "Keep your progress safe and take it to another device", RectLayout.At(new(0.5f, 1f), new(700, 30), new(0, -20)), 20f)
            .AlsoInSpanish("Guarda tu progreso y llévalo a otro dispositivo");

        Ui.Label(box, "EmailLabel", "E-mail", RectLayout.At(new(0f, 1f), new(150, 44), new(85, -76)), 24f, alignment: TextAlignment.Left)
            .AlsoInSpanish("Correo");
        // The field takes the same height as its label, -76 here and -136 for the password; moving
        // a row means changing both numbers.
        InputField email = Field(box, "Email", -76, new("name@example.com", "nombre@ejemplo.com"), password: false);
        Ui.Label(box, "PasswordLabel", "Password", RectLayout.At(new(0f, 1f), new(150, 44), new(85, -136)), 24f, alignment: TextAlignment.Left)
            .AlsoInSpanish("Contraseña");
        InputField password = Field(box, "Password", -136, new("at least 6 characters", "al menos 6 caracteres"), password: true);

        Ui.Label(box, "CoinsLabel", "Coins on this device", RectLayout.At(new(0f, 1f), new(340, 40), new(180, -232)), 24f, alignment: TextAlignment.Left)
            .AlsoInSpanish("Monedas en este dispositivo");
        Text coins = Ui.Label(box, "Score", "0", RectLayout.At(new(1f, 1f), new(200, 40), new(-110, -232)), 28f, Palette.Victory, TextAlignment.Right);
        // Grouped again in the new language when the player switches it with the panel open.
        ScreenLanguage.Of(scene).Owner.AddComponent(new LanguageFollower
        {
            Language = Idioma.Stored(scene.Engine),
            OnChange = l => coins.Value = Amount.In(l, PlayerScores.playerScore),
        });

        // The object is created in the scene and not under the panel, so closing the panel does
        // not deactivate it. The alerts are still unset while it is being added, so nothing it
        // does at that moment may count on them.
        var scores = scene.CreateObject(ComponentObjectName).AddComponent(new PlayerScores
        {
            emailText = email,
            passwordText = password,
            scoreText = coins,
        });
        // The two buttons are 240 wide and their positions 260 apart (-130 and 130), which leaves
        // a gap of 20 between them.
        Ui.Button(box, "SignUp", "Sign up", RectLayout.At(new(0.5f, 0f), new(240, 64), new(-130, 100)), scores.SignUpUserButton).AlsoInSpanish("Registrarse");
        Ui.Button(box, "SignIn", "Sign in", RectLayout.At(new(0.5f, 0f), new(240, 64), new(130, 100)), scores.SignInUserButton).AlsoInSpanish("Iniciar sesión");
        // Has the width and right offset of the input fields (340 and -190), so it lines up under
        // the password field, halfway between that row at -136 and the coins at -232.
        Ui.Button(box, ForgotPasswordName, "Forgot password?", RectLayout.At(new(1f, 1f), new(340, 34), new(-190, -184)), scores.ForgotPasswordButton)
            .AlsoInSpanish("¿Olvidaste tu contraseña?");
        Ui.Label(box, "Verify", "A new account opens once you follow the link in the e-mail we send you",
            RectLayout.At(new(0.5f, 0f), new(700, 30), new(0, 40)), 18f)
            .AlsoInSpanish("Una cuenta nueva se abre cuando sigues el enlace del correo que te enviamos");

        AddDeletion(panel, scores);

        // A separate canvas keeps the alerts visible when the panel is closed, which matters
        // because a sign-in can also run without the player opening it.
        SceneObject alerts = Ui.Canvas(scene, AlertsName, PanelLook.AlertOrder);
        scores.errorAlert = Alert(alerts, "ErrorAlert", "Could not sign in. Check your e-mail, your password and your connection.",
            "No se pudo iniciar sesión. Revisa tu correo, tu contraseña y tu conexión.");
        scores.confirmAlert = Alert(alerts, "ConfirmAlert", "Verify your e-mail address first: follow the link we sent you.",
            "Primero verifica tu correo: sigue el enlace que te enviamos.");
        scores.dataAlert = Alert(alerts, "DataAlert", "Could not create the account. Is the address right, and not already in use?",
            "No se pudo crear la cuenta. ¿Es correcta la dirección y no está ya en uso?");
        // The wording is the login screen's own, and its Spanish is looked up from the English
        // text, so both screens tell the player the same thing about a reset link.
        scores.resetSentAlert = Alert(alerts, "ResetSentAlert", AuthManager.ResetSent, WarningLanguage.InSpanish(AuthManager.ResetSent));
        scores.resetAddressAlert = Alert(alerts, "ResetAddressAlert", "Type your account's e-mail address above, then ask again.",
            "Escribe arriba el correo de tu cuenta y vuelve a pedirlo.");
        scores.resetFailedAlert = Alert(alerts, "ResetFailedAlert", "Could not ask for a reset link now.\nWait a minute, check your connection and try again.",
            "No se pudo pedir el enlace ahora.\nEspera un minuto, revisa tu conexión y vuelve a intentarlo.");
        return scores;
    }

    /// <summary>
    /// "Delete account" beside the panel's back button, and its question over the whole panel box. The component sits
    /// at the scene's root, so that the button follows the sign-in while the panel is closed.
    /// </summary>
    private static void AddDeletion(SceneObject panel, PlayerScores scores)
    {
        // The button goes on the panel, but the question goes on its parent, so that it also
        // covers what lies beside the panel there. A panel without a parent carries the question
        // itself.
        SceneObject box = panel.Parent ?? panel;
        // Made without a handler, since the deletion component that handles the click needs this
        // button first. The negative height from the bottom edge puts it below the panel's own
        // area.
        Button button = Ui.Button(panel, DeleteButtonName, "Delete account", RectLayout.At(new(1f, 0f), new(220, 50), new(-110, -45))).AlsoInSpanish("Eliminar cuenta");
        // Relies on the button keeping its caption in a child named "Text"; if that child were
        // renamed, this would throw while the screen is being built.
        button.Owner.Find("Text")!.GetComponent<Text>()!.FontSize = 22f;
        SceneObject confirmation = Ui.Panel(box, "DeleteConfirmation", RectLayout.Stretch(), AlertColor).Owner;
        Ui.Label(confirmation, "Question", AccountDeletion.Question.English, RectLayout.Centered(790, 120, 0, 90), 24f).AlsoInSpanish(AccountDeletion.Question.Spanish);
        Button confirm = Ui.Button(confirmation, ConfirmDeleteName, "Delete", RectLayout.Centered(240, 64, -130, -40)).AlsoInSpanish("Eliminar");
        Button cancel = Ui.Button(confirmation, "CancelDelete", "Cancel", RectLayout.Centered(240, 64, 130, -40)).AlsoInSpanish("Cancelar");
        Text problem = Ui.Label(confirmation, "Problem", "Could not delete the account. Check your connection and try again.",
            RectLayout.Centered(790, 40, 0, -130), 22f).AlsoInSpanish("No se pudo eliminar la cuenta. Revisa tu conexión e inténtalo de nuevo.");
        // The problem line is hidden on its own as well as with the question around it, otherwise
        // the first opening of the question would already show a failure.
        problem.Owner.SetActive(false);
        confirmation.SetActive(false);

        var deletion = panel.Scene.CreateObject(nameof(AccountDeletion)).AddComponent(new AccountDeletion
        {
            scores = scores,
            button = button,
            confirmation = confirmation,
            confirm = confirm,
            problem = problem.Owner,
        });
        // Joined up last, once buttons and component both exist. When a deletion fails, Confirm
        // enables its button again and shows the problem line with the question still open, so the
        // player can retry or cancel; Ask hides that line at the next opening.
        button.Clicked += deletion.Ask;
        confirm.Clicked += deletion.Confirm;
        cancel.Clicked += deletion.Cancel;
    }

    /// <summary>
    /// Only the height differs between rows. At 46 high, rows 60 apart leave 14 between fields.
    /// </summary>
    private static InputField Field(SceneObject box, string name, float y, Phrase placeholder, bool password) =>
        PlaceholderField.Add(box, name, RectLayout.At(new(1f, 1f), new(340, 46), new(-190, y)), placeholder, password);

    /// <summary>
    /// Returns the alert hidden; showing it is left to the component that receives it. Each alert
    /// takes the same place near the top of the screen, so two shown together would cover one
    /// another.
    /// </summary>
    private static SceneObject Alert(SceneObject alerts, string name, string english, string spanish)
    {
        Image alert = Ui.Panel(alerts, name, RectLayout.At(new(0.5f, 1f), new(900, 90), new(0, -140)), AlertColor);
        Ui.Label(alert.Owner, "Text", english, RectLayout.Stretch(12f), 26f).AlsoInSpanish(spanish);
        alert.Owner.SetActive(false);
        return alert.Owner;
    }
}
