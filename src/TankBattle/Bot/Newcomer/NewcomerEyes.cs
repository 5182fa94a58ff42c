using TankBattle.Content.Levels;
using TankBattle.Game.Combat;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Bot.Newcomer;

/// <summary>
/// What a newcomer takes in from the screen, and only that: an enemy counts as seen when a part of it shows inside the
/// window through the camera that draws and no ground, wall or tank stands between the camera and that part; the
/// marker when it shows on the screen; the fire button's READY (on a desktop, the reload lamp of the key hints), the
/// health bar, the "HIT!" mark and its own tank as the HUD and the view show them. Ponds it has once had in view it
/// remembers.
/// </summary>
internal sealed class NewcomerEyes
{
    /// <summary>How far away a pond still catches the eye.</summary>
    private const float PondSightRange = 90f;

    /// <summary>A tank is about this wide: half of it, in metres, gives how wide it looks.</summary>
    private const float TankHalfWidth = 1.6f;

    private static readonly Vector3 TurretTop = new(0f, 0.6f, 0f);

    private readonly List<DangerZone> _pondsSeen = [];

    public IReadOnlyList<DangerZone> PondsSeen => _pondsSeen;

    public ScreenGlance Glance(BotSight sight, ScreenInfo screen, ViewAngle turned)
    {
        float health = sight.Health.healthBar?.FillAmount ?? 1f;
        bool ready = sight.ReadyToFire;
        bool hitShown = HitMarker.instance?.marker is { ActiveInHierarchy: true };
        if (Camera.Drawing(sight.Scene) is not { } camera) return new ScreenGlance([], default, null, ready, health, hitShown, 0f, turned);
        View view = new(camera, screen);
        Vector3 here = sight.Tank.Position;
        var enemies = new List<EnemyOnScreen>();
        foreach (SeenEnemy enemy in SeenEnemy.InScene(sight.Scene))
        {
            Vector3 middle = enemy.AimPoint;
            if (!view.Shows(middle, sight.Physics, enemy.Root) && !view.Shows(enemy.Top.Position + TurretTop, sight.Physics, enemy.Root)) continue;
            float fromEye = Vector3.Distance(view.Eye, middle);
            float halfWidth = MathF.Atan2(TankHalfWidth, fromEye) * 180f / MathF.PI;
            float distance = Vector2.Distance(new(here.X, here.Z), new(middle.X, middle.Z));
            enemies.Add(new EnemyOnScreen(enemy.Root, view.AngleOf(middle), halfWidth, distance, enemy.Counts));
        }
        RememberPonds(sight, view);
        ViewAngle? marker = sight.Scene.Find(LevelAim.MarkerName) is { ActiveInHierarchy: true } dot && view.OnScreen(dot.Position) ? view.AngleOf(dot.Position) : null;
        float hullYaw = ViewAngle.Of(sight.Tank.Forward, view.Heading, view.Right).Yaw;
        return new ScreenGlance(enemies, ViewAngle.Of(camera.Owner.Forward, view.Heading, view.Right), marker, ready, health, hitShown, hullYaw, turned);
    }

    public void Forget() => _pondsSeen.Clear();

    private void RememberPonds(BotSight sight, View view)
    {
        foreach (DangerZone pond in sight.Water)
        {
            if (_pondsSeen.Contains(pond)) continue;
            Vector3 centre = pond.Owner.TransformPoint(pond.Centre);
            if (Vector3.Distance(centre, view.Eye) > PondSightRange) continue;
            for (int corner = 0; corner < 5; corner++)
            {
                Vector3 local = corner == 4 ? pond.Centre : pond.Centre + new Vector3((corner & 1) == 0 ? -pond.HalfSize.X : pond.HalfSize.X, 0f,
                    (corner & 2) == 0 ? -pond.HalfSize.Y : pond.HalfSize.Y);
                if (!view.OnScreen(pond.Owner.TransformPoint(local))) continue;
                _pondsSeen.Add(pond);
                break;
            }
        }
    }

    /// <summary>The drawing camera's pose on a screen of a given size.</summary>
    private readonly struct View
    {
        private readonly Camera _camera;
        private readonly ScreenInfo _screen;

        public View(Camera camera, ScreenInfo screen)
        {
            _camera = camera;
            _screen = screen;
            Eye = camera.Owner.Position;
            Vector3 forward = camera.Owner.Forward;
            Vector3 level = new(forward.X, 0f, forward.Z);
            Heading = level.LengthSquared() > 1e-8f ? Vector3.Normalize(level) : Vectors.Forward;
            Vector3 right = camera.Owner.Right;
            right.Y = 0f;
            Right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vectors.Right;
        }

        public Vector3 Eye { get; }
        public Vector3 Heading { get; }
        public Vector3 Right { get; }

        public ViewAngle AngleOf(Vector3 point) => ViewAngle.Of(point - Eye, Heading, Right);

        public bool OnScreen(Vector3 point)
        {
            Vector3 shown = _camera.WorldToScreenPoint(point, _screen);
            return shown.Z > _camera.NearClip && shown.Z < _camera.FarClip
                && shown.X >= 0f && shown.X <= _screen.Width && shown.Y >= 0f && shown.Y <= _screen.Height;
        }

        /// <summary>On the screen, with nothing but <paramref name="body"/> itself between the camera and the point.</summary>
        public bool Shows(Vector3 point, PhysicsWorld physics, SceneObject body)
        {
            if (!OnScreen(point)) return false;
            if (!physics.LineCast(Eye, point, out RayHit hit)) return true;
            SceneObject struck = hit.Struck;
            return struck == body || struck.IsDescendantOf(body) || body.IsDescendantOf(struck);
        }
    }
}
