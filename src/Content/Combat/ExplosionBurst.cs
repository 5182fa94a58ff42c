namespace TankBattle.Content.Combat;

/// <summary>
/// Plays an explosion once: a flash that swells and fades, sparks that fly out from the centre and shrink, and
/// smoke that rises and thins. The object itself is removed later by its <c>DestroyTimer</c>.
/// </summary>
public sealed class ExplosionBurst : Component, IEveryFrame
{
    public float Seconds { get; init; } = 0.6f;
    public float Spread { get; init; } = 1.5f;
    public float FlashSize { get; init; } = 1f;
    public float SmokeRise { get; init; } = 2f;

    public SceneObject? Flash { get; init; }
    public IReadOnlyList<SceneObject> Sparks { get; init; } = [];
    public IReadOnlyList<SceneObject> Smoke { get; init; } = [];

    private readonly List<(Vector3 Direction, Vector3 Scale)> _sparkStarts = [];
    private readonly List<(Vector3 Position, Vector3 Scale)> _smokeStarts = [];
    private float _elapsed;

    /// <summary>0 at the start of the burst, 1 once it has played out.</summary>
    public float Progress => Math.Clamp(_elapsed / Seconds, 0f, 1f);

    protected override void OnFirstFrame()
    {
        foreach (SceneObject spark in Sparks) _sparkStarts.Add((Vector3.Normalize(spark.LocalPosition), spark.LocalScale));
        foreach (SceneObject puff in Smoke) _smokeStarts.Add((puff.LocalPosition, puff.LocalScale));
        Pose(0f);
    }

    public void EveryFrame()
    {
        if (_elapsed >= Seconds) return;
        _elapsed += Clock.DeltaTime;
        Pose(Progress);
        if (Progress < 1f) return;
        Flash?.SetActive(false);
        foreach (SceneObject o in Sparks) o.SetActive(false);
        foreach (SceneObject o in Smoke) o.SetActive(false);
    }

    private void Pose(float t)
    {
        float easeOut = 1f - (1f - t) * (1f - t);
        if (Flash is not null)
            Flash.LocalScale = Vector3.One * (FlashSize * (t < 0.15f ? 0.4f + 0.6f * t / 0.15f : 1f - (t - 0.15f) / 0.85f));
        for (int i = 0; i < Sparks.Count; i++)
        {
            Sparks[i].LocalPosition = _sparkStarts[i].Direction * (0.05f + Spread * easeOut);
            Sparks[i].LocalScale = _sparkStarts[i].Scale * (1f - t);
        }
        for (int i = 0; i < Smoke.Count; i++)
        {
            Smoke[i].LocalPosition = _smokeStarts[i].Position + Vectors.Up * (SmokeRise * easeOut);
            Smoke[i].LocalScale = _smokeStarts[i].Scale * (1f + t) * (t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f);
        }
    }
}
