using System.Numerics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Game.Effects;

/// <summary>
/// Dust thrown up behind a moving tank and the prints its tracks leave in the ground, laid by emitters riding at the
/// back and under each track. The tank's size is read from its drawn parts on the first frame.
/// </summary>
public sealed class TankTrail : Component
{
    /// <summary>The share of the tank's width each track takes.</summary>
    private const float TrackShare = 0.22f;

    protected override void OnFirstFrame()
    {
        if (ParticleSystem.For(Scene) is not { } particles || !LocalBounds(out Vector3 min, out Vector3 max)) return;
        float width = max.X - min.X, track = width * TrackShare;
        EmitterLook prints = EffectLooks.TrackPrints(track);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (width - track) / 2f;
            particles.Attach(Owner, prints, new Vector3(x, min.Y, 0f));
            particles.Attach(Owner, EffectLooks.Dust, new Vector3(x, min.Y + 0.3f, min.Z + 0.3f));
        }
    }

    /// <summary>The box round every drawn part, in the tank's own space (hull and wheels: the barrel may reach past the front, never the back).</summary>
    private bool LocalBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (!Matrix4x4.Invert(Owner.WorldMatrix, out Matrix4x4 toTank)) return false;
        foreach (MeshRenderer renderer in Owner.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh) continue;
            Matrix4x4 toLocal = renderer.Owner.WorldMatrix * toTank;
            Vector3 c = mesh.Bounds.Center, h = mesh.Bounds.Size / 2f;
            for (int corner = 0; corner < 8; corner++)
            {
                var offset = new Vector3((corner & 1) == 0 ? -h.X : h.X, (corner & 2) == 0 ? -h.Y : h.Y, (corner & 4) == 0 ? -h.Z : h.Z);
                Vector3 p = Vector3.Transform(c + offset, toLocal);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return max.X > min.X;
    }
}
