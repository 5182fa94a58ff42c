using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Game.Effects;

/// <summary>
/// A destroyed tank's look: its paint burnt black (copies of its materials, the shared ones untouched) and fire and smoke
/// riding on it while it stands. An extra life brings the paint back and puts the fire out. It changes nothing but the look.
/// </summary>
public sealed class WreckLook : Component
{
    private static readonly Color Soot = new(26, 22, 20);

    /// <summary>Fire and smoke sit this far over the tank's centre: on the deck.</summary>
    private const float FireHeight = 0.9f;

    private readonly List<(MeshRenderer Renderer, Material[] Paint)> _burnt = [];
    private ParticleSystem? _particles;
    private EmitterHandle _fire, _smoke;

    public bool Burning { get; private set; }

    /// <summary>Blackens <paramref name="tank"/> and sets it burning; a tank already burning stays as it is.</summary>
    public static void Burn(SceneObject tank, ParticleSystem particles)
    {
        WreckLook look = tank.GetComponent<WreckLook>() ?? tank.AddComponent<WreckLook>();
        if (look.Burning) return;
        look.Burning = true;
        look._particles = particles;
        look.Blacken();
        look._fire = particles.Attach(tank, EffectLooks.WreckFire, Vectors.Up * FireHeight);
        look._smoke = particles.Attach(tank, EffectLooks.WreckSmoke, Vectors.Up * (FireHeight + 0.6f));
    }

    public void PutOut()
    {
        if (!Burning) return;
        Burning = false;
        _particles?.Detach(_fire);
        _particles?.Detach(_smoke);
        foreach ((MeshRenderer renderer, Material[] paint) in _burnt)
        {
            renderer.Materials.Clear();
            renderer.Materials.AddRange(paint);
        }
        _burnt.Clear();
    }

    private void Blacken()
    {
        foreach (MeshRenderer renderer in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Material[] paint = [.. renderer.Materials];
            _burnt.Add((renderer, paint));
            for (int i = 0; i < paint.Length; i++)
            {
                Material burnt = paint[i].Copy(paint[i].Name + " (burnt)");
                burnt.Color = Color.Lerp(paint[i].Color, Soot, 0.85f).WithAlpha(paint[i].Color.A);
                renderer.Materials[i] = burnt;
            }
        }
    }
}
