using TankBattle.Content.Accounts;
using TankBattle.Content.Screens;
using TankBattle.Game.Settings;
using TankBattle.Game.Accounts;
using TankBattle.Platform.Scenes;

namespace TankBattle.Showcase;

/// <summary>
/// The login screen with its fields filled in as a player would leave them, for pictures of both panels:
/// "LoginFilled" (a refused password), "LoginReset" (a reset link asked for) and "RegisterFilled" (a repeat that does
/// not match); and the garage with its account panel open, "GarageAccount", and with its question before an account
/// is deleted, "GarageDeleteAccount"; e.g. <c>--scene RegisterFilled --frames 20 --screenshot register.png</c>.
/// </summary>
internal static class LoginPanelsScene
{
    public static SceneList AppendTo(SceneList scenes) =>
        new([.. Enumerable.Range(0, scenes.Count).Select(i => scenes[i]),
            new SceneDefinition("LoginFilled", scene => Build(scene, register: false)),
            new SceneDefinition("LoginReset", scene =>
            {
                AuthManager m = Build(scene, register: false);
                m.passwordLoginField!.Value = "";
                m.warningLoginText!.Value = "";
                m.confirmLoginText!.Value = AuthManager.ResetSent;
            }),
            new SceneDefinition("RegisterFilled", scene => Build(scene, register: true)),
            new SceneDefinition("GarageAccount", scene => GarageAccount(scenes, scene)),
            new SceneDefinition("GarageDeleteAccount", scene =>
            {
                GarageAccount(scenes, scene);
                scene.FindComponent<AccountDeletion>()!.Ask();
            })]);

    private static void GarageAccount(SceneList scenes, Scene scene)
    {
        scenes[scenes.IndexOf(SelectionScene.Name)].Build(scene);
        Ajustes panels = scene.FindComponent<Ajustes>()!;
        panels.Configuracion();
        panels.Account();
    }

    private static AuthManager Build(Scene scene, bool register)
    {
        LoginScene.Definition().Build(scene);
        SceneObject code = scene.Find("Code")!;
        AuthManager m = code.GetComponent<AuthManager>()!;
        if (register)
        {
            code.GetComponent<UIManagerLog>()!.RegisterScreen();
            m.usernameRegisterField!.Value = "Rookie";
            m.emailRegisterField!.Value = "rookie@example.com";
            m.passwordRegisterField!.Value = "panzer42";
            m.passwordRegisterVerifyField!.Value = "panzer24";
            m.warningRegisterText!.Value = "Password Does Not Match!";
        }
        else
        {
            m.emailLoginField!.Value = "rookie@example.com";
            m.passwordLoginField!.Value = "panzer42";
            m.warningLoginText!.Value = "Wrong Password";
        }
        return m;
    }
}
