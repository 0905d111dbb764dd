using System.Text.Json;
using System.Text.Json.Nodes;
using SquadForge.Battle.Levels;
using SquadForge.Enemies.Waves;

namespace SquadForge.Content.Tests.Levels;

/// <summary>The authored survive-style, raid and defend-the-base levels: their stages can pay a loss share, and their templates fit.</summary>
[Collection("levels")]
public sealed class SurviveContentTests
{
    public static TheoryData<string> WaveScenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(LevelBuilderTests.ContentRoot, "Scenes", "Levels"), "*.json").Order(StringComparer.Ordinal))
        {
            if (File.ReadAllText(file).Contains("\"EnemyGenerator\"", StringComparison.Ordinal))
            {
                data.Add(Path.GetFileNameWithoutExtension(file));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WaveScenes))]
    public void Every_stage_list_can_give_experience_and_names_real_enemies(string scene)
    {
        using var host = new HeadlessHost();
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelBuilderTests.ContentRoot, "Scenes", "Levels", scene + ".json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var generator = json["objects"]!.AsArray().Select(o => o!["components"]?.AsArray().FirstOrDefault(c => c!["$type"]?.GetValue<string>() == "EnemyGenerator"))
            .Single(c => c != null)!;
        var stages = generator["_stagesSettings"]!.AsArray().Select(r => host.Content!.Load<SurviveStageSettings>(r!["$ref"]!.GetValue<string>())).ToList();

        Assert.NotEmpty(stages);
        Assert.All(stages, s => Assert.All(s.Enemies, e => Assert.NotNull(e.Enemy)));
        // The loss share of a survive-style level divides by this: it must never be 0.
        var possible = stages.Sum(s => s.Enemies.Sum(e => e.Enemy!.Exp * e.Count));
        Assert.True(possible > 0f, $"{scene}: the stages give no experience");
        Assert.True(stages[^1].IsWait || stages[^1].Duration > 0f);

        var template = host.Content!.LoadTemplate("Templates/Levels/" + scene);
        var level = template.GetComponent<Level>()!;
        Assert.True(level is LevelGeneralSurvive or LevelSurvive or LevelDefendBase or LevelSurviveEndless, $"{scene} is a {level.GetType().Name}");
        if (level is LevelSurviveEndless)
        {
            // The season raid goes on wave after wave: clearing a wave must not end it, and the wave driver
            // feeds the scene's stage generator.
            Assert.False(generator["_isFinishAfterAll"]!.GetValue<bool>(), $"{scene}: a cleared wave would finish the season raid");
            var driver = json["objects"]!.AsArray().Select(o => o!["components"]?.AsArray().FirstOrDefault(c => c!["$type"]?.GetValue<string>() == "EnemyGeneratorEndless"))
                .Single(c => c != null)!;
            Assert.Equal("#generator", driver["_enemyGenerator"]!["$ref"]!.GetValue<string>());
            Assert.NotNull(template.GetComponent<Enemies.Perks.ExpController>());
            Assert.NotNull(template.GetComponent<Enemies.Perks.PerksController>());
        }

        if (level is LevelGeneralSurvive or LevelSurvive)
        {
            Assert.NotNull(template.GetComponent<ScoreController>());
        }

        if (level is LevelSurvive)
        {
            // A raid's lost coins read the experience earned, so the template carries the experience and perks.
            Assert.NotNull(template.GetComponent<SquadForge.Enemies.Perks.ExpController>());
            Assert.NotNull(template.GetComponent<SquadForge.Enemies.Perks.PerksController>());
        }
    }
}
