namespace TankBattle.Platform.Scenes;

/// <summary>
/// A component that can live again on a pooled template's instance. When the instance is cloned anew the engine runs
/// <see cref="ResetForReuse"/>, then the creation step and the first-frame step as for a fresh clone; the removal step
/// of the last life has already run.
/// </summary>
public interface IReusable
{
    /// <summary>Puts back what the last life changed, so the next one starts as a fresh clone of the template would.</summary>
    void ResetForReuse();
}
