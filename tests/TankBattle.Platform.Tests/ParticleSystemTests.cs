/*
 * Exercises ParticleSystem, its emitters and ground marks, the AgingPool that stores them and the
 * sprite atlas. Open starts a host with one particle system and an empty "Mover" object that
 * emitters can follow. From then on the tests call Advance with seconds of their own instead of
 * stepping the host, so ages, distances and counts can be worked out by hand. Attach gives a
 * handle for a slot, and the emitter ends by Detach or when its object is hidden or removed.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Platform.Tests;

public class ParticleSystemTests
{
    /// <summary>
    /// An emit adds four that live 100 s, so they pile up until the pool is full.
    /// </summary>
    private static readonly ParticleLook Puff = new() { Count = 4, Life = 100f, Jitter = 0f, Speed = 2f };

    /// <summary>
    /// Two particles and one mark per unit travelled, with a streak of at most three units. The
    /// lives of 10 s and 5 s outlast the 0.9 s that the streak test runs, so nothing counted there
    /// ages out.
    /// </summary>
    private static readonly EmitterLook Trail = new()
    {
        Particles = new ParticleLook { Life = 10f, Jitter = 0f },
        PerUnitTravelled = 2f,
        Streak = new ParticleLook { Sprite = ParticleSprite.Glow, Blend = ParticleBlend.Additive, Jitter = 0f },
        StreakLength = 3f,
        Marks = new GroundMarkLook { Life = 5f, Spacing = 1f },
    };

    /// <summary>
    /// A negative quality leaves the engine's level alone; any other is set before Start. The
    /// caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Particles, SceneObject Mover) Open(int quality = -1)
    {
        ParticleSystem? particles = null;
        SceneObject? mover = null;
        HeadlessHost host = SceneTestKit.Host(scene =>
        {
            particles = scene.CreateObject("Effects").AddComponent<ParticleSystem>();
            mover = scene.CreateObject("Mover");
        });
        if (quality >= 0) host.Engine.Quality.SetLevel(quality);
        host.Start();
        host.Step();
        return (host, particles!, mover!);
    }

    [Fact]
    public void Emitting_and_advancing_allocate_nothing_once_warm_even_with_the_pool_full()
    {
        (HeadlessHost host, ParticleSystem particles, SceneObject mover) = Open();
        using (host)
        {
            particles.Attach(mover, Trail);
            void Burn(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    particles.Emit(Puff, new Vector3(i, 0f, 0f), Vectors.Up);
                    mover.Position += new Vector3(0.7f, 0f, 0f);
                    particles.Advance(0.01f);
                }
            }
            // Warm-up: four puffs and 0.7 × 2 = 1.4 trail particles a frame, over this many
            // frames, come to more than five times the capacity, so the measured run starts with a
            // full pool.
            Burn(ParticleSystem.ParticleCapacity);
            // Counts the allocations of this thread alone, so work moved to another thread would
            // not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Burn(ParticleSystem.ParticleCapacity);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // The long-lived puffs keep it full: room was made among the old ones, never past the end.
            Assert.InRange(particles.Particles.Count, ParticleSystem.ParticleCapacity * 7 / 8, ParticleSystem.ParticleCapacity);
        }
    }

    [Fact]
    public void A_full_pool_makes_room_among_its_oldest_even_when_younger_ones_died_first()
    {
        var small = new AgingPool<Particle>(3);
        for (int x = 1; x <= 5; x++) small.Add(new Particle { Life = 10f, Position = new Vector3(x, 0f, 0f) });
        // Sorted because the order within Live is not what is tested; 1 and 2, the oldest, are
        // gone.
        Assert.Equal([3f, 4f, 5f], small.Live.ToArray().Select(p => p.Position.X).Order());

        // Sixteen slots: the first of them lives long, the rest die young and come again; then the pool fills up.
        var pool = new AgingPool<Particle>(16);
        pool.Add(new Particle { Life = 100f, Position = new Vector3(-1f, 0f, 0f) });
        for (int i = 0; i < 40; i++)
        {
            pool.Add(new Particle { Life = 0.5f });
            pool.Age(1f);
        }
        // After forty rounds of one second the long-lived particle has 60 s left and is alone.
        // These sixteen make seventeen for sixteen slots, so just one has to go, and it must be
        // the -1.
        for (int x = 0; x < 16; x++) pool.Add(new Particle { Life = 100f, Position = new Vector3(x, 0f, 0f) });
        float[] left = [.. pool.Live.ToArray().Select(p => p.Position.X).Order()];
        Assert.DoesNotContain(-1f, left);
        Assert.Equal(Enumerable.Range(0, 16).Select(x => (float)x), left);
    }

    [Fact]
    public void Particles_age_out_and_move_only_while_time_runs()
    {
        (HeadlessHost host, ParticleSystem particles, _) = Open();
        using (host)
        {
            var look = new ParticleLook { Count = 3, Life = 1f, Jitter = 0f, Speed = 0f, Drift = new Vector3(0f, 2f, 0f) };
            particles.Emit(look, Vector3.Zero, Vectors.Up);
            // Zero seconds is valid input and must leave the particles where they were emitted.
            particles.Advance(0f);
            Assert.All(particles.Particles.Live.ToArray(), p => Assert.Equal(Vector3.Zero, p.Position));

            // A drift of 2 per second for 0.5 s lifts them by 1; the 0.6 s that follow bring their
            // age to 1.1, past the life of 1.
            particles.Advance(0.5f);
            Assert.Equal(3, particles.Particles.Count);
            Assert.All(particles.Particles.Live.ToArray(), p => Assert.Equal(1f, p.Position.Y, 3));

            particles.Advance(0.6f);
            Assert.Equal(0, particles.Particles.Count);
        }
    }

    [Fact]
    public void An_emitter_streaks_from_where_its_object_started_lays_marks_along_its_way_and_goes_when_the_object_is_removed()
    {
        (HeadlessHost host, ParticleSystem particles, SceneObject mover) = Open();
        using (host)
        {
            // Attached before the first move, so the streak's start is the origin.
            particles.Attach(mover, Trail);
            mover.Position = new Vector3(0f, 0f, 1f);
            particles.Advance(0.1f);
            Particle streak = Assert.Single(particles.Particles.Live.ToArray(), p => p.Stretch > 0f);
            // One unit moved: the streak reaches back to the start, not its full three.
            Assert.Equal(new Vector3(0f, 0f, 1f), streak.Position);
            // Velocity times Stretch is the streak as a vector, so its length is how far it
            // reaches.
            Assert.Equal(1f, (streak.Velocity * streak.Stretch).Length(), 3);

            for (int i = 2; i <= 8; i++)
            {
                mover.Position = new Vector3(0f, 0f, i);
                particles.Advance(0.1f);
            }
            Particle last = Assert.Single(particles.Particles.Live.ToArray(), p => p.Stretch > 0f);
            Assert.Equal(3f, (last.Velocity * last.Stretch).Length(), 3);
            // Eight units at two per unit make 16, plus the one streak; the lower bound allows for
            // one unit not yet paid out.
            Assert.InRange(particles.Particles.Count, 1 + 2 * 7, 1 + 2 * 8);
            Assert.InRange(particles.Marks.Count, 6, 8);
            Assert.All(particles.Marks.Live.ToArray(), m => Assert.Equal(Vectors.Forward, m.Along));

            host.Scene.RemoveNow(mover);
            particles.Advance(0.1f);
            Assert.Equal(0, particles.EmitterCount);
            Assert.DoesNotContain(particles.Particles.Live.ToArray(), p => p.Stretch > 0f);
        }
    }

    [Fact]
    public void Hiding_the_object_ends_its_emitters_and_frees_their_slots_even_when_nothing_advances()
    {
        (HeadlessHost host, ParticleSystem particles, SceneObject mover) = Open();
        using (host)
        {
            // One object may hold all the slots; a further Attach gives a None handle rather than
            // an exception.
            for (int i = 0; i < ParticleSystem.EmitterCapacity; i++) Assert.False(particles.Attach(mover, Trail).IsNone);
            Assert.True(particles.Attach(mover, Trail).IsNone);

            mover.SetActive(false);
            // Read with no Advance in between: hiding has to free the slots by itself.
            Assert.Equal(0, particles.EmitterCount);
            SceneObject next = host.Scene.CreateObject("Next");
            Assert.False(particles.Attach(next, Trail).IsNone);
            particles.Advance(0.1f);
            Assert.Equal(1, particles.EmitterCount);
        }
    }

    [Fact]
    public void A_detached_emitter_stops_and_its_stale_handle_leaves_a_newer_one_in_its_slot_alone()
    {
        (HeadlessHost host, ParticleSystem particles, SceneObject mover) = Open();
        using (host)
        {
            EmitterHandle first = particles.Attach(mover, Trail);
            particles.Detach(first);
            EmitterHandle second = particles.Attach(mover, Trail);
            // The slot number cannot tell the two handles apart, so a Detach that went by it alone
            // would end the second emitter.
            Assert.Equal(first.Slot, second.Slot);
            particles.Detach(first);
            Assert.Equal(1, particles.EmitterCount);
        }
    }

    [Fact]
    public void The_lowest_quality_level_makes_fewer_particles_but_keeps_a_lone_flash_and_lays_no_ground_marks()
    {
        var look = new ParticleLook { Count = 100, Life = 5f };
        var flash = new ParticleLook { Count = 1, Life = 5f, Sprite = ParticleSprite.Glow };
        var mark = new GroundMarkLook();
        (HeadlessHost cheapHost, ParticleSystem cheap, _) = Open(quality: 0);
        (HeadlessHost fullHost, ParticleSystem full, _) = Open();
        using (cheapHost)
        using (fullHost)
        {
            foreach (ParticleSystem particles in new[] { cheap, full })
            {
                particles.Emit(look, Vector3.Zero, Vectors.Up);
                particles.Mark(mark, Vector3.Zero, Vectors.Up, Vectors.Right);
            }
            Assert.True(cheap.Cheap);
            Assert.False(full.Cheap);
            Assert.Equal(100, full.Particles.Count);
            Assert.InRange(cheap.Particles.Count, 40, 41);
            // Cut to the same two fifths as the burst of 100, a lone particle would show in only
            // about 8 of these 20 emits.
            for (int i = 0; i < 20; i++) cheap.Emit(flash, Vector3.Zero, Vectors.Up);
            Assert.Equal(20, cheap.Particles.Live.ToArray().Count(p => p.Sprite == ParticleSprite.Glow));
            Assert.Equal(1, full.Marks.Count);
            Assert.Equal(0, cheap.Marks.Count);
        }
    }

    [Fact]
    public void The_atlas_cells_hold_a_round_puff_brightest_in_the_middle_and_clear_at_the_corners()
    {
        Texture atlas = ParticleAtlas.Texture;
        int middle = ParticleAtlas.CellSize / 2;
        foreach (ParticleSprite sprite in new[] { ParticleSprite.Puff, ParticleSprite.Glow, ParticleSprite.Scorch })
        {
            Vector4 cell = ParticleAtlas.Cell(sprite);
            // Cell gives fractions of the atlas; multiplied by its size they become the pixel at
            // the cell's first corner.
            int x = (int)(cell.X * atlas.Width), y = (int)(cell.Y * atlas.Height);
            Assert.True(atlas[x + middle, y + middle].A > 150, $"{sprite} is faint in its middle");
            Assert.Equal(0, atlas[x, y].A);
        }
    }
}
