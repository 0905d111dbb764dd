/*
 * Draws locations from small sets of made-up level templates and checks the order of types, the
 * repeats, the saved record and the colours. MakeController builds a levels controller whose
 * templates have scene names beginning with a letter for their type. The tests then generate a
 * location or change the record directly, and read the drawn names back. A fixed random seed makes
 * each draw repeatable.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core.Persist;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>Generated locations drawn by the pattern with a seeded random, from templates made for the case.</summary>
public sealed class LocationGenerationTests
{
    /// <summary>
    /// The full pattern has six slots. With two ordinary templates, one bonus and nothing else, the
    /// survive-style and boss slots drop out and "G B G G" remains; its three ordinary slots share
    /// two templates, so one must repeat.
    /// </summary>
    [Theory]
    // templates per type (ordinary, bonus, survive-style, boss), seed -> types of the slots, repeats allowed;
    // a type without any template is left out of the location
    [InlineData(4, 1, 1, 1, 1, "G B G S G X", false)]
    [InlineData(3, 1, 1, 1, 7, "G B G S G X", false)]
    [InlineData(5, 2, 2, 2, 99, "G B G S G X", false)]
    [InlineData(2, 1, 0, 0, 3, "G B G G", true)]
    [InlineData(1, 0, 0, 0, 5, "G G G", true)]
    [InlineData(3, 2, 0, 2, 11, "G B G G X", false)]
    public void AGeneratedLocationFollowsThePatternAndRepeatsOnlyWhenATypeRunsShort(
        int general, int bonus, int survive, int boss, int seed, string slots, bool repeats)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var levels = MakeController(general, bonus, survive, boss);

        Rand.Seed(seed);
        levels.GenerateLocation();
        var drawn = levels.Record._locationsData._currentLocationLevels!;
        // Seeding again has to give the same names, although the record already holds the first
        // draw; the earlier location must not influence the next.
        Rand.Seed(seed);
        levels.GenerateLocation();
        Assert.Equal(drawn, levels.Record._locationsData._currentLocationLevels);

        // The first letter of each scene name stands for the template's type, which turns the
        // drawn names into the slot string.
        Assert.Equal(slots, string.Join(' ', drawn.Select(n => n[..1])));
        Assert.Equal(repeats, drawn.Distinct().Count() < drawn.Count);
        var saved = Saves.Load<LevelsController.Data>(LevelsController.FILE_NAME)!;
        Assert.Equal(drawn, saved._locationsData._currentLocationLevels);
        if (repeats)
        {
            Assert.Contains(run.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("repeated"));
        }

        // Fewer than six names and the "left out" warning must occur together: a full location
        // logs no such warning, a shortened one does.
        Assert.Equal(drawn.Count < 6, run.Host.LogEntries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("left out")));
    }

    [Fact]
    public void ASavedLevelWithoutATemplateDrawsTheLocationAgain()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var levels = MakeController(3, 1, 1, 1);
        levels.Record._locationsData._currentLocationIndex = 1; // past the one authored location
        // One name without a template is enough to discard the list. The other names may come back
        // in the new draw, so the test asks for six resolved levels and the absence of the unknown
        // name.
        levels.Record._locationsData._currentLocationLevels = ["G0", "renamed", "G1", "S0", "G2", "X0"];

        var located = levels.GetLocationLevels();
        Assert.Equal(6, located.Count);
        Assert.All(located, Assert.NotNull);
        Assert.DoesNotContain("renamed", levels.Record._locationsData._currentLocationLevels!);
    }

    [Fact]
    public void GeneratedLocationsReuseTheAuthoredColourSchemesInTurn()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var levels = MakeController(3, 1, 1, 1);
        var first = new SquadForge.Battle.UI.ColorSchemeSettings();
        var second = new SquadForge.Battle.UI.ColorSchemeSettings();
        levels._locations[0]._colorSchemeSettings = first;
        levels._locations.Add(new LocationSettings { _colorSchemeSettings = second, _levels = [levels._allLevels[0]] });

        // The scheme is picked by the location index modulo the number of authored locations: with
        // two, index 4 wraps to 0 and takes the first scheme again.
        foreach (var (index, scheme) in new[] { (0, first), (1, second), (2, first), (3, second), (4, first) })
        {
            levels.Record._locationsData._currentLocationIndex = index;
            Assert.Same(scheme, levels.CurrentLocationInfo._colorSettings);
        }
    }

    /// <summary>
    /// The holder is inactive while the component is added and filled, so the controller wakes only
    /// after its templates and locations are set. At least one template is needed, because the
    /// first becomes the single level of the authored location.
    /// </summary>
    private static LevelsController MakeController(int general, int bonus, int survive, int boss)
    {
        var holder = new GameObject("Levels");
        holder.SetActive(false);
        var levels = holder.AddComponent<LevelsController>();
        var templates = new List<Level>();
        for (var i = 0; i < general; i++) templates.Add(Template<LevelGeneral>("G" + i));
        for (var i = 0; i < bonus; i++) templates.Add(Template<LevelBonus>("B" + i));
        for (var i = 0; i < survive; i++) templates.Add(Template<SurviveStyleLevel>("S" + i));
        for (var i = 0; i < boss; i++) templates.Add(Template<LevelGeneralBoss>("X" + i));
        levels._allLevels = templates;
        levels._locations = [new LocationSettings { _levels = [templates[0]] }];
        holder.SetActive(true); // loads the record and sorts the templates by type
        return levels;
    }

    /// <summary>
    /// The object stays inactive, so the level can serve as a template without starting. Its scene
    /// name is also the key by which a saved location finds it again.
    /// </summary>
    private static T Template<T>(string scene)
        where T : Level
    {
        var go = new GameObject(scene);
        go.SetActive(false);
        var level = go.AddComponent<T>();
        level._sceneName = scene;
        return level;
    }

    /// <summary>A level of the survive-style type, which comes with a later batch.</summary>
    private sealed class SurviveStyleLevel : Level
    {
        public override string LevelMode => "LevelSurvive";

        /// <summary>
        /// This type, and not the class, puts the template into the survive-style slots.
        /// </summary>
        public override LevelType LevelType => LevelType.GeneralSurvive;

        public override RewardSettings? GetRewardSettings() => null;
    }
}
