/*
 * Draws the benchmark scene with direct Raylib calls and returns the frame rate and the draw calls
 * of a frame. What stays the same over the run (meshes, textures, world and normal matrices,
 * camera, fit of the sun's depth picture) is prepared once. Each frame then makes two passes over
 * the same parts, depth first and lit second, since the second samples what the first drew.
 * Places, camera and sun direction come from BenchScene, which the engine's scene uses too, so
 * both sides show the same field.
 */
using System.Diagnostics;
using Raylib_cs;
using TankBattle.Platform.Desktop;
using TankBattle.Platform.Rendering;
using EngineColor = TankBattle.Platform.Mathematics.Color;

namespace TankBattle.Bench.Desktop;

/// <summary>
/// The yardstick: the same meshes, shader, sun shadows and per-draw uniforms as the game draws, straight through the
/// window library in a tight loop, one draw call a part, with no scene, no engine frame, no batching and no widgets.
/// Each frame draws every part into the sun's depth picture, then lit with that picture's shadows, as the game does
/// on Medium.
/// </summary>
internal static class BareLoop
{
    /// <summary>
    /// DrawCalls belongs to one frame, not to the run: two passes of one ground and two parts a
    /// tank make 2 + 4 * tanks, so 242 for 60 tanks.
    /// </summary>
    public readonly record struct Result(double FramesPerSecond, int DrawCalls);

    /// <summary>
    /// Opens a window of its own and closes it even on failure. The frames asked for are the timed
    /// ones; warm-up frames come on top. It is unsafe because the material's maps are reached
    /// through a pointer.
    /// </summary>
    public static unsafe Result Run(int tanks, int frames, int width, int height, int shadowMapSize)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "TankBattle bare loop");
        try
        {
            // Zero means no frame cap; with one, the result would measure the cap.
            Raylib.SetTargetFPS(0);
            // These hold graphics resources, so they are disposed on leaving the try block, before
            // the finally block closes the window and its graphics context.
            using var gpu = new GpuResources();
            using var shader = new LitShader();
            using var sunMap = new SunShadowMap();
            Raylib_cs.Material material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
            Raylib_cs.Mesh[] tank = gpu.MeshFor(BenchScene.Tank);
            Raylib_cs.Mesh ground = gpu.MeshFor(BenchScene.Ground)[0];
            Texture2D groundTexture = gpu.TextureFor(Textures.Ground()), treads = gpu.TextureFor(Textures.TrackTreads()), white = gpu.TextureFor(Textures.White);
            var worlds = new Matrix4x4[tanks];
            var normals = new Matrix4x4[tanks];
            for (int i = 0; i < tanks; i++)
            {
                // Vectors are rows here, so the left factor applies first: the tank turns on the
                // spot, then moves to its place. Tank 2 is turned by 34 degrees.
                worlds[i] = Matrix4x4.CreateRotationY(i * 17f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(BenchScene.Place(i, tanks));
                Matrix4x4.Invert(worlds[i], out Matrix4x4 inverse);
                // Normals need the transposed inverse of the world matrix to stay at right angles
                // to their surfaces.
                normals[i] = Matrix4x4.Transpose(inverse);
            }
            // The left-handed view puts what is ahead at positive z; the flip makes it negative,
            // as the projection below expects with its -1 in the w column.
            Matrix4x4 view = Matrix4x4.CreateLookAtLeftHanded(BenchScene.CameraPosition, BenchScene.CameraTarget, new Vector3(0f, 1f, 0f)) * Matrix4x4.CreateScale(1f, 1f, -1f);
            const float FieldOfView = 60f;
            // Dividing by 360 halves the angle as well as turning it into radians: tan 30° is
            // 0.577, so f is 1.732.
            float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f), near = 0.3f, far = 1000f, aspect = (float)width / height;
            var projection = new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (near - far), -1, 0, 0, 2 * far * near / (near - far), 0);
            Matrix4x4 viewProjection = view * projection;
            Vector3 sun = Vector3.Normalize(BenchScene.SunDirection), forward = Vector3.Normalize(BenchScene.CameraTarget - BenchScene.CameraPosition);
            var lighting = new SceneLighting(sun, new Vector3(1f, 0.96f, 0.9f), new Vector3(0.38f, 0.4f, 0.47f), new Vector3(0.38f, 0.4f, 0.47f), Vector3.Zero, Vector2.Zero);
            Vector4 hull = Colour(new EngineColor(128, 124, 72)), plain = Vector4.One;
            // One fit serves the whole run, because neither the camera nor the sun moves.
            if (!sunMap.Fit(shadowMapSize, sun, BenchScene.CameraPosition, forward, FieldOfView, aspect))
                throw new InvalidOperationException("The sun's depth picture cannot be made on this card.");
            Raylib_cs.Material depth = sunMap.Material;

            int calls = 0;
            var watch = new Stopwatch();
            // The first 60 frames run before the clock starts: 600 asked for means 660 drawn and
            // 600 timed.
            for (int frame = 0; frame < frames + 60; frame++)
            {
                if (frame == 60) watch.Start();
                calls = 0;
                Raylib.BeginDrawing();
                sunMap.Begin();
                Raylib.DrawMesh(ground, depth, Matrix4x4.Identity);
                calls++;
                for (int i = 0; i < tanks; i++)
                {
                    // The tank's world matrix goes in through Place, so DrawMesh gets the
                    // identity.
                    sunMap.Place(worlds[i]);
                    Raylib.DrawMesh(tank[0], depth, Matrix4x4.Identity);
                    Raylib.DrawMesh(tank[1], depth, Matrix4x4.Identity);
                    calls += 2;
                }
                sunMap.End(width, height);

                Raylib.ClearBackground(new Color(150, 186, 214, 255));
                // Flushes what Raylib has queued before the depth test changes, so that it is
                // drawn under the state it was queued in. The same holds for the flush after the
                // tanks.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthTest();
                shader.SetFrame(lighting, BenchScene.CameraPosition);
                shader.SetShadows(true, sunMap.SunClip, 1f / sunMap.Size, sunMap.WorldTexel, SunShadowMap.Range, sunMap.TexelDepth);
                // The depth picture travels in the Normal slot because DrawMesh binds the textures
                // of the material's maps.
                material.Maps[(int)MaterialMapIndex.Normal].Texture = sunMap.Texture;
                material.Maps[(int)MaterialMapIndex.Metalness].Texture = white;
                shader.SetObject(viewProjection, Matrix4x4.Identity, Matrix4x4.Identity);
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = groundTexture;
                shader.SetMaterial(plain, new Vector4(1, 1, 0, 0), false, 0f);
                Raylib.DrawMesh(ground, material, Matrix4x4.Identity);
                calls++;
                for (int i = 0; i < tanks; i++)
                {
                    // Set once per tank, as hull and treads share one placement; texture and
                    // colour change between the two draws.
                    shader.SetObject(worlds[i] * viewProjection, worlds[i], normals[i]);
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
                    shader.SetMaterial(hull, new Vector4(1, 1, 0, 0), false, 0f);
                    Raylib.DrawMesh(tank[0], material, Matrix4x4.Identity);
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = treads;
                    shader.SetMaterial(plain, new Vector4(1, 1, 0, 0), false, 0f);
                    Raylib.DrawMesh(tank[1], material, Matrix4x4.Identity);
                    calls += 2;
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
            }
            return new Result(frames / watch.Elapsed.TotalSeconds, calls);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Vector4 Colour(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
