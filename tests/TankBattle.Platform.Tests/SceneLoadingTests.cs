/*
 * Checks how scenes are requested, swapped, rebuilt and loaded in the background, and how timed
 * removal follows game time. The tests share three small scenes whose recorders write to a
 * journal, which shows when objects are created and removed. A request only takes effect in a
 * later step, so tests call Load, then Step, and then look at the host's current scene.
 */
using System.Runtime.CompilerServices;

namespace TankBattle.Platform.Tests;

public class SceneLoadingTests
{
    private sealed class Slotted : Component
    {
        /// <summary>
        /// The getter passes the stored component through Alive, so one that has been removed reads
        /// as null. The ??= in OnCreate uses that getter: a live holder keeps the slot, a removed
        /// one gives way to the newcomer.
        /// </summary>
        public static Slotted? instance { get => field.Alive(); set; }

        protected override void OnCreate() => instance ??= this;
    }

    /// <summary>
    /// The order sets the build indices: Intro is 0, Menu 1 and Nivel_1 2. Tests that load by
    /// number depend on it.
    /// </summary>
    private static HeadlessHost ThreeScenes(List<string> journal) => SceneTestKit.Host(
    [
        new SceneDefinition("Intro", s => s.CreateObject("intro").AddComponent(new Recorder { Journal = journal, Label = "intro" })),
        new SceneDefinition("Menu", s =>
        {
            s.CreateObject("menu").AddComponent(new Recorder { Journal = journal, Label = "menu" });
            s.CreateObject("slot").AddComponent<Slotted>();
        }),
        new SceneDefinition("Nivel_1", s => s.CreateObject("level").AddComponent(new Recorder { Journal = journal, Label = "level" })),
    ]);

    [Theory]
    [InlineData("menu", "Menu")]
    [InlineData("MENU", "Menu")]
    [InlineData("nivel_1", "Nivel_1")]
    public void Scenes_are_requested_without_regard_to_letter_case_and_keep_their_exact_name(string request, string expected)
    {
        using var host = ThreeScenes([]);
        host.Start(0);
        host.Engine.Scenes.Load(request);
        host.Step();
        Assert.Equal(expected, host.Scene.Name);
        Assert.Equal(host.Engine.Scenes.List.IndexOf(expected), host.Scene.BuildIndex);
    }

    [Fact]
    public void A_request_takes_effect_after_the_current_frame_and_removes_every_object_of_the_old_scene()
    {
        var journal = new List<string>();
        using var host = ThreeScenes(journal);
        host.Start("Menu");
        SceneObject oldMenu = host.Scene.Find("menu")!;
        Assert.NotNull(Slotted.instance);

        host.Engine.Scenes.Load(2);
        Assert.Equal("Menu", host.Scene.Name);
        Assert.False(oldMenu.IsRemoved);
        // Drops what the menu wrote while starting, so that the first entry afterwards must be its
        // removal, ahead of any hook of the new scene.
        journal.Clear();
        host.Step();

        Assert.Equal("Nivel_1", host.Scene.Name);
        Assert.True(oldMenu.IsRemoved);
        Assert.Null(Slotted.instance);
        Assert.Equal("menu.removed", journal[0]);
        Assert.Contains("level.create", journal);
    }

    [Fact]
    public void Between_two_scenes_the_old_one_is_gone_and_can_be_collected_before_the_new_one_is_built()
    {
        var journal = new List<string>();
        using var host = ThreeScenes(journal);
        // Not the menu, whose instance slot keeps its component, and so its scene, until the slot is filled again.
        host.Start("Intro");
        // Only a weak reference is kept, since a strong one in this method would hold the old
        // scene alive through the collection below.
        WeakReference oldScene = WeakTo(host);
        var seen = new List<string>();
        host.Engine.Scenes.BetweenScenes += () =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            seen.Add($"active {host.Engine.ActiveScene?.Name ?? "none"}, old {(oldScene.IsAlive ? "held" : "collected")}, " +
                $"removed {journal.Contains("intro.removed")}, built {journal.Contains("level.create")}");
        };

        host.Engine.Scenes.Load(2);
        host.Step();

        // A single entry also shows that the event is raised once for the change.
        Assert.Equal(["active none, old collected, removed True, built False"], seen);
        Assert.Equal("Nivel_1", host.Scene.Name);
    }

    /// <summary>
    /// Kept out of line so that the scene it reads does not linger in the caller's stack frame,
    /// where it could survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WeakTo(HeadlessHost host) => new(host.Scene);

    /// <summary>
    /// The old component is still referenced here, yet the new one must take the slot, because a
    /// removed holder reads as null.
    /// </summary>
    [Fact]
    public void Reopening_a_scene_builds_it_afresh_and_fills_the_slot_again()
    {
        using var host = ThreeScenes([]);
        host.Start("Menu");
        Slotted first = Slotted.instance!;
        host.Engine.Scenes.Load("Menu");
        host.Step();
        Assert.NotNull(Slotted.instance);
        Assert.NotSame(first, Slotted.instance);
    }

    /// <summary>
    /// A null name selects the overload that takes an index; 7 lies beyond the three scenes, whose
    /// indices end at 2.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays(string? name, int index)
    {
        using var host = ThreeScenes([]);
        host.Start("Menu");
        if (name is not null) host.Engine.Scenes.Load(name);
        else host.Engine.Scenes.Load(index);
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void A_background_load_reports_progress_up_to_nine_tenths_and_then_replaces_the_scene()
    {
        using var host = ThreeScenes([]);
        host.Start("Menu");
        BackgroundLoad load = host.Engine.Scenes.LoadInBackground(2)!;
        var seen = new List<float>();
        // The cap of 100 frames turns a load that never finishes into a failed check instead of an
        // endless loop.
        while (host.Scene.Name == "Menu" && seen.Count < 100)
        {
            host.Step();
            seen.Add(load.Progress);
        }
        Assert.Equal("Nivel_1", host.Scene.Name);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Contains(0.9f, seen);
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.Order(), seen);
    }

    /// <summary>
    /// The delay of 0.5 s is bracketed: 0.45 s of stepped time is too early, and 0.55 s in all is
    /// enough.
    /// </summary>
    [Fact]
    public void Timed_removal_waits_for_game_time()
    {
        using var host = ThreeScenes([]);
        host.Start("Menu");
        SceneObject target = host.Scene.Find("menu")!;
        host.Scene.Remove(target, 0.5f);
        host.StepSeconds(0.45);
        Assert.False(target.IsRemoved);
        host.StepSeconds(0.1);
        Assert.True(target.IsRemoved);
    }
}
