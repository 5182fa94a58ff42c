using TankBattle.Content.Interface;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Controls;

/// <summary>Captions that name the keys bound now, in both languages, worded again after every rebind.</summary>
public static class KeyCaptions
{
    /// <summary>"Switch view (V)": <paramref name="label"/>, then the key that <paramref name="key"/> picks in brackets.</summary>
    public static Button LabelledWithKey(this Button button, Phrase label, Func<BoundKeys, Key> key) =>
        button.CaptionNamingKeys((keys, language) => $"{label.In(language)} ({KeyNames.Of(key(keys), language)})");

    /// <summary>The caption of a button built by <see cref="Ui.Button"/> names keys as <paramref name="compose"/> puts them.</summary>
    public static Button CaptionNamingKeys(this Button button, Func<BoundKeys, int, string> compose)
    {
        button.Owner.Find("Text")!.GetComponent<Text>()!.NamingKeys(compose);
        return button;
    }

    /// <summary>The text shows what <paramref name="compose"/> makes of the keys bound now, in the screen's language.</summary>
    public static Text NamingKeys(this Text text, Func<BoundKeys, int, string> compose)
    {
        ActionBindings actions = text.Engine.Input.Actions;
        Phrase Words()
        {
            BoundKeys keys = BoundKeys.Of(actions);
            return new Phrase(compose(keys, Idioma.English), compose(keys, Idioma.Spanish));
        }
        text.InBoth(Words());
        // On the screen's language object, which is always active: a hidden panel's captions are worded again as well.
        ScreenLanguage.Of(text.Scene).Owner.AddComponent(new BindingFollower { OnChange = () => text.Reword(Words()) });
        return text;
    }
}
