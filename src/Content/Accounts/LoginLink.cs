using TankBattle.Content.Interface;

namespace TankBattle.Content.Accounts;

/// <summary>The row under the account screen that leads to the login screen, or signs its account out.</summary>
public static class LoginLink
{
    public const string ButtonName = "LoginScreen";

    /// <summary>Adds the row to an account panel's area already filled by <see cref="AccountScreen.Fill"/>.</summary>
    public static LoginStatus Fill(SceneObject content)
    {
        SceneObject row = Ui.Group(content, "LoginLink", RectLayout.Centered(720, 410));
        Text status = Ui.Label(row, "Status", "", RectLayout.At(new(0f, 1f), new(420, 40), new(220, -236)), 22f, alignment: TextAlignment.Left);
        Button button = Ui.Button(row, ButtonName, "", RectLayout.At(new(1f, 1f), new(250, 40), new(-145, -236)));
        Text caption = button.Owner.Find("Text")!.GetComponent<Text>()!;
        caption.FontSize = 20f;
        // On the screen's root, so that it follows the language while the panel is closed.
        var follower = content.Scene.CreateObject(nameof(LoginStatus)).AddComponent(new LoginStatus { status = status, caption = caption });
        button.Clicked += follower.Press;
        return follower;
    }
}
