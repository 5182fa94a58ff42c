using System.Globalization;

namespace TankBattle.Game.Flow;

/// <summary>
/// Opens a scene behind a loading screen whose bar and percentage follow the load. The platform's progress reaches 0.9
/// once the data is in, so the bar shows progress ÷ 0.9 and is full from there until the scene switches.
/// </summary>
public sealed class LevelLoader : Component
{
    public const float DataLoadedProgress = 0.9f;

    public SceneObject? loadingScreen;
    public Slider? slider;
    public Text? progressText;

    public void LoadLevel(int sceneIndex)
    {
        if (Engine.Scenes.CurrentBackgroundLoad is not null) return; // one load at a time: a second press changes nothing
        BackgroundLoad? load = Engine.Scenes.LoadInBackground(sceneIndex);
        if (load is null) return; // the scene loader has said why
        StartSequence(nameof(LoadAsynchronously), LoadAsynchronously(load));
    }

    /// <summary>The bar's fraction for a load progress: progress ÷ 0.9, within 0 to 1.</summary>
    public static float BarFraction(float progress) => Math.Clamp(progress / DataLoadedProgress, 0f, 1f);

    /// <summary>A fraction as a whole percentage: 0.5 reads "50%".</summary>
    public static string Percentage(float fraction) =>
        ((int)MathF.Round(fraction * 100f, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";

    private IEnumerator<Wait> LoadAsynchronously(BackgroundLoad load)
    {
        loadingScreen?.SetActive(true);
        while (!load.IsDone)
        {
            float p = BarFraction(load.Progress);
            slider?.Value = p;
            progressText?.Value = Percentage(p);
            yield return Wait.NextFrame;
        }
    }
}
