namespace TankBattle.Bot;

/// <summary>
/// Chooses where the tank should stand and drives it there with W A S D. A few times a second it weighs the spots
/// round the tank: out of water and out of the reach of enemy guns, at a good range from the target with a clear
/// shot at it, and reachable in a straight line; then it turns towards the best one and drives, backing up to one
/// close behind. A tank caught on something backs away and turns before it tries again (<see cref="StuckWatch"/>).
/// </summary>
internal sealed class BotDriver
{
    private const int PlanEveryFrames = 15;
    /// <summary>Spots lie at most this far from the middle of the field along either axis: the field wall stands a little further out.</summary>
    private const float FieldReach = 70f;
    private const float FarRange = 55f;
    private const float HalfWidth = 1.3f;
    private const float Arrived = 1.5f;

    /// <summary>What a spot with no clear shot at the target costs: about as much as 25 metres of driving.</summary>
    private const float NoShot = 25f;

    /// <summary>How far either side of the line of sight a spot's shot must be clear, to leave room for aiming errors.</summary>
    private const float WideShot = 0.5f;

    /// <summary>What a metre of driving costs, and by how much a new spot must beat the one driven to.</summary>
    private const float DrivingCost = 0.08f;
    private const float ClearlyBetter = 2f;

    private static readonly float[] Rings = [6f, 14f];
    private const int Bearings = 12;

    private readonly StuckWatch _stuck = new();
    private int _frame;
    private Vector3 _goal;
    private bool _hasGoal;

    /// <param name="blockedHere">The gunner is laid on the target but something stands in the shell's way.</param>
    public void Drive(BotSight sight, SeenEnemy? target, bool blockedHere, float frameSeconds, BotKeys keys)
    {
        Vector3 here = sight.Tank.Position;
        if (_stuck.Unsticking(sight.Tank, frameSeconds, keys)) return;
        if (_frame++ % PlanEveryFrames == 0 || !_hasGoal)
        {
            _goal = Plan(sight, target, here, blockedHere);
            _hasGoal = true;
        }
        Steer(sight, target, here, frameSeconds, keys);
    }

    private void Steer(BotSight sight, SeenEnemy? target, Vector3 here, float frameSeconds, BotKeys keys)
    {
        Vector3 forward = Flat(sight.Tank.Forward);
        Vector3 right = Flat(sight.Tank.Right);
        Vector3 toGoal = Flat(_goal - here, normalise: false);
        float distance = toGoal.Length();
        int drive = 0, turn = 0;
        if (distance > Arrived)
        {
            Vector3 way = toGoal / distance;
            float ahead = Vector3.Dot(way, forward);
            float side = Vector3.Dot(way, right);
            bool reverse = ahead < -0.5f && distance < 12f;
            if (reverse)
            {
                drive = -1;
                // Backing up, the tail swings the other way.
                if (MathF.Abs(side) > 0.1f) turn = side > 0f ? -1 : 1;
            }
            else
            {
                if (ahead > 0.7f) drive = 1;
                if (MathF.Abs(side) > 0.07f || ahead < 0f) turn = side >= 0f ? 1 : -1;
            }
        }
        else if (target is { } enemy)
        {
            // Standing: face the target, so the turret has little to turn and range is kept by driving straight.
            Vector3 toEnemy = Flat(enemy.AimPoint - here);
            if (Vector3.Dot(toEnemy, forward) < 0.94f) turn = Vector3.Dot(toEnemy, right) >= 0f ? 1 : -1;
        }
        keys.Drive(drive, turn);
        if (_stuck.Stuck(sight.Tank, drive != 0 || turn != 0, frameSeconds)) _hasGoal = false;
    }

    /// <summary>
    /// The best spot near the tank, by <see cref="Cost"/>; staying put counts as a spot too. The spot already driven
    /// to is kept unless another is clearly better, so that two spots of much the same worth do not take turns.
    /// </summary>
    private Vector3 Plan(BotSight sight, SeenEnemy? target, Vector3 here, bool blockedHere)
    {
        Vector3 best = here;
        float bestCost = Cost(sight, target, here) + (blockedHere ? NoShot : 0f);
        foreach (float ring in Rings)
            for (int i = 0; i < Bearings; i++)
            {
                float bearing = (i + (ring > Rings[0] ? 0.5f : 0f)) * MathF.Tau / Bearings;
                Vector3 spot = here + new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing)) * ring;
                if (MathF.Abs(spot.X) > FieldReach || MathF.Abs(spot.Z) > FieldReach) continue;
                (float ground, bool open) = sight.GroundAt(spot.X, spot.Z);
                if (!open) continue;
                spot.Y = ground;
                if (!sight.OpenRoad(here, spot, HalfWidth)) continue;
                float cost = Cost(sight, target, spot) + DrivingCost * ring;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = spot;
                }
            }
        if (!_hasGoal || Vector3.Distance(Flat(_goal, normalise: false), Flat(here, normalise: false)) <= Arrived
            || !sight.OpenRoad(here, _goal, HalfWidth))
            return best;
        float kept = Cost(sight, target, _goal) + DrivingCost * Vector3.Distance(here, _goal);
        return bestCost < kept - ClearlyBetter ? best : _goal;
    }

    /// <summary>What standing at <paramref name="spot"/> costs: water and enemy fire most, then a poor shot at the target.</summary>
    private static float Cost(BotSight sight, SeenEnemy? target, Vector3 spot)
    {
        float cost = 0f;
        foreach (DangerZone pond in sight.Water)
        {
            float depth = pond.Depth(spot, 4f);
            if (depth > 0f) cost += 200f + 40f * depth;
        }
        foreach (DangerZone fire in sight.Fire) cost += 3f * fire.Depth(spot, 4f);
        if (target is not { } enemy) return cost;
        float range = Vector3.Distance(Flat(spot, normalise: false), Flat(enemy.AimPoint, normalise: false));
        if (range > FarRange) cost += range - FarRange;
        float near = enemy.Range + 6f;
        if (range < near) cost += 2f * (near - range);
        Vector3 gun = spot + new Vector3(0f, BotSight.GunHeight, 0f);
        if (!sight.ClearShot(gun, enemy.AimPoint, enemy.Root, WideShot)) cost += NoShot;
        return cost;
    }

    private static Vector3 Flat(Vector3 v, bool normalise = true)
    {
        v.Y = 0f;
        return normalise && v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : v;
    }
}
