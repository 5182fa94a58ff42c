using System.Diagnostics;
using Raylib_cs;
using TankBattle.Platform.Desktop;
using TankBattle.Platform.Rendering;
using EngineColor = TankBattle.Platform.Mathematics.Color;

namespace TankBattle.Bench.Desktop;

/// <summary>
/// The yardstick: the same meshes, shader and per-draw uniforms as the game draws, straight through the window library
/// in a tight loop, with no scene, no engine frame and no widgets.
/// </summary>
internal static class BareLoop
{
    public static unsafe double FramesPerSecond(int tanks, int frames, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "TankBattle bare loop");
        try
        {
            Raylib.SetTargetFPS(0);
            using var gpu = new GpuResources();
            using var shader = new LitShader();
            Raylib_cs.Material material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
            Raylib_cs.Mesh[] tank = gpu.MeshFor(BenchScene.Tank);
            Raylib_cs.Mesh ground = gpu.MeshFor(BenchScene.Ground)[0];
            Texture2D groundTexture = gpu.TextureFor(Textures.Ground()), treads = gpu.TextureFor(Textures.TrackTreads()), white = gpu.TextureFor(Textures.White);
            var worlds = new Matrix4x4[tanks];
            var normals = new Matrix4x4[tanks];
            for (int i = 0; i < tanks; i++)
            {
                worlds[i] = Matrix4x4.CreateRotationY(i * 17f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(BenchScene.Place(i, tanks));
                Matrix4x4.Invert(worlds[i], out Matrix4x4 inverse);
                normals[i] = Matrix4x4.Transpose(inverse);
            }
            Matrix4x4 view = Matrix4x4.CreateLookAtLeftHanded(BenchScene.CameraPosition, BenchScene.CameraTarget, new Vector3(0f, 1f, 0f)) * Matrix4x4.CreateScale(1f, 1f, -1f);
            float f = 1f / MathF.Tan(MathF.PI / 6f), near = 0.3f, far = 1000f;
            var projection = new Matrix4x4(f * height / width, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (near - far), -1, 0, 0, 2 * far * near / (near - far), 0);
            Matrix4x4 viewProjection = view * projection;
            Vector4 hull = Colour(new EngineColor(128, 124, 72)), plain = Vector4.One;

            var watch = new Stopwatch();
            for (int frame = 0; frame < frames + 60; frame++)
            {
                if (frame == 60) watch.Start();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(150, 186, 214, 255));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthTest();
                shader.SetFrame(new SceneLighting(Vector3.Normalize(new Vector3(0.35f, -1f, 0.6f)), new Vector3(1f, 0.96f, 0.9f), new Vector3(0.38f, 0.4f, 0.47f),
                    new Vector3(0.38f, 0.4f, 0.47f), Vector3.Zero, Vector2.Zero), BenchScene.CameraPosition);
                shader.SetShadows(false);
                shader.SetObject(viewProjection, Matrix4x4.Identity, Matrix4x4.Identity);
                material.Maps[0].Texture = groundTexture;
                shader.SetMaterial(plain, new Vector4(1, 1, 0, 0), false, 0f);
                Raylib.DrawMesh(ground, material, Matrix4x4.Identity);
                for (int i = 0; i < tanks; i++)
                {
                    shader.SetObject(worlds[i] * viewProjection, worlds[i], normals[i]);
                    material.Maps[0].Texture = white;
                    shader.SetMaterial(hull, new Vector4(1, 1, 0, 0), false, 0f);
                    Raylib.DrawMesh(tank[0], material, Matrix4x4.Identity);
                    material.Maps[0].Texture = treads;
                    shader.SetMaterial(plain, new Vector4(1, 1, 0, 0), false, 0f);
                    Raylib.DrawMesh(tank[1], material, Matrix4x4.Identity);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
            }
            return frames / watch.Elapsed.TotalSeconds;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Vector4 Colour(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
