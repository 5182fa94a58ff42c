/*
 * Builds the set in which tanks are shown: a main camera, a sun, fog and a ground plane, all
 * created in the scene passed in. Build makes them in one call and returns only the camera.
 */
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Screens;

/// <summary>The 3D set of the screens that show tanks: camera, sun, a soft fog and a patch of ground.</summary>
internal static class Stage
{
    public static readonly Color Sky = new(150, 186, 214);

    public static Camera Build(Scene scene, Vector3 cameraAt, Vector3 lookAt, float fieldOfView = 40f)
    {
        SceneObject cameraObject = scene.CreateObject("Main Camera", cameraAt);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.LookAt(lookAt);
        Camera camera = cameraObject.AddComponent(new Camera { FieldOfView = fieldOfView, BackgroundColor = Sky });
        SceneObject sun = scene.CreateObject("Sun");
        sun.LookAt(new Vector3(0.5f, -1f, 0.7f));
        sun.AddComponent(new Light());
        // The fog shares the camera's background colour, so distant ground fades into the sky
        // between 30 and 90 instead of ending at a hard edge.
        scene.CreateObject("Fog").AddComponent(new Fog { Color = Sky, Start = 30f, End = 90f });
        scene.CreateObject("Ground").AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Plane(160f, 160f, new Vector2(16f, 16f)),
            Material = new Material("Ground") { MainTexture = Textures.Ground() },
        });
        return camera;
    }
}
