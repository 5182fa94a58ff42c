/*
 * Holds the ad overlay's wording as English and Spanish pairs and hands it over as one set of
 * captions in the language asked for. The call to For resolves the phrases at that moment, so a
 * set already handed out keeps its language and a language change needs a new call. It passes them
 * to AdCaptions by position, so their order there must match that type's parameters.
 */
using TankBattle.Game.Settings;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Content.Ads;

/// <summary>The ad overlay's texts in English and Spanish.</summary>
public static class AdOverlayCaptions
{
    private static readonly Phrase Advert = new("Advertisement", "Anuncio");
    private static readonly Phrase TestAdvert = new("Test ad", "Anuncio de prueba");
    /// <summary>
    /// The {0} stays unfilled here and marks where the seconds go; keep it in both wordings.
    /// </summary>
    private static readonly Phrase RewardCountdown = new("Reward in {0} s", "Recompensa en {0} s");
    private static readonly Phrase EndCountdown = new("Ad ends in {0} s", "El anuncio termina en {0} s");
    private static readonly Phrase SkipIn = new("Skip in {0} s", "Saltar en {0} s");
    private static readonly Phrase CloseIn = new("Close in {0} s", "Cerrar en {0} s");
    private static readonly Phrase Skip = new("Skip (Esc)", "Saltar (Esc)");
    private static readonly Phrase Close = new("Close (Esc)", "Cerrar (Esc)");

    /// <summary>The captions in <paramref name="language"/> (<see cref="Idioma.English"/> or <see cref="Idioma.Spanish"/>).</summary>
    public static AdCaptions For(int language) => new(
        Advert.In(language), TestAdvert.In(language), RewardCountdown.In(language), EndCountdown.In(language),
        SkipIn.In(language), CloseIn.In(language), Skip.In(language), Close.In(language));
}
