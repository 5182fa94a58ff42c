/*
 * Builds the login screen: two panels laid over each other in one box, with the components that
 * run them on a separate "Code" object. Build makes the fields and status lines first, hands them
 * to AuthManager, and only then adds the buttons, whose handlers are methods of AuthManager and
 * UIManagerLog. BusyButton components then watch AuthManager's counts of waiting requests and grey
 * the matching button. The Tab order and the Enter key are wired once fields and buttons exist,
 * and the registration panel is hidden at the end.
 */
using TankBattle.Content.Interface;
using TankBattle.Content.Settings;
using TankBattle.Game.Accounts;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Accounts;

/// <summary>
/// The login screen "Login": a login panel (e-mail, masked password, "Forgot password?", warning and confirmation,
/// Log in, the way to the registration panel) and a registration panel (user name, e-mail, password and its repeat, warning, Register, the way
/// back), switched by <see cref="UIManagerLog"/>. The sign-in watcher on it opens the garage as soon as an account is
/// signed in. Tab moves between fields, Enter in the last field of a panel presses its button, the garage button (or
/// Escape) goes back.
/// </summary>
public static class LoginScene
{
    public const string Name = "Login";
    public const string LoginPanelName = "LoginUI";
    public const string RegisterPanelName = "RegisterUI";
    public const string ForgotPasswordName = "ForgotPassword";

    private static readonly Color WarningColor = new(240, 120, 96);
    private static readonly Color ConfirmColor = new(150, 214, 120);

    /// <summary>
    /// Build is passed along and not called here, so making the definition creates no objects.
    /// </summary>
    public static SceneDefinition Definition() => new(Name, Build);

    private static void Build(Scene scene)
    {
        ScreenLanguage.Of(scene);
        // The components sit outside both panels, so hiding one panel does not stop them: a
        // registration's button is still kept up to date while the login panel is showing.
        SceneObject code = scene.CreateObject("Code");
        code.AddComponent<FrameRate>();
        var garage = code.AddComponent<MenuSeleccion>();

        SceneObject canvas = Ui.Canvas(scene, "Canvas");
        Ui.Panel(canvas, "Background", RectLayout.Stretch(), Palette.Backdrop);
        Ui.Label(canvas, "Title", "Tank Battle", RectLayout.At(new(0.5f, 1f), new(700, 80), new(0, -60)), 56f).AlsoInSpanish("Batalla de tanques");
        Ui.Button(canvas, "Garage", "Garage (Esc)", RectLayout.At(new(0f, 1f), new(220, 64), new(140, -60)), garage.Seleccion)
            .WithKey(Key.Escape).AlsoInSpanish("Garaje (Esc)");
        SceneObject box = Ui.Panel(canvas, "Box", RectLayout.Centered(660, 500, 0, -40), PanelLook.Box).Owner;

        // This group and the registration group both stretch over the whole box, so only one of
        // them may be active at a time.
        SceneObject login = Ui.Group(box, LoginPanelName, RectLayout.Stretch());
        Heading(login, "Log in", "Iniciar sesión");
        InputField loginEmail = Field(login, "Email", -110, new("E-mail", "Correo"), new("name@example.com", "nombre@ejemplo.com"), password: false);
        InputField loginPassword = Field(login, "Password", -175, new("Password", "Contraseña"), new("your password", "tu contraseña"), password: true);
        Text loginWarning = Status(login, "Warning", -268, WarningColor);
        Text loginConfirm = Status(login, "Confirm", -298, ConfirmColor, 20f);

        SceneObject register = Ui.Group(box, RegisterPanelName, RectLayout.Stretch());
        Heading(register, "Create an account", "Crear una cuenta");
        // Four rows have to fit here, so they are 55 apart against 65 on the login panel; with
        // fields 46 high that leaves 9 between them.
        InputField userName = Field(register, "Username", -105, new("User name", "Usuario"), new("shown to other players", "lo verán otros jugadores"), password: false);
        InputField registerEmail = Field(register, "Email", -160, new("E-mail", "Correo"), new("name@example.com", "nombre@ejemplo.com"), password: false);
        InputField registerPassword = Field(register, "Password", -215, new("Password", "Contraseña"), new("at least 6 characters", "al menos 6 caracteres"), password: true);
        InputField repeat = Field(register, "Repeat", -270, new("Repeat it", "Repítela"), new("the same password", "la misma contraseña"), password: true);
        Text registerWarning = Status(register, "Warning", -322, WarningColor);

        // Takes the fields and status lines of both panels, so one component serves logging in,
        // registering and password resets.
        var auth = code.AddComponent(new AuthManager
        {
            emailLoginField = loginEmail,
            passwordLoginField = loginPassword,
            warningLoginText = loginWarning,
            confirmLoginText = loginConfirm,
            usernameRegisterField = userName,
            emailRegisterField = registerEmail,
            passwordRegisterField = registerPassword,
            passwordRegisterVerifyField = repeat,
            warningRegisterText = registerWarning,
        });
        var panels = code.AddComponent(new UIManagerLog { loginUI = login, registerUI = register });
        // Its own sign-in action is not on screen: the Log in button signs in from the same fields and shows why a sign-in failed.
        code.AddComponent(new AuthVelmora { inputFieldEmail = loginEmail, inputFieldPasword = loginPassword });
        // These texts start empty and change while the screen runs, so they cannot be given one
        // fixed Spanish wording as the captions are. A new status line has to join this list to be
        // covered too.
        code.AddComponent(new WarningLanguage { texts = [loginWarning, loginConfirm, registerWarning] });

        // Kept in a variable, like the Register button, because both the busy check and the Enter
        // key need it below.
        Button logIn = Ui.Button(login, "LogIn", "Log in", RectLayout.At(new(0.5f, 0f), new(260, 64), new(0, 140)), auth.LoginButton).AlsoInSpanish("Entrar");
        Ui.Button(login, "ToRegister", "Create an account", RectLayout.At(new(0.5f, 0f), new(320, 56), new(0, 56)), panels.RegisterScreen)
            .AlsoInSpanish("Crear una cuenta");
        Button registerButton = Ui.Button(register, "Register", "Register", RectLayout.At(new(0.5f, 0f), new(270, 60), new(-150, 56)), auth.RegisterButton)
            .AlsoInSpanish("Registrarse");
        Button forgot = Ui.Button(login, ForgotPasswordName, "Forgot password?", RectLayout.At(new(1f, 1f), new(360, 34), new(-210, -226)), auth.ForgotPasswordButton)
            .AlsoInSpanish("¿Olvidaste tu contraseña?");
        // The count is read again each frame: at 1 the button is grey, and back at 0 it can be
        // clicked from the next check on. Each button has its own count, so a waiting reset does
        // not block logging in. Since BusyButton sets Interactable every frame, a value set
        // elsewhere on these buttons does not last.
        code.AddComponent(new BusyButton { button = logIn, busy = () => auth.SignInsWaiting > 0 });
        code.AddComponent(new BusyButton { button = forgot, busy = () => auth.ResetsWaiting > 0 });
        code.AddComponent(new BusyButton { button = registerButton, busy = () => auth.RegistrationsWaiting > 0 });
        Ui.Button(register, "ToLogin", "Back to log in", RectLayout.At(new(0.5f, 0f), new(270, 60), new(150, 56)), panels.LoginScreen)
            .AlsoInSpanish("Volver a entrar");

        // Each panel's fields form a closed ring, two here and four below, so Tab goes from the
        // last field to the first and stays out of the hidden panel. A new field must be linked in
        // from the one before it and on to the one after.
        loginEmail.Next = loginPassword;
        loginPassword.Next = loginEmail;
        userName.Next = registerEmail;
        registerEmail.Next = registerPassword;
        registerPassword.Next = repeat;
        repeat.Next = userName;
        PressOnEnter(loginPassword, logIn);
        PressOnEnter(repeat, registerButton);
        // Leaves the login panel as the one the screen opens with; without this both would be
        // drawn over each other.
        register.SetActive(false);
    }

    private static void Heading(SceneObject panel, string english, string spanish) =>
        Ui.Label(panel, "Heading", english, RectLayout.At(new(0.5f, 1f), new(600, 56), new(0, -44)), 38f, Palette.Victory).AlsoInSpanish(spanish);

    /// <summary>
    /// The label's object is named after the field, so "Email" comes with "EmailLabel". Both panels
    /// have an "Email" and a "Password", so a search by name has to start from the right panel.
    /// </summary>
    private static InputField Field(SceneObject panel, string name, float y, Phrase label, Phrase placeholder, bool password)
    {
        Ui.Label(panel, name + "Label", label.English, RectLayout.At(new(0f, 1f), new(200, 44), new(135, y)), 24f, alignment: TextAlignment.Left)
            .AlsoInSpanish(label.Spanish);
        return PlaceholderField.Add(panel, name, RectLayout.At(new(1f, 1f), new(380, 46), new(-220, y)), placeholder, password);
    }

    /// <summary>
    /// Starts empty and gets no Spanish here, as its wording is only known later.
    /// </summary>
    private static Text Status(SceneObject panel, string name, float y, Color color, float fontSize = 24f) =>
        Ui.Label(panel, name, "", RectLayout.At(new(0.5f, 1f), new(640, 36), new(0, y)), fontSize, color);

    /// <summary>Enter in <paramref name="field"/> (not a click elsewhere, not Tab) clicks the panel's button, if it can be clicked.</summary>
    private static void PressOnEnter(InputField field, Button button) =>
        field.EditEnded += _ =>
        {
            // The event does not tell this handler why editing ended, so the key itself is
            // checked. While a request waits, BusyButton has greyed the button, and a second Enter
            // does not send another.
            if (field.Engine.Input.GetKeyDown(Key.Enter)) button.Click();
        };
}
