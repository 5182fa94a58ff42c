using System.Numerics;
using TankBattle.Bot;

namespace TankBattle.Tests.Bot;

public sealed class BallisticsTests
{
    private const float Gravity = 9.81f;

    [Theory]
    [InlineData(30f, 0f, 90f)]
    [InlineData(60f, 0f, 90f)]
    [InlineData(45f, 6f, 90f)]   // a tank up a hill
    [InlineData(40f, -3f, 115f)] // one below the gun
    [InlineData(5f, -1f, 100f)]
    public void A_shell_laid_at_the_elevation_falls_on_the_point(float distance, float rise, float speed)
    {
        float elevation = Ballistics.Elevation(distance, rise, speed, Gravity) ?? throw new Xunit.Sdk.XunitException("out of reach");

        // Fly the shell in small steps and read its height when it has covered the distance.
        var velocity = new Vector2(MathF.Cos(elevation), MathF.Sin(elevation)) * speed;
        var at = Vector2.Zero;
        const float step = 1f / 2000f;
        while (at.X < distance)
        {
            at += velocity * step;
            velocity.Y -= Gravity * step;
        }
        Assert.InRange(at.Y, rise - 0.05f, rise + 0.05f);
    }

    [Fact]
    public void A_point_beyond_the_gun_s_reach_has_no_elevation()
    {
        float reach = 90f * 90f / Gravity; // the longest shot on level ground, laid at 45 degrees
        Assert.Null(Ballistics.Elevation(reach + 1f, 0f, 90f, Gravity));
        Assert.NotNull(Ballistics.Elevation(reach - 1f, 0f, 90f, Gravity));
    }

    [Fact]
    public void The_lead_point_is_where_a_steady_mover_will_be_when_the_shell_arrives()
    {
        var target = new Vector3(0f, 0f, 50f);
        var velocity = new Vector3(3f, 0f, 0f);
        Vector3 aim = Ballistics.LeadPoint(Vector3.Zero, target, velocity, 100f);

        float flight = aim.Length() / 100f;
        Assert.Equal(target.X + velocity.X * flight, aim.X, 0.01f);
        Assert.Equal(target.Z, aim.Z, 0.001f);
    }
}
