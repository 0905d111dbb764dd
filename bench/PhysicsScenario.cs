/*
 * Measures what chasing agents, trigger spheres and fast bullets cost per frame in a scene built
 * from plain engine components. Run reads the agent counts and calls RunOnce for each, which
 * builds a new host and arena, lets it settle, then times the steps while adding up the physics
 * statistics. Chasers follow the squad's transform, and trigger events fill the shooters' target
 * lists. The shooters share one BulletPool, which has to be filled before the first frame runs.
 */
using System.Numerics;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;

namespace SquadForge.Bench;

/// <summary>
/// A battle without the game: enemies chase a moving squad on a 60 x 60 arena with pillars, 40 shooters
/// with trigger spheres sense them, and 1500 bullets fly (each recycled when it hits or runs out of range).
/// Stepped at 1/45 s; reports time per frame, path searches and trigger contacts per frame.
/// </summary>
internal sealed class PhysicsScenario : IScenario
{
    private const int EnemyLayer = 8;
    private const int BulletLayer = 9;
    private const int SenseLayer = 10;
    private const int Shooters = 40;
    private const int Bullets = 1500;

    public string Name => "physics";

    public string Description => "chasing agents, shooters with trigger spheres and 1500 bullets at 1/45 s (options: agent counts, --seconds S)";

    public int Run(IReadOnlyList<string> args)
    {
        var seconds = 20f;
        var counts = new List<int>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Count) seconds = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (int.TryParse(args[i], out var n) && n > 0) counts.Add(n);
            else
            {
                Console.Error.WriteLine($"unknown option \"{args[i]}\"");
                return 2;
            }
        }
        if (counts.Count == 0) counts.AddRange([100, 300, 1000]);
        Console.WriteLine($"{"agents",7} {"mean ms",8} {"worst ms",9} {"searches/f",11} {"contacts/f",11} {"events/f",9} {"tested/f",9} {"frames",7}");
        foreach (var n in counts) RunOnce(n, seconds);
        return 0;
    }

    private static void RunOnce(int agents, float seconds)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 45f, Seed = 1, ContentRoot = "" });
        Layers.Define(EnemyLayer, "Enemy");
        Layers.Define(BulletLayer, "Bullet");
        Layers.Define(SenseLayer, "Sense");
        for (var l = 0; l < 32; l++)
        {
            // The third argument is false just for the enemy layer: l = 8 keeps the pair, l = 9 or
            // 10 drops it. Bullets and sense spheres therefore meet enemies but not one another,
            // which keeps 1500 bullets from being paired among themselves.
            SquadForge.Engine.Physics.Physics.IgnoreLayerCollision(BulletLayer, l, l != EnemyLayer);
            SquadForge.Engine.Physics.Physics.IgnoreLayerCollision(SenseLayer, l, l != EnemyLayer);
        }

        var level = new GameObject("Level");
        var surface = level.AddComponent<NavMeshSurface>();
        surface.Areas.Add(new Vector4(0f, 0f, 60f, 60f));
        surface.BuildNavMesh();
        // One fixed-seed source places everything, so a repeated count gets the same scene. An
        // added or removed draw shifts the positions drawn after it.
        var rng = new RandomSource(3);
        for (var i = 0; i < 12; i++)
        {
            var pillar = new GameObject("Pillar");
            pillar.Transform.Position = new Vector3(rng.Range(-25f, 25f), 0f, rng.Range(-25f, 25f));
            var o = pillar.AddComponent<NavMeshObstacle>();
            o.Shape = NavMeshObstacleShape.Capsule;
            o.Radius = 1.2f;
        }

        var squad = new GameObject("Squad");
        squad.AddComponent<Circler>();

        for (var i = 0; i < agents; i++)
        {
            var enemy = new GameObject("Enemy") { Layer = EnemyLayer };
            enemy.Transform.Position = new Vector3(rng.Range(-29f, 29f), 0f, rng.Range(-29f, 29f));
            var agent = enemy.AddComponent<NavMeshAgent>();
            // The squad runs at 15 * 0.25 = 3.75 units/s, so speeds from 2.5 to 4 give both agents
            // that can catch up and agents that fall behind.
            agent.Speed = rng.Range(2.5f, 4f);
            agent.Radius = 0.4f;
            var body = enemy.AddComponent<CapsuleCollider>();
            body.Radius = 0.4f;
            body.Height = 1.8f;
            body.Center = new Vector3(0f, 0.9f, 0f);
            enemy.AddComponent<Chaser>().Target = squad.Transform;
        }

        var pool = new BulletPool();
        for (var i = 0; i < Shooters; i++)
        {
            var shooter = new GameObject("Shooter") { Layer = SenseLayer };
            // The shooters stand 360 / 40 = 9 degrees apart at radius 18. Their spheres of radius
            // 6 reach inward to 12, across the circle of radius 15 on which the squad draws the
            // enemies.
            var angle = i * MathF.Tau / Shooters;
            shooter.Transform.Position = new Vector3(18f * MathF.Cos(angle), 0.5f, 18f * MathF.Sin(angle));
            var sense = shooter.AddComponent<SphereCollider>();
            sense.IsTrigger = true;
            sense.Radius = 6f;
            shooter.AddComponent<Shooter>().Pool = pool;
        }
        for (var i = 0; i < Bullets; i++)
        {
            var bullet = new GameObject("Bullet") { Layer = BulletLayer };
            var c = bullet.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = 0.1f;
            var b = bullet.AddComponent<Bullet>();
            pool.All.Add(b);
            // The last value is flight time in seconds, up to 1.5 * 40 = 60 units. Bullets given
            // more than 0.75 s are already past the 30-unit range and start afresh at their first
            // Update; the rest run out at different moments.
            b.Launch(new Vector3(rng.Range(-30f, 30f), 0.5f, rng.Range(-30f, 30f)), rng.Range(0f, 360f), rng.Range(0f, 1.5f));
        }

        host.RunFor(2f); // warm-up: paths planned, caches filled
        var mesh = NavMesh.ActiveMesh!;
        // PathSearches is a running total, so the warm-up's searches are noted here and subtracted
        // at the end.
        var searches = mesh.PathSearches;
        long contacts = 0, events = 0, tested = 0;
        var timer = new FrameTimer();
        var frames = (int)MathF.Ceiling(seconds * 45f);
        for (var f = 0; f < frames; f++)
        {
            timer.Time(host.Step);
            var stats = SquadForge.Engine.Physics.Physics.Stats;
            contacts += stats.TriggerContacts;
            events += stats.Events;
            tested += stats.PairsTested;
        }
        var perFrame = (double)(mesh.PathSearches - searches) / frames;
        Console.WriteLine($"{agents,7} {timer.MeanMs,8:0.000} {timer.WorstMs,9:0.000} {perFrame,11:0.00} {(double)contacts / frames,11:0.0} {(double)events / frames,9:0.0} {(double)tested / frames,9:0.0} {frames,7}");
    }

    /// <summary>The squad: runs round the arena.</summary>
    private sealed class Circler : Behaviour
    {
        protected internal override void Update()
        {
            var t = Time.GameTime * 0.25f;
            Transform.Position = new Vector3(15f * MathF.Cos(t), 0f, 15f * MathF.Sin(t));
        }
    }

    /// <summary>An enemy that sets its destination to the squad every frame, as chasing enemies do.</summary>
    private sealed class Chaser : Behaviour
    {
        private NavMeshAgent? _agent;

        public Transform? Target { get; set; }

        protected internal override void Start() => _agent = GetComponent<NavMeshAgent>();

        protected internal override void Update()
        {
            if (_agent != null && Target != null) _agent.SetDestination(Target.Position);
        }
    }

    private sealed class BulletPool
    {
        public List<Bullet> All { get; } = new();

        /// <summary>
        /// Index of the next bullet to fire, kept within All by the modulo in Shooter.Update. A
        /// bullet still in flight is taken when its turn comes.
        /// </summary>
        public int Next;
    }

    /// <summary>Keeps the colliders that entered its sphere and re-aims one bullet at one of them every frame.</summary>
    private sealed class Shooter : Behaviour, ITriggerHandler
    {
        private readonly List<Collider> _inside = new();

        public BulletPool? Pool { get; set; }

        public void OnTriggerEnter(Collider other) => _inside.Add(other);

        public void OnTriggerExit(Collider other) => _inside.Remove(other);

        protected internal override void Update()
        {
            if (Pool == null || _inside.Count == 0) return;
            // The frame number picks the target, so the aim moves through the list: with 3 inside,
            // frame 100 gives index 1.
            var target = _inside[Time.FrameCount % _inside.Count];
            var bullet = Pool.All[Pool.Next];
            Pool.Next = (Pool.Next + 1) % Pool.All.Count;
            var to = target.Transform.Position - Transform.Position;
            // Yaw is counted from +Z towards +X, hence X before Z: a target straight along +X
            // gives 90 degrees. Height is left out, so the shot stays level.
            bullet.Launch(Transform.Position, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);
        }
    }

    /// <summary>Flies straight at 40 units/s; starts again elsewhere when it hits or has flown 30 units.</summary>
    private sealed class Bullet : Behaviour, ITriggerHandler
    {
        private float _flown;
        private Collider? _collider;

        /// <summary>
        /// Takes the time already flown in seconds and stores it as units. The collider is looked
        /// up on first use, since RunOnce launches bullets before any frame has run, and is told of
        /// the jump after the new pose is set.
        /// </summary>
        public void Launch(Vector3 from, float yawDegrees, float alreadyFlown)
        {
            Transform.Position = from;
            Transform.Rotation = QuaternionX.Euler(0f, yawDegrees, 0f);
            _flown = alreadyFlown * 40f;
            (_collider ??= GetComponent<Collider>())?.Teleported();
        }

        protected internal override void Update()
        {
            var step = 40f * Time.DeltaTime;
            Transform.Position += Transform.Forward * step;
            _flown += step;
            // The new start is the position mirrored through the centre at half the distance, (20,
            // -10) to (-10, 5), which keeps bullets from drifting far out of the arena. The
            // heading comes from the frame number, so bullets that run out in the same frame share
            // it.
            if (_flown > 30f) Launch(new Vector3(Transform.Position.X * -0.5f, 0.5f, Transform.Position.Z * -0.5f), Time.FrameCount * 37f % 360f, 0f);
        }

        /// <summary>
        /// Marks the flight as over instead of relaunching here, so the bullet is not moved in the
        /// middle of a trigger callback.
        /// </summary>
        public void OnTriggerEnter(Collider other) => _flown = 31f;

        public void OnTriggerExit(Collider other)
        {
        }
    }
}
