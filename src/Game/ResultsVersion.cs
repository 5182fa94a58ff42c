namespace TankBattle.Game;

/// <summary>
/// The version of the game's results: recorded runs carry it, and a replay refuses a recording of another version.
/// Raise it with every change that makes the same input play out differently: a rule, a tuning value, a level's
/// layout, the physics or the order in which things happen in a frame. A change that leaves every run's outcome bit
/// for bit as it was (drawing, texts, menus nobody can reach in a level) leaves it alone.
/// </summary>
/// <remarks>
/// 2: the training ground's light tank keeps to the far end of the field; the barrel moves by fine steps and smooth
/// holds instead of half a degree each physics step; the mouse lays the gun, fires and opens the gunner's view; the
/// camera swings back behind a driven hull; a level's win starts from the higher of the stored and the file's progress;
/// hidden touch controls let a mouse press through to the view.
/// 3: the level camera keeps over the land beyond the field's wall, so near the wall it stands closer to the tank
/// than before, and mouse aim (which looks along the camera) lays the gun from there.
/// 4: shells and their explosions are reused from their templates' pools; a reused shell keeps its body in the physics
/// library, so the library steps its bodies in another order and long fights come out differently.
/// 5: tanks ride the ground (lifted onto it after each physics step) instead of resting on it through contacts, an
/// enemy tank has one collider round hull and tracks, shells pass through each other, and a shell's motion is swept
/// only in a step that could meet something: big battles cost a fraction of the frame they did.
/// </remarks>
public static class ResultsVersion
{
    public const int Current = 5;
}
