namespace TankBattle.Bot.Newcomer;

/// <summary>
/// A direction as the view shows it, in degrees: <see cref="Yaw"/> round the upright from the view's own heading (right
/// is +), <see cref="Pitch"/> above the horizon. Moving the mouse sideways changes the first, up and down the second.
/// </summary>
internal readonly record struct ViewAngle(float Yaw, float Pitch)
{
    public static ViewAngle operator +(ViewAngle a, ViewAngle b) => new(a.Yaw + b.Yaw, a.Pitch + b.Pitch);

    public static ViewAngle operator -(ViewAngle a, ViewAngle b) => new(a.Yaw - b.Yaw, a.Pitch - b.Pitch);

    public static ViewAngle operator *(ViewAngle a, float k) => new(a.Yaw * k, a.Pitch * k);

    public float Size => MathF.Sqrt(Yaw * Yaw + Pitch * Pitch);

    /// <summary>The direction of <paramref name="along"/> from a view whose level heading is <paramref name="heading"/> and right <paramref name="right"/>.</summary>
    public static ViewAngle Of(Vector3 along, Vector3 heading, Vector3 right)
    {
        var level = new Vector2(Vector3.Dot(along, right), Vector3.Dot(along, heading));
        float yaw = MathF.Atan2(level.X, level.Y);
        float pitch = MathF.Atan2(along.Y, level.Length());
        return new ViewAngle(yaw * Degrees, pitch * Degrees);
    }

    private const float Degrees = 180f / MathF.PI;
}
