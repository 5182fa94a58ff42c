namespace TankBattle.Game.Accounts;

/// <summary>Switches the login screen between its login panel and its registration panel.</summary>
public sealed class UIManagerLog : Component
{
    public const string DuplicateLine = "Instance already exists, destroying object!";

    public static UIManagerLog? instance { get => field.Alive(); set; }

    public SceneObject? loginUI;
    public SceneObject? registerUI;

    /// <summary>The first switcher of a scene takes the slot; a second one while it lives removes itself (its object stays).</summary>
    protected override void OnCreate()
    {
        if (instance is null) instance = this;
        else if (instance != this)
        {
            Engine.Log.Info(DuplicateLine);
            Scene.Remove(this);
        }
    }

    public void LoginScreen()
    {
        loginUI?.SetActive(true);
        registerUI?.SetActive(false);
    }

    public void RegisterScreen()
    {
        loginUI?.SetActive(false);
        registerUI?.SetActive(true);
    }
}
