/*
 * Turns the hooks a component receives into lines of text, so a test can check their order;
 * recorders given the same list interleave their lines there, told apart by label.
 */
namespace TankBattle.Platform.Tests;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component, IInputRouting, IEveryFrame, IPhysicsStep, IAfterFrame
{
    public required List<string> Journal { get; init; }
    public string Label { get; init; } = "r";

    protected override void OnCreate() => Journal.Add($"{Label}.create");
    protected override void OnFirstFrame() => Journal.Add($"{Label}.first");
    protected override void OnRemoved() => Journal.Add($"{Label}.removed");
    public void RouteInput() => Journal.Add($"{Label}.input");
    public void EveryFrame() => Journal.Add($"{Label}.every");
    public void PhysicsStep() => Journal.Add($"{Label}.physics");
    public void AfterFrame() => Journal.Add($"{Label}.after");

    /// <summary>
    /// Never ends by itself: it writes one line each time it is advanced, and none before the first
    /// advance.
    /// </summary>
    public IEnumerator<Wait> Ticks()
    {
        while (true)
        {
            Journal.Add($"{Label}.seq");
            yield return Wait.NextFrame;
        }
    }
}
