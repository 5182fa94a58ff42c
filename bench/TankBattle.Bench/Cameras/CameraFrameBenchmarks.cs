using TankBattle.Bench.Engine;
using TankBattle.Game.Cameras;
using TankBattle.Game.Scenery;
using TankBattle.Platform.Input;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Bench.Cameras;

/// <summary>
/// One frame of every camera at work at once: the orbit rig with its touch field held and its camera pulled in before a
/// wall, the third-person camera, the follow cameras, the swipe-look with a finger held off its touch-down point, the
/// zoom, and a water area sliding its wave planes. A frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScenes.Open(Build);
        _host.Input.SetTouches([new Touch(0, new Vector2(300f, 300f), Vector2.Zero, TouchPhase.Began)]);
        _host.Step();
        _host.Input.SetTouches([new Touch(0, new Vector2(380f, 320f), Vector2.Zero, TouchPhase.Moved)]);
        _host.Step(10);
    }

    private static void Build(Scene scene)
    {
        SceneObject tank = scene.CreateObject("Tank", new Vector3(0f, 1f, 0f));
        SceneObject wall = scene.CreateObject("Wall", new Vector3(0f, 3f, -3f));
        wall.AddComponent(new BoxCollider { Size = new Vector3(10f, 10f, 1f) });

        var field = scene.CreateObject("TouchField").AddComponent(new FixedTouchField { Pressed = true });
        SceneObject rig = scene.CreateObject("Rig", new Vector3(0f, 3f, 0f));
        rig.AddComponent(new CameraController { touchField = field, cameraFollowObj = tank });
        SceneObject orbit = scene.CreateObject("Main Camera", new Vector3(0f, 0f, -6f), rig);
        orbit.Tag = Camera.MainCameraTag;
        orbit.AddComponent(new Camera());
        orbit.AddComponent(new CameraCollision { maxDistance = 6f });
        orbit.AddComponent(new ZoomInOut());
        tank.AddComponent(new ThirdPersonInput { TouchField = field });

        scene.CreateObject("Follower", new Vector3(10f, 5f, 0f)).AddComponent(new CamerFollow { target = tank, _cameraOffSet = new Vector3(0f, 4f, -8f) });
        scene.CreateObject("Swinging", new Vector3(0f, 4f, -9f)).AddComponent(new Camara { Jugador = tank });
        scene.CreateObject("Turret", new Vector3(6f, 0f, 6f)).AddComponent(new LookAtTarget { Target = tank });
        SceneObject swiped = scene.CreateObject("SwipedCamera");
        scene.CreateObject("Swiper").AddComponent(new Swiper { cam = swiped.AddComponent(new Camera()) });

        SceneObject water = scene.CreateObject("Water");
        for (int i = 0; i < 4; i++)
            scene.CreateObject("WavePlane", water).AddComponent(new MeshRenderer { Mesh = Meshes.Box(4f, 0.1f, 4f), Material = new Material("Water") });
        water.AddComponent(new WaterGroup { nameToFind = "WavePlane", waveSpeed = 0.05f, waveDirection = new Vector2(1f, 0.3f) });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void EveryCamera() => _host.Engine.RunFrame(BenchScenes.Frame);
}
