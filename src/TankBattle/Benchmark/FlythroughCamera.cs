using TankBattle.Platform.Rendering;

namespace TankBattle.Benchmark;

/// <summary>
/// The camera that draws the benchmark: it outranks the level's own cameras, which go on working unseen, and after each
/// frame moves along <see cref="FlythroughPath"/>, lap after lap: the warm-up flies the path the measured frames fly.
/// It is not the main camera, so the level's health bars and aim aids behave as in play; it shows the level's sky.
/// </summary>
internal sealed class FlythroughCamera : Component, IAfterFrame
{
    public const float FieldOfView = 60f;

    private int _frames;

    public static SceneObject AddTo(Scene scene)
    {
        SceneObject o = scene.CreateObject("FlythroughCamera");
        var camera = o.AddComponent(new Camera { FieldOfView = FieldOfView, Depth = 100f });
        if (Camera.Main(scene) is { } main) camera.BackgroundColor = main.BackgroundColor;
        o.AddComponent<FlythroughCamera>();
        return o;
    }

    protected override void OnCreate() => MoveTo(0);

    public void AfterFrame() => MoveTo(++_frames);

    private void MoveTo(int pathFrame)
    {
        (Vector3 eye, Vector3 target) = FlythroughPath.At(pathFrame);
        Owner.Position = eye;
        Owner.LookAt(target);
    }
}
