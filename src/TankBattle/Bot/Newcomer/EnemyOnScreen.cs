namespace TankBattle.Bot.Newcomer;

/// <summary>
/// An enemy the screen shows: which one (a player tells them apart by where they are and how they move), where it
/// shows (<see cref="At"/>, the middle of it), how wide it looks (<see cref="HalfWidth"/>, degrees), how far off it
/// looks from its size, and whether it is a tank (a pillbox does not count towards the level's target).
/// </summary>
internal readonly record struct EnemyOnScreen(SceneObject Body, ViewAngle At, float HalfWidth, float Distance, bool Counts);
