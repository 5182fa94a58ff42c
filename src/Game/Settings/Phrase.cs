namespace TankBattle.Game.Settings;

/// <summary>A text composed by code in both of the game's languages; pick one with <see cref="Idioma.Stored"/>.</summary>
public readonly record struct Phrase(string English, string Spanish)
{
    public string In(int language) => language == Idioma.Spanish ? Spanish : English;
}
