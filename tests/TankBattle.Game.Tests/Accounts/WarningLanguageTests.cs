using TankBattle.Content.Accounts;
using TankBattle.Game.Accounts;
using TankBattle.Game.Settings;

namespace TankBattle.Game.Tests.Accounts;

public sealed class WarningLanguageTests
{
    /// <summary>Every text the login screen's sign-in and registration can show.</summary>
    public static TheoryData<string> Warnings()
    {
        int?[] codes = [null, 1, 8, 11, 12, 14, 23, 37, 38];
        var data = new TheoryData<string>();
        foreach (string text in codes.Select(AuthManager.LoginText).Concat(codes.Select(AuthManager.RegisterText))
                     .Concat(["Missing Username", "Password Does Not Match!", "Username Set Failed!", "Logged In Ace"]).Distinct())
            data.Add(text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Warnings))]
    public void Each_warning_shows_in_Spanish_and_comes_back_in_English_when_the_language_does(string english)
    {
        Text? warning = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            SceneObject canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            warning = s.CreateObject("Warning", canvas).AddComponent(new Text());
            s.CreateObject("Code").AddComponent(new WarningLanguage { texts = [warning] });
        });
        host.Engine.Preferences.SetInt(Idioma.LanguageKey, Idioma.Spanish);
        warning!.Value = english;
        host.Step();
        string spanish = warning.Value;
        host.Engine.Preferences.SetInt(Idioma.LanguageKey, Idioma.English);
        host.Step();

        Assert.NotEqual(english, spanish);
        Assert.Equal(english, warning.Value);
        if (english.EndsWith(" Ace", StringComparison.Ordinal)) Assert.EndsWith(" Ace", spanish, StringComparison.Ordinal);
    }
}
