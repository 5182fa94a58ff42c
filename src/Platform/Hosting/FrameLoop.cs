using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Hosting;

/// <summary>
/// The order of one frame, written down once:
/// <list type="number">
/// <item>the input feeds (bot, replay, recorder), after the host has written the devices' state;</item>
/// <item>input edges (what went down or up since the last frame) and the device last used;</item>
/// <item>work posted to the main thread (network and SDK completions);</item>
/// <item>a pending scene change (or a background load's step), then the creation steps of new components;</item>
/// <item>first-frame steps of components that have not had one;</item>
/// <item>the interface: pointer presses, drags and clicks, then the input-routing steps (key and stick shortcuts);</item>
/// <item>the physics steps that are due (fixed step, accumulated game time, capped), each followed by its contact and trigger events;</item>
/// <item>every-frame steps;</item>
/// <item>timed sequences;</item>
/// <item>after-frame steps;</item>
/// <item>deferred removals.</item>
/// </list>
/// The host draws after this.
/// </summary>
internal static class FrameLoop
{
    public static void Run(Engine engine, float seconds)
    {
        for (int i = 0; i < engine.InputFeeds.Count; i++) engine.InputFeeds[i].BeforeFrame(engine.Input, seconds);
        engine.Clock.BeginFrame(seconds);
        engine.Input.BeginFrame();
        engine.LastInput.Watch(engine.Input);

        engine.MainThread.RunPending(engine.ReportPostedWorkError);

        engine.Scenes.AdvanceBackgroundLoad();
        if (engine.Scenes.ApplyPending())
        {
            engine.PhysicsAccumulator = 0;
            engine.ActiveScene!.GoLive();
        }
        Scene? scene = engine.ActiveScene;
        if (scene is null)
        {
            engine.Input.EndFrame();
            return;
        }

        scene.RunCreationSteps();
        scene.RunFirstFrameSteps();

        engine.Pointer.Route(scene, engine.Input);
        scene.RunInputRoutingHooks();

        RunPhysicsSteps(engine, scene);

        scene.RunEveryFrameHooks();
        scene.Sequences.Tick();
        scene.RunAfterFrameHooks();
        scene.RunDeferredRemovals();

        engine.Input.EndFrame();
    }

    private static void RunPhysicsSteps(Engine engine, Scene scene)
    {
        var clock = engine.Clock;
        float step = clock.PhysicsStep;
        engine.PhysicsAccumulator += clock.FrameDeltaTime;
        int steps = 0;
        while (engine.PhysicsAccumulator + 1e-7 >= step)
        {
            if (steps == engine.Options.MaxPhysicsStepsPerFrame)
            {
                engine.PhysicsAccumulator = 0;
                break;
            }
            engine.PhysicsAccumulator -= step;
            steps++;
            clock.InPhysicsStep = true;
            try
            {
                scene.RunPhysicsStepHooks();
                scene.Physics?.Step(step);
            }
            finally
            {
                clock.InPhysicsStep = false;
            }
            if (scene != engine.ActiveScene || scene.IsUnloaded) break;
        }
        engine.PhysicsStepsLastFrame = steps;
    }
}
