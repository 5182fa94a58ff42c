using System.Numerics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Something drawn into the 3D view after the scene's surfaces, the see-through ones included (particles, marks on
/// the ground): <see cref="SceneRenderer.Painters"/> calls each in turn with the depth test on and depth writes on.
/// </summary>
internal interface IScenePainter
{
    /// <summary>Paints this frame's part; returns the draw calls it made.</summary>
    int Paint(in SceneView view);
}

/// <summary>The frame a painter draws into: the scene, its drawing camera, world-to-clip (row vectors), the picture's size and the light.</summary>
internal readonly record struct SceneView(Scene Scene, Camera Camera, Matrix4x4 ViewProjection, int Width, int Height, SceneLighting Lighting);
