using System.Numerics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// A view into the scene from its scene object's pose: looking along its forward direction with its up direction up,
/// its right direction on the right of the picture. Of several active cameras the one with the highest
/// <see cref="Depth"/> draws (the first of them in scene order on a tie).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;

    /// <summary>The vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
    }

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The sky: what shows where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(150, 186, 214);

    public float Depth { get; set; }

    public bool IsMain => Owner.Tag == MainCameraTag;

    /// <summary>
    /// A jolt of the picture alone (a shot, a hit): it moves what is drawn, never the pose that rays and screen points are
    /// reckoned from, so aiming through the camera sees it steady.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The jolt's turn, applied in the camera's own frame.</summary>
    public Quaternion ShakeTilt { get; set; } = Quaternion.Identity;

    /// <summary>The first active camera tagged "MainCamera".</summary>
    public static Camera? Main(Scene scene)
    {
        foreach (Camera camera in scene.FindComponents<Camera>())
            if (camera.IsActiveAndEnabled && camera.IsMain) return camera;
        return null;
    }

    /// <summary>The camera that draws the scene: the active one with the highest depth.</summary>
    public static Camera? Drawing(Scene scene)
    {
        Camera? best = null;
        foreach (Camera camera in scene.FindComponents<Camera>())
            if (camera.IsActiveAndEnabled && (best is null || camera.Depth > best.Depth)) best = camera;
        return best;
    }

    /// <summary>
    /// World to eye space (row vectors) for a graphics library whose eye looks along -z with +x on the right, as the picture
    /// is drawn: the inverse of the camera's pose, shake included, followed by a mirror of z, because the world's numbers
    /// read left-handed.
    /// </summary>
    public Matrix4x4 ViewMatrix => View(Owner.Position + ShakeOffset, Owner.Rotation * ShakeTilt);

    /// <summary>The drawn view's rotation (shake included): its right and up span the picture.</summary>
    public Quaternion DrawingRotation => Owner.Rotation * ShakeTilt;

    private Matrix4x4 SteadyViewMatrix => View(Owner.Position, Owner.Rotation);

    private static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Eye space to clip space with depth from -1 (near) to 1 (far), row vectors.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float near = NearClip, far = FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// Where a world point shows on a screen of this size, seen from the steady pose: x and y in pixels from the
    /// bottom-left corner, z its distance in front of the camera (negative when it is behind, and then x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, ScreenInfo screen)
    {
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), SteadyViewMatrix * ProjectionMatrix(aspect));
        if (clip.W <= 1e-6f) return new Vector3(0f, 0f, clip.W - 1e-6f);
        return new Vector3((clip.X / clip.W + 1f) / 2f * screen.Width, (clip.Y / clip.W + 1f) / 2f * screen.Height, clip.W);
    }

    /// <summary>The ray from the steady camera through a screen point (pixels from the bottom-left corner): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(System.Numerics.Vector2 point, ScreenInfo screen)
    {
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        float t = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float x = (point.X / Math.Max(1, screen.Width) * 2f - 1f) * t * aspect;
        float y = (point.Y / Math.Max(1, screen.Height) * 2f - 1f) * t;
        return (Owner.Position, Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Owner.Rotation)));
    }
}
