using System.Numerics;

namespace TankBattle.Game.Enemies;

/// <summary>
/// Moves its object back and forth between patrol spots in the x–y plane (z kept at 0), waiting at each spot before
/// heading for another one drawn at random (possibly the same).
/// </summary>
public sealed class Patrol : Component, IEveryFrame
{
    public const float ArrivalDistance = 0.2f;

    /// <summary>Units per second.</summary>
    public float speed;

    private float waitTime;

    /// <summary>The wait at each spot, in seconds.</summary>
    public float startWaitTime;

    public List<SceneObject> moveSpot = [];

    private int randomSpot;

    protected override void OnFirstFrame()
    {
        waitTime = startWaitTime;
        if (moveSpot.Count > 0) randomSpot = Engine.Random.Range(0, moveSpot.Count);
    }

    public void EveryFrame()
    {
        if (moveSpot.Count == 0) return;
        float dt = Clock.DeltaTime;
        Vector2 here = new(Owner.Position.X, Owner.Position.Y);
        Vector3 spotPosition = moveSpot[randomSpot].Position;
        Vector2 spot = new(spotPosition.X, spotPosition.Y);
        Vector2 next = MoveTowards(here, spot, speed * dt);
        Owner.Position = new Vector3(next, 0f);
        if (Vector2.Distance(next, spot) >= ArrivalDistance) return;
        if (waitTime <= 0f)
        {
            randomSpot = Engine.Random.Range(0, moveSpot.Count);
            waitTime = startWaitTime;
        }
        else
        {
            waitTime -= dt;
        }
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance < 1e-9f ? target : current + delta / distance * maxDistance;
    }
}
