/*
 * Plays a scripted walk through the shooting range once for each weapon kind and watches the squad
 * frame by frame. The weapon is chosen first, then the range is loaded on top of the hub, and the
 * squad is initialised, filled up to ten and activated, in that order. Each step of Route holds
 * one joystick direction while the test checks that soldiers stay on the navigation mesh and, at
 * the end of a standstill, measures how far they are from their slots. The walk ends early once
 * the targets are down; otherwise the squad gets extra time to finish them.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Battle.Weapons;
using SquadForge.Core;
using SquadForge.Engine.Navigation;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle;

/// <summary>A squad of ten walks the shooting range under the joystick and clears it with each weapon kind.</summary>
[Collection("headless")]
public class ShootingRangeBattleTests
{
    /// <summary>The joystick script: a direction held for a number of seconds.</summary>
    private static readonly (Vector2 Direction, float Seconds)[] Route =
    [
        (new Vector2(0f, 1f), 1.8f),
        (Vector2.Zero, 2.5f),
        (new Vector2(0f, 1f), 1.2f),
        (Vector2.Zero, 1.5f),
        (new Vector2(-1f, 0f), 1.3f),
        (new Vector2(0f, 1f), 1.8f),
        (Vector2.Zero, 2.5f),
        (new Vector2(1f, 0f), 2.6f),
        (Vector2.Zero, 3f),
    ];

    [Theory]
    [InlineData(WeaponType.Pistol)]
    [InlineData(WeaponType.Shotgun)]
    [InlineData(WeaponType.Rocket)]
    [InlineData(WeaponType.AssaultRifle)]
    [InlineData(WeaponType.TeslaGun)]
    [InlineData(WeaponType.SniperRifle)]
    [InlineData(WeaponType.Laser)]
    public void Squad_of_ten_walks_in_formation_and_clears_the_range(WeaponType weapon)
    {
        // The hub without its start-up: the range stands in for the level the start-up would load.
        using var run = new GeneralSceneFixture(runStartUp: false);
        // The weapon is announced before the squad is initialised; the check after activation
        // proves that all ten soldiers carry the chosen prefab's weapon type.
        var weapons = GeneralSceneFixture.Find<WeaponsController>();
        GameEvents.OnWeaponChanged?.Invoke(weapons._weaponSettings.Single(s => s.WeaponType == weapon));
        run.Host.LoadScene("ShootingRange", Engine.Core.LoadSceneMode.Additive);
        run.Host.Step();

        var squad = GeneralSceneFixture.Find<PlayerController>();
        squad.Initialize();
        // Adds only what is missing: a squad that starts with one soldier gets nine more.
        squad.AddCharacters(10 - squad.Characters.Count, 1, Vector3.Zero, true, false);
        squad.PrepareGame(null);
        squad.Activate();
        Assert.Equal(10, squad.Characters.Count);
        Assert.All(squad.Characters, c => Assert.Same(weapons.CurrentSettings!.WeaponPrefab!.GetType(), c.Weapon!.GetType()));

        var dummies = GameObject.FindObjectsOfType<TargetDummy>().ToList();
        Assert.Equal(30, dummies.Count);
        var start = squad.Transform.Position;
        float worstSlotGap = 0f;
        var worstAt = "";
        var phase = -1;
        foreach (var (direction, seconds) in Route)
        {
            phase++;
            // The cast drops any part of a frame, so a phase never lasts longer than its script
            // says.
            var frames = (int)(seconds / run.Host.Options.FrameDelta);
            for (var f = 0; f < frames; f++)
            {
                GameScreen.RaiseDirectionChanged(direction);
                run.Host.Step();
                foreach (var soldier in squad.Characters)
                {
                    Assert.True(NavMesh.SamplePosition(soldier.Transform.Position, out _, 0.2f, NavMesh.AllAreas),
                        $"{soldier.Name} left the navigation mesh at {soldier.Transform.Position}");
                }

                // Once the squad has stood for a while every soldier is back on its formation slot.
                if (direction == Vector2.Zero && f == frames - 1)
                {
                    for (var i = 0; i < squad.Characters.Count; i++)
                    {
                        // Slots are offsets from the squad's position. One that falls off the mesh
                        // is moved to the nearest mesh point within 1 unit, because no soldier
                        // could stand on the raw slot; if there is none, the raw slot stays.
                        var slot = squad.Transform.Position + squad.Positions[i];
                        if (NavMesh.SamplePosition(slot, out var hit, 1f, NavMesh.AllAreas))
                        {
                            slot = hit.Position;
                        }

                        var gap = Vector3.Distance(Flat(slot), Flat(squad.Characters[i].Transform.Position));
                        // Keeps just the largest gap and where it occurred, so the single check at
                        // the end can name the phase and soldier.
                        if (gap > worstSlotGap) { worstSlotGap = gap; worstAt = $"phase {phase} frame {f} soldier {i} at {squad.Characters[i].Transform.Position:F1} slot {slot:F1}"; }
                    }
                }
            }

            // Leaving here skips the remaining phases, and with them their standstill
            // measurements.
            if (dummies.All(d => d.IsDestroyed))
            {
                break;
            }
        }

        // The loop can end in a walking phase, so the stick is released before the wait for the
        // last targets.
        GameScreen.RaiseDirectionChanged(Vector2.Zero);
        run.Host.RunUntil(() => dummies.All(d => d.IsDestroyed), 1200, $"every target falls to the {weapon}");
        Assert.True(squad.Transform.Position.Z > start.Z + 10f, "the squad walked up the range");
        Assert.True(worstSlotGap < 0.75f, $"a soldier fell {worstSlotGap:F2} units behind its slot: {worstAt}");
        Assert.Equal(10, squad.Characters.Count);
        Assert.Empty(run.Host.Errors);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
