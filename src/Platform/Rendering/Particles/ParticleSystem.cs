using System.Numerics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Rendering.Particles;

/// <summary>
/// The scene's smoke, fire, sparks and ground marks, in pools made once at a fixed size: emitting writes into a free
/// slot (or the oldest one's), so a battle allocates nothing however much it burns. Game components only emit; the
/// host that draws the scene advances it with the frame time before drawing, so a run without a window never moves a
/// particle. Spread comes from the system's own seeded draws, never the game's. At the lowest quality level it makes
/// fewer particles and no ground marks. Reached through its instance slot, for the scene it belongs to (<see cref="For"/>).
/// </summary>
public sealed class ParticleSystem : Component
{
    public const int ParticleCapacity = 2048;
    public const int MarkCapacity = 768;
    public const int EmitterCapacity = 256;

    /// <summary>The share of each look's particles made at the lowest quality level.</summary>
    public const float CheapShare = 0.4f;

    /// <summary>The most emissions one emitter makes in a frame: a jump across the map is not a trail.</summary>
    private const float MostPerFrame = 6f;

    private struct Emitter
    {
        public SceneObject? Follow;
        public int FollowLife;
        public EmitterLook Look;
        public Vector3 Offset, Last, Origin, MarkFrom;
        public float Due, MarkTravel;
        public int Generation;
    }

    private readonly Emitter[] _emitters = new Emitter[EmitterCapacity];
    private EffectRandom _random = new(0x5EEDu);

    private static ParticleSystem? Current { get => field.Alive(); set; }

    /// <summary>The particle system of <paramref name="scene"/>: none for a scene without one, or for one being built next to it.</summary>
    public static ParticleSystem? For(Scene scene) => Current is { } current && current.Scene == scene ? current : null;

    public AgingPool<Particle> Particles { get; } = new(ParticleCapacity);
    public AgingPool<GroundMark> Marks { get; } = new(MarkCapacity);

    /// <summary>True at the lowest of several quality levels.</summary>
    public bool Cheap => Engine.Quality is { CurrentIndex: 0, Levels.Count: > 1 };

    protected override void OnCreate() => Current = this;

    /// <summary>Makes <paramref name="look"/>'s particles at <paramref name="at"/>, sent along <paramref name="direction"/>.</summary>
    public void Emit(ParticleLook look, Vector3 at, Vector3 direction)
    {
        float wanted = look.Count * Share;
        int count = (int)wanted;
        if (_random.Next() < wanted - count) count++;
        // A look of one (a flash) still shows at the lowest level: there are fewer of the many, not none of the few.
        if (count == 0 && look.Count > 0) count = 1;
        Spawn(look, at, direction, Vector3.Zero, count);
    }

    private float Share => Cheap ? CheapShare : 1f;

    private void Spawn(ParticleLook look, Vector3 at, Vector3 direction, Vector3 carried, int count)
    {
        for (int i = 0; i < count; i++) Particles.Add(Make(look, at, direction, carried));
    }

    /// <summary>Lays a mark on the ground, its length along <paramref name="along"/>; none at the lowest quality level.</summary>
    public void Mark(GroundMarkLook look, Vector3 centre, Vector3 normal, Vector3 along, float length = 0f)
    {
        if (Cheap) return;
        Marks.Add(new GroundMark
        {
            Centre = centre,
            Normal = normal,
            Along = along,
            Length = length > 0f ? length : look.Length,
            Width = look.Width,
            Color = look.Color,
            Sprite = look.Sprite,
            Life = look.Life * _random.Around(0.15f),
        });
    }

    /// <summary>Rides an emitter on <paramref name="follow"/> at <paramref name="localOffset"/> until detached or the object is removed or hidden.</summary>
    public EmitterHandle Attach(SceneObject follow, EmitterLook look, Vector3 localOffset = default)
    {
        int slot = FreeEmitter();
        if (slot < 0) return default;
        Vector3 at = follow.TransformPoint(localOffset);
        ref Emitter e = ref _emitters[slot];
        e = new Emitter
        {
            Follow = follow,
            FollowLife = follow.Life,
            Look = look,
            Offset = localOffset,
            Last = at,
            Origin = at,
            MarkFrom = at,
            Generation = e.Generation + 1,
        };
        return new EmitterHandle(slot, e.Generation);
    }

    public void Detach(EmitterHandle handle)
    {
        if (handle.IsNone || (uint)handle.Slot >= _emitters.Length) return;
        ref Emitter e = ref _emitters[handle.Slot];
        if (e.Generation == handle.Generation) e.Follow = null;
    }

    public int EmitterCount
    {
        get
        {
            int count = 0;
            foreach (Emitter e in _emitters)
                if (!Gone(e)) count++;
            return count;
        }
    }

    /// <summary>Moves every particle on by <paramref name="seconds"/>, drops those past their life, and runs the emitters. Paused time (0) changes nothing.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        Particles.Age(seconds);
        Marks.Age(seconds);
        Span<Particle> live = Particles.Live;
        for (int i = 0; i < live.Length; i++)
        {
            ref Particle p = ref live[i];
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * seconds);
            p.Velocity.Y -= p.Gravity * seconds;
            p.Position += p.Velocity * seconds;
            p.Angle += p.Spin * seconds;
        }
        for (int i = 0; i < _emitters.Length; i++)
            if (_emitters[i].Follow is not null) Run(ref _emitters[i], seconds);
    }

    private void Run(ref Emitter e, float seconds)
    {
        SceneObject follow = e.Follow!;
        if (Gone(e))
        {
            e.Follow = null;
            return;
        }
        Vector3 at = follow.TransformPoint(e.Offset);
        Vector3 moved = at - e.Last;
        e.Last = at;
        float travelled = moved.Length();
        EmitterLook look = e.Look;
        if (look.Particles is { } particles)
        {
            // At the lowest level an emitter runs at a lower rate rather than making fewer at a time.
            e.Due = MathF.Min(e.Due + (look.PerSecond * seconds + look.PerUnitTravelled * travelled) * Share, MostPerFrame);
            Vector3 carried = moved / seconds * look.Carry;
            for (; e.Due >= 1f; e.Due -= 1f) Spawn(particles, at - moved * _random.Next(), look.Direction, carried, particles.Count);
        }
        if (look.Streak is { } streak && travelled > 1e-4f)
        {
            float length = MathF.Min(look.StreakLength, Vector3.Distance(at, e.Origin));
            Particle head = Make(streak, at, Vector3.Zero, moved / seconds);
            head.Stretch = length / (travelled / seconds);
            head.Life = 0f;
            Particles.Add(head);
        }
        if (look.Head is { } glow) Particles.Add(Make(glow, at, Vector3.Zero, Vector3.Zero) with { Life = 0f });
        if (look.Marks is { } marks) LayMarks(ref e, marks, at, travelled, follow.Up);
    }

    private void LayMarks(ref Emitter e, GroundMarkLook marks, Vector3 at, float travelled, Vector3 up)
    {
        e.MarkTravel += travelled;
        Vector3 span = at - e.MarkFrom;
        float length = span.Length();
        if (length > 4f * marks.Spacing)
        {
            e.MarkFrom = at;
            e.MarkTravel = 0f;
            return;
        }
        if (e.MarkTravel < marks.Spacing || length < 0.25f * marks.Spacing) return;
        Mark(marks, (e.MarkFrom + at) / 2f, up, span / length, length + marks.Length - marks.Spacing);
        e.MarkFrom = at;
        e.MarkTravel = 0f;
    }

    private Particle Make(ParticleLook look, Vector3 at, Vector3 direction, Vector3 carried)
    {
        float size = _random.Around(look.Jitter);
        Vector3 heading = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.Zero;
        return new Particle
        {
            Position = at + (look.Radius > 0f ? _random.InsideSphere() * look.Radius : Vector3.Zero),
            Velocity = carried + look.Drift + _random.Within(heading, look.Spread) * (look.Speed * _random.Around(look.SpeedJitter)),
            StartSize = look.StartSize * size,
            EndSize = look.EndSize * size,
            StartColor = look.StartColor,
            EndColor = look.EndColor,
            Drag = look.Drag,
            Gravity = look.Gravity,
            Stretch = look.Stretch,
            Angle = _random.Range(0f, MathF.Tau),
            Spin = look.Spin * (2f * _random.Next() - 1f),
            Sprite = look.Sprite,
            Blend = look.Blend,
            Life = look.Life * _random.Around(look.Jitter),
        };
    }

    /// <summary>A free slot, or one whose object has gone since (a run that never advances still reuses them).</summary>
    private int FreeEmitter()
    {
        for (int i = 0; i < _emitters.Length; i++)
            if (Gone(_emitters[i])) return i;
        return -1;
    }

    /// <summary>An emitter ends with its object's removal or hiding (a wreck taken off the field), and with the life it rode on.</summary>
    private static bool Gone(in Emitter e) => e.Follow is not { } follow || follow.IsRemoved || !follow.ActiveInHierarchy || follow.Life != e.FollowLife;
}
