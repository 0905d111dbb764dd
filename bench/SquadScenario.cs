/*
 * Measures what a firing squad costs per frame, once for each weapon kind, without a window. Run
 * reads the options, prints the header and calls RunOnce per weapon; each call builds its own
 * headless host, so no squad or target carries over. RunOnce selects the weapon, loads the range,
 * fills the squad, places its own targets, warms up and only then times the steps. Fixed seeds
 * give each weapon the same target layout.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Core;
using SquadForge.Core.App;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Testing;
using SquadForge.Engine.Testing.Fakes;

namespace SquadForge.Bench;

/// <summary>
/// The real squad in the shooting range: 60 soldiers in formation firing at 300 practice targets that
/// never fall, with each weapon kind. Stepped at 1/60 s; reports time per frame and bullets alive.
/// </summary>
internal sealed class SquadScenario : IScenario
{
    public string Name => "squad";

    public string Description => "60 soldiers firing at 300 targets in the shooting range, per weapon kind (options: --seconds S, --soldiers N)";

    public int Run(IReadOnlyList<string> args)
    {
        var seconds = 10f;
        var soldiers = 60;
        for (var i = 0; i < args.Count; i++)
        {
            // Taking the value advances i past it. An option that comes last without its value
            // falls through to the unknown branch and returns 2, while a malformed number throws.
            if (args[i] == "--seconds" && i + 1 < args.Count) seconds = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--soldiers" && i + 1 < args.Count) soldiers = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"unknown option \"{args[i]}\"");
                return 2;
            }
        }

        Console.WriteLine($"{"weapon",-13} {"soldiers",8} {"targets",8} {"mean ms",8} {"worst ms",9} {"bullets",8} {"hits/s",8} {"frames",7}");
        foreach (var weapon in Enum.GetValues<WeaponType>().Where(w => w != WeaponType.None))
        {
            RunOnce(weapon, soldiers, seconds);
        }

        return 0;
    }

    private static void RunOnce(WeaponType weapon, int soldiers, float seconds)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1, WaitForFileWrites = false });
        new FakePlatform().Install();
        host.LoadScene("General");

        // The hub's start-up would load the level of the current location next to the range; it stays off.
        foreach (var manager in GameObject.FindObjectsOfType<ApplicationManager>(true))
        {
            manager.Enabled = false;
        }

        var weapons = GameObject.FindObjectOfType<WeaponsController>()!;
        // The weapon is announced before the range is loaded and the squad initialised. Single
        // throws unless exactly one settings entry matches the weapon.
        GameEvents.OnWeaponChanged?.Invoke(weapons._weaponSettings.Single(s => s.WeaponType == weapon));
        host.LoadScene("ShootingRange", LoadSceneMode.Additive);
        host.Step();
        // Clears the range's own dummies, so that hits are counted on the 300 targets made below.
        foreach (var dummy in GameObject.FindObjectsOfType<TargetDummy>())
        {
            GameObject.Destroy(dummy.GameObject);
        }

        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        squad.Transform.Position = new Vector3(0f, 0f, 15f);
        squad._generalAgent?.Warp(squad.Transform.Position);
        squad.Initialize();
        // Adds only the difference: with one character present after Initialize, 59 join to make
        // 60.
        squad.AddCharacters(soldiers - squad.Characters.Count, 1, Vector3.Zero, true, false);
        squad.Activate();

        // 300 targets in a ring band around the squad, inside the weapons' reach.
        var targets = new List<TargetDummy>();
        var rng = new RandomSource(5);
        var layer = LayerMask.NameToLayer("EnemyBody");
        var hits = 0;
        for (var i = 0; i < 300; i++)
        {
            // Angle and radius are drawn around the squad's position at z 15, giving distances of
            // 7 to 11 units on all sides.
            var angle = rng.Range(0f, MathF.Tau);
            var radius = rng.Range(7f, 11f);
            var go = new GameObject("Target") { Layer = layer };
            go.Transform.Position = new Vector3(MathF.Sin(angle) * radius, 0f, 15f + MathF.Cos(angle) * radius);
            var body = go.AddComponent<CapsuleCollider>();
            body.Radius = 0.4f;
            body.Height = 1.8f;
            body.Center = new Vector3(0f, 0.9f, 0f);
            var dummy = go.AddComponent<TargetDummy>();
            dummy._hp = float.MaxValue;
            dummy._targetCollider = body;
            dummy.OnRecieveDamage += _ => hits++;
            targets.Add(dummy);
        }

        host.RunFor(2f); // warm-up: targets sensed, first volleys in the air
        // The handlers counted during warm-up too; starting again from zero makes hits divided by
        // seconds cover the timed stretch alone.
        hits = 0;
        var timer = new FrameTimer();
        var frames = (int)MathF.Ceiling(seconds * 60f);
        long bullets = 0;
        for (var f = 0; f < frames; f++)
        {
            timer.Time(host.Step);
            // Sampled every 30th frame and outside the timer, so the search for bullets does not
            // add to the frame times.
            if (f % 30 == 0) bullets += GameObject.FindObjectsOfType<Bullet>().Length;
        }

        // The divisor is the number of samples, frames / 30 rounded up: 600 frames give 20, 601
        // give 21.
        var meanBullets = bullets / (double)((frames + 29) / 30);
        Console.WriteLine($"{weapon,-13} {squad.Characters.Count,8} {targets.Count,8} {timer.MeanMs,8:0.000} {timer.WorstMs,9:0.000} {meanBullets,8:0} {hits / seconds,8:0} {frames,7}");
    }
}
