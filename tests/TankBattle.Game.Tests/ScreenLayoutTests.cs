/*
 * Opens every scene of the game in turn and compares the screen rectangles of its usable controls
 * pair by pair. Pairs where one control sits inside the other in the object tree are left out,
 * since those are meant to overlap. Overlaps are gathered first and reported together with the
 * paths of both controls.
 */
using TankBattle.Content;

namespace TankBattle.Game.Tests;

/// <summary>Every screen and level as it opens: no two controls the player can press lie over each other.</summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        SceneList list = GameScenes.Create();
        for (int i = 0; i < list.Count; i++) data.Add(list[i].Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_two_controls_overlap(string scene)
    {
        // A new folder keeps saved preferences out of the run. The host is disposed at the end of
        // the try block, before the folder is deleted.
        string folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = folder, FrameSeconds = 1f / 50f });
            host.Start(scene);
            host.Step(2);
            // The "or" joins types within one pattern, so the check for being active applies to
            // all four kinds.
            Widget[] controls = [.. host.Scene.AllObjects()
                .SelectMany(o => o.GetComponents<Widget>())
                .Where(w => w.IsActiveAndEnabled && w is Button or Slider or Dropdown or InputField)];

            var faults = new List<string>();
            for (int i = 0; i < controls.Length; i++)
                for (int j = i + 1; j < controls.Length; j++)
                {
                    if (Related(controls[i].Owner, controls[j].Owner)) continue;
                    // An area of up to 1 is let through, so controls that merely share an edge do
                    // not fail on rounding.
                    if (Overlap(controls[i].ScreenRect, controls[j].ScreenRect) > 1f)
                        faults.Add($"{Path(controls[i].Owner)} and {Path(controls[j].Owner)}");
                }
            Assert.True(faults.Count == 0, $"Scene {scene}: controls over each other:\n  " + string.Join("\n  ", faults));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static float Overlap(ScreenRect a, ScreenRect b)
    {
        float width = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X);
        float height = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y);
        // Both sides must be positive before multiplying: rectangles apart in both directions, say
        // by 2 and 3, would otherwise give -2 x -3 = 6.
        return width > 0f && height > 0f ? width * height : 0f;
    }

    private static bool Related(SceneObject a, SceneObject b) => IsWithin(a, b) || IsWithin(b, a);

    /// <summary>
    /// Starts at the parent, so an object does not count as within itself.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (SceneObject? p = o.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
