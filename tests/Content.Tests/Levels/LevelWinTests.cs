using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Testing.Fakes;

namespace SquadForge.Content.Tests.Levels;

/// <summary>
/// Every authored level, started through the real level road on its own, is won by a scripted squad: it walks
/// along the navigation mesh toward the exit (or the bunker, or the money), stands and fights whenever a woken
/// enemy is close, and the level must end with the victory screen.
/// </summary>
[Collection("levels")]
public sealed class LevelWinTests
{
    /// <summary>Every level of the three locations, in the order the road plays them: (location, index in it, scene).</summary>
    public static TheoryData<int, int, string> Levels()
    {
        var data = new TheoryData<int, int, string>();
        var location = 0;
        foreach (var name in new[] { "Desert", "Forest", "Snow" })
        {
            var index = 0;
            foreach (var scene in LocationScenes(name))
            {
                data.Add(location, index++, scene);
            }

            location++;
        }

        return data;
    }

    /// <summary>The scene names of an authored location's levels, read from its settings file.</summary>
    public static IEnumerable<string> LocationScenes(string location)
    {
        var path = Path.Combine(LevelBuilderTests.ContentRoot, "Resources", "Locations", location + ".json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        foreach (var level in json["_levels"]!.AsArray())
        {
            yield return level!["$ref"]!.GetValue<string>().Split('/')[^1];
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_scripted_squad_wins_the_level(int location, int index, string scene)
    {
        var levelNumber = (location * 10) + index + 1;
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 30f });
        new FakePlatform().Install();
        Saves.CurrentLevel.Value = levelNumber;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = location;
        record._locationsData._currentLevelIndex = index;
        Saves.Save(LevelsController.FILE_NAME, record);
        host.LoadScene("Start");
        host.RunUntil(() => Level.Instance?.IsActive == true || GUIManager.Instance?.ActiveScreen is MainScreen, 900, "the level to load");
        if (GUIManager.Instance?.ActiveScreen is MainScreen main)
        {
            main.TapToStartHandler();
        }

        host.RunUntil(() => Level.Instance?.IsActive == true, 300, "the level to start");
        var level = Level.Instance!;
        Assert.Equal(scene, level.SceneName);
        Assert.True(host.Errors.Count == 0, string.Join("\n", host.Errors.Select(e => e.ToString())));
        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        var lost = false;
        GameEvents.OnAllCharactersDeath += () => lost = true;

        // The script takes the stick: the battle screen stops reading its joystick and the pilot steers.
        GUIManager.Instance!.SetInputAvailability(false);
        var pilot = new SquadPilot(squad, level is LevelBonus);
        // A survive-style level lasts as long as its stages; the others as long as the walk and the fights.
        var limit = (int)((level is LevelGeneralSurvive or LevelDefendBase ? 200f : 150f) / host.Options.FrameDelta);
        for (var frame = 0; frame < limit && GUIManager.Instance?.ActiveScreen is not ResultScreen && !lost; frame++)
        {
            GameScreen.RaiseDirectionChanged(pilot.Steer());
            host.Step();
        }

        Assert.False(lost, $"{scene}: the squad was wiped out at {squad.Position} ({pilot.Report()})");
        host.RunUntil(() => GUIManager.Instance?.ActiveScreen is ResultScreen, 120, $"{scene}: the result screen ({pilot.Report()})");
        Assert.True(((ResultScreen)GUIManager.Instance!.ActiveScreen!).IsWin, $"{scene} was lost");
        switch (level)
        {
            case LevelGeneralBoss boss:
                // Won by the boss's death, which throws the chest onto the ground where it fell.
                Assert.False(boss.Boss?.IsAlive ?? true, $"{scene}: won without killing the boss");
                host.RunUntil(() => boss.Chest?.IsLanded == true, 60, $"{scene}: the boss chest lands");
                break;
            case LevelGeneralSurvive or LevelDefendBase:
                var generator = SquadForge.Enemies.Waves.EnemyGenerator.Instance!;
                Assert.Null(generator.CurrentStage);
                Assert.True(generator.CurrentWave == generator.WavesCount, $"{scene}: won at wave {generator.CurrentWave} of {generator.WavesCount}");
                break;
        }

        Assert.Empty(host.Errors.Select(e => e.ToString()));
    }

    /// <summary>The script: fight what is close, otherwise walk the mesh to the next goal.</summary>
    private sealed class SquadPilot(PlayerController squad, bool bonus)
    {
        private const float FightRange = 8f;
        private readonly NavMeshPath _path = new();
        private Vector3 _lastCheck;
        private int _framesSinceCheck;
        private int _sidestep;
        private int _sideSign = 1;

        public string Report()
        {
            var enemies = EnemiesController.Instance?.Enemies ?? [];
            var near = string.Join("; ", enemies.Where(e => e != null && !e.IsDestroyed).Take(4).Select(e => $"{e.Name} at {e.Transform.Position:F1} hp {e.RemainHp:F0}{(e.IsTriggered ? " awake" : "")}"));
            return $"{squad.Characters.Count} soldiers at {squad.Position:F1}, {enemies.Count} enemies left ({near}), goal {Goal()}";
        }

        public Vector2 Steer()
        {
            var here = squad.Position;
            var enemies = EnemiesController.Instance?.Enemies.Where(e => e != null && !e.IsDestroyed && e.IsAlive && e is not EnemyPillar).ToList() ?? [];
            if (enemies.Any(e => e.IsTriggered && Vector3.Distance(Flat(e.Transform.Position), Flat(here)) < FightRange))
            {
                return Vector2.Zero;
            }

            var goal = Goal();
            if (goal is not { } target)
            {
                return Vector2.Zero;
            }

            var next = target;
            if (NavMesh.CalculatePath(here, target, NavMesh.AllAreas, _path))
            {
                next = _path.Corners.Skip(1).FirstOrDefault(c => Vector3.Distance(Flat(c), Flat(here)) > 0.75f, target);
            }

            var d = Flat(next - here);
            if (d.LengthSquared() < 0.04f)
            {
                return Vector2.Zero;
            }

            var steer = Vector2.Normalize(new Vector2(d.X, d.Z));

            // A squad pressed against a corner steps sideways for a moment.
            if (++_framesSinceCheck >= 45)
            {
                if (Vector3.Distance(Flat(here), Flat(_lastCheck)) < 0.5f)
                {
                    _sidestep = 20;
                    _sideSign = -_sideSign;
                }

                _lastCheck = here;
                _framesSinceCheck = 0;
            }

            if (_sidestep > 0)
            {
                _sidestep--;
                return Vector2.Normalize(new Vector2(-steer.Y, steer.X) * _sideSign + steer * 0.3f);
            }

            return steer;
        }

        private Vector3? Goal()
        {
            var here = squad.Position;
            if (bonus)
            {
                var chest = GameObject.FindObjectsOfType<MapObjectChest>().Where(c => !c.IsOpen && c.TriggerObject?.GameObject.ActiveInHierarchy == true)
                    .Select(c => (Vector3?)c.Transform.Position).FirstOrDefault();
                if (chest != null)
                {
                    return chest;
                }

                var pillar = GameObject.FindObjectsOfType<EnemyPillar>().Where(p => p.IsAlive).OrderBy(p => Vector3.Distance(p.Transform.Position, here)).FirstOrDefault();
                return pillar == null || Vector3.Distance(Flat(pillar.Transform.Position), Flat(here)) < 4.5f ? null : pillar.Transform.Position;
            }

            // Soldiers waiting close by are worth the detour.
            var pickup = GameObject.FindObjectsOfType<MapObjectAddCharacter>().Where(m => !m.IsDestroyed && m.GameObject.ActiveInHierarchy)
                .OrderBy(m => Vector3.Distance(m.Transform.Position, here)).FirstOrDefault();
            if (pickup != null && Vector3.Distance(Flat(pickup.Transform.Position), Flat(here)) < 9f)
            {
                return pickup.Transform.Position;
            }

            var bunker = GameObject.FindObjectOfType<MapObjectBunker>();
            var alive = EnemiesController.Instance?.Enemies.Where(e => e != null && !e.IsDestroyed && e.IsAlive).ToList() ?? [];
            if (Level.Instance is LevelGeneralSurvive or LevelDefendBase)
            {
                // The stages come to the squad; an enemy that hangs back is hunted down.
                return alive.OrderBy(e => Vector3.Distance(e.Transform.Position, here)).Select(e => (Vector3?)e.Transform.Position).FirstOrDefault();
            }

            if (bunker != null)
            {
                // The bunker opens once the enemies present are dead: hunt them first.
                var nearest = alive.OrderBy(e => Vector3.Distance(e.Transform.Position, here)).FirstOrDefault();
                if (nearest != null)
                {
                    return nearest.Transform.Position;
                }

                return bunker.StartFightTransform?.Position;
            }

            var exit = GameObject.FindObjectOfType<MapObjectTeleport>();
            return exit?.Transform.Position;
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
