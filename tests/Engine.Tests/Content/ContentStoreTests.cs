/*
 * Checks how JSON content turns into assets, templates and scenes, and how it is written back. The
 * tests load the fixture's files through Resources, ContentStore and SceneManager, then check
 * field values, shared instances and references between objects. The round trips go through
 * ContentWriter, and the broken files must fail with an error naming file and JSON path.
 * Fixture.Host sets up the host before each test, and Dispose ends it.
 */
using System.Numerics;
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Tests.Content;

public sealed class ContentStoreTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SettingsAssetFieldsOfEveryKindLoadByExactName()
    {
        var s = Resources.Load<TestSettings>("Settings/Main")!;
        Assert.Equal("Main", s.Name);
        Assert.Equal((3, 0.25f, "主线", Rarity.Rare, Rarity.Epic), (s.level, s.ratio, s.title, s.rarity, s.rarityByNumber));
        Assert.Equal(new Vector3(1, 2, 3), s.offset);
        // The turn must carry the Z axis onto the X axis, a quarter turn about Y. It is checked by
        // its effect and with a tolerance, since the sines and cosines of a rotation are rounded.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, s.turn)) < 1e-5f);
        Assert.Equal(Quaternion.Identity, s.turnQ);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), s.tint2);
        Assert.Equal(0.5f, s.curve.Evaluate(0.5f), 3);
        // Reads the power through the interface, so both entries must have become effects of their
        // own type, in file order.
        Assert.Equal([4f, 0.5f], s.effects.Select(e => e.Power).ToArray());
        Assert.IsType<CoinReward>(Assert.Single(s.rewards));
        Assert.Equal(100, s.prices["sword"]);
        Assert.Equal(0.25f, s.weights[Rarity.Epic]);
        Assert.Equal((120, 3.5f), (s.stats.hp, s.stats.speed));
        Assert.Equal((42, 7, 9), (s.Secret, s.BaseSecret, s.Count));
        Assert.Contains("你好", s.table!.Text);
        // The loaded callback must have run exactly once, even though other assets refer back to
        // this one.
        Assert.Equal(1, s.LoadedCalls);
    }

    [Fact]
    public void TheSameAssetByPathByResourcePathAndByReferenceIsOneInstance()
    {
        var byResources = Resources.Load<TestSettings>("Settings/Main")!;
        var byPath = ContentStore.Current.Load<TestSettings>("Resources/Settings/Main");
        // Other letter case and an added extension must still lead to the same cached instance.
        var byCase = ContentStore.Current.Load<TestSettings>("resources/settings/main.json");
        Assert.Same(byResources, byPath);
        Assert.Same(byResources, byCase);
        // a cycle of references closes on the same instances
        Assert.Same(byResources, byResources.next!.next);

        SceneManager.LoadScene("CrossRefs");
        var holder = GameObject.FindObjectOfType<SquadHolder>()!;
        Assert.Same(byResources, holder.Settings);
        // Still one call after loads by three paths and a scene that refers to the asset, so none
        // of them built it again.
        Assert.Equal(1, byResources.LoadedCalls);
        Assert.Equal(2, Resources.LoadAll<TestSettings>("Settings").Length);
        // A missing asset gives null here, whereas a broken one throws, as the tests further down
        // show.
        Assert.Null(Resources.Load<TestSettings>("Settings/Missing"));
    }

    [Fact]
    public void SceneCrossReferencesPolymorphicListsAndTemplatesResolve()
    {
        SceneManager.LoadScene("CrossRefs");
        var squad = GameObject.Find("Squad")!;
        var holder = squad.GetComponent<SquadHolder>()!;
        var leader = squad.Transform.Find("Leader")!.GetComponent<Member>()!;
        var second = squad.Transform.Find("Second")!.GetComponent<Member>()!;

        Assert.Same(leader, holder.Leader);
        Assert.Equal([leader, second], holder.Members);
        Assert.Same(squad, holder.Self);
        // The reference runs from child back to parent while the holder also points at the child,
        // so the two cannot both be resolved in one pass from top to bottom.
        Assert.Same(holder, leader.Squad);
        Assert.Same(holder, second.Squad);
        Assert.False(second.Enabled);
        Assert.Equal((Layers.UI, "Player"), (second.GameObject.Layer, second.GameObject.Tag));
        Assert.Equal(new Vector3(2, 2, 2), leader.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 0, 2), leader.Transform.Position);
        Assert.Equal(["DamageEffect", "HealEffect"], holder.Effects.Select(e => e.GetType().Name).ToArray());
        Assert.Equal(3.5f, holder.Derived);

        // the template reference is the template's root component, not live
        var enemy = holder.EnemyTemplate!;
        Assert.False(enemy.GameObject.IsLive);
        Assert.Same(enemy.GameObject.Transform.GetChild(0), enemy.muzzle);
        var copy = GameObject.Instantiate(enemy);
        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.True(copy.GameObject.IsLive);
        // The copy's field must point at its own child; pointing at the template's would make
        // every copy share one muzzle.
        Assert.Same(copy.Transform.GetChild(0), copy.muzzle);
        Assert.Equal(10, copy.hp);

        // a template placed in the scene keeps its parts and takes the scene's overrides
        var boss = GameObject.Find("Boss")!;
        Assert.Equal(new Vector3(5, 0, 5), boss.Transform.Position);
        // The boss has its own Muzzle under its own transform, so the reference inside the
        // template was carried over to the placed object.
        Assert.Same(boss.Transform.Find("Muzzle"), boss.GetComponent<Enemy>()!.muzzle);
    }

    [Fact]
    public void SceneRoundTripsThroughTheWriter()
    {
        var scene = SceneManager.LoadScene("CrossRefs");
        // The two written texts are compared with each other and not with the source file, whose
        // layout may differ. If writing lost something the loader needs, the second text or the
        // checks on the rebuilt objects would show it.
        var first = ContentWriter.WriteScene(scene.GetRootGameObjects());
        var rebuilt = ContentStore.Current.BuildSceneFromText(first, "rebuilt.json");
        var second = ContentWriter.WriteScene(rebuilt);
        Assert.Equal(first, second);

        var holder = rebuilt[0].GetComponent<SquadHolder>()!;
        Assert.Same(rebuilt[0].Transform.Find("Leader")!.GetComponent<Member>(), holder.Leader);
        Assert.Same(holder, holder.Members[1].Squad);
        // Assets and templates are written as references, so the rebuilt scene must share the
        // cached instances and not hold copies.
        Assert.Same(Resources.Load<TestSettings>("Settings/Main"), holder.Settings);
        Assert.Same(ContentStore.Current.LoadTemplate("Templates/Enemy"), holder.EnemyTemplate!.GameObject);
        Assert.Equal([3f, 0.5f], holder.Effects.Select(e => e.Power).ToArray());
        Assert.Contains("\"$type\": \"DamageEffect\"", first);
    }

    [Fact]
    public void AssetRoundTripsThroughTheWriter()
    {
        var s = Resources.Load<TestSettings>("Settings/Main")!;
        var json = ContentWriter.WriteAsset(s);
        // A private field is written under its own name, another asset as a reference and an enum
        // as its name.
        Assert.Contains("\"_secret\": 42", json);
        Assert.Contains("\"$ref\": \"Resources/Settings/Other\"", json);
        Assert.Contains("\"rarity\": \"Rare\"", json);
    }

    /// <summary>
    /// Each row gives a file under Broken, the start of the reported path and a part of the problem
    /// text. Text that cannot be parsed has no JSON path, so BadJson reports a line instead.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "UnknownField", "$.levle", "unknown field 'levle' on TestSettings" },
        { "UnknownType", "$.effects[0].$type", "unknown type 'FreezeEffect'" },
        { "NotAssignable", "$.effects[0].$type", "CoinReward is not a IEffect" },
        { "QualifiedType", "$.effects[0].$type", "unknown type" },
        { "WrongKind", "$.level", "must be a number" },
        { "NestedWrongKind", "$.stats.hp", "is not a whole number" },
        { "BadEnum", "$.rarity", "'Legendary' is not a Rarity" },
        { "MissingAsset", "$.next", "no asset 'Resources/Settings/Nope'" },
        { "AbstractWithoutType", "$.rewards[0]", "needs \"$type\"" },
        { "DuplicateKey", "$.level", "given twice" },
        { "BadJson", "line 2", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenAssetsNameTheFileAndJsonPath(string file, string jsonPath, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => ContentStore.Current.Load<TestSettings>("Broken/" + file));
        Assert.Equal($"Broken/{file}.json", ex.File);
        // Only the start has to match, so the reported path may go deeper than the row says.
        Assert.StartsWith(jsonPath, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
        Assert.Contains($"Broken/{file}.json: {ex.JsonPath}", ex.Message);
        // a failed load is not cached as a half-built asset
        Assert.Throws<ContentException>(() => ContentStore.Current.Load<TestSettings>("Broken/" + file));
    }

    [Theory]
    [InlineData("DanglingRef", "$.components[0]._squad", "no object or component with \"$id\": \"nobody\"")]
    [InlineData("UnknownObjectKey", "$.colour", "unknown object field 'colour'")]
    public void BrokenTemplatesNameTheFileAndJsonPath(string file, string jsonPath, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => ContentStore.Current.LoadTemplate("Broken/" + file));
        // Unlike for the assets above, the path must match in full here.
        Assert.Equal((jsonPath, $"Broken/{file}.json"), (ex.JsonPath, ex.File));
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void ComponentsAreAddedByRegisteredClassName()
    {
        var go = new GameObject("ByName");
        var m = go.AddComponent("Member");
        Assert.IsType<Member>(m);
        // A type name qualified with its assembly must be refused although the type exists in
        // .NET: only registered names are looked up.
        Assert.Throws<ArgumentException>(() => go.AddComponent("System.IO.FileInfo, System.IO.FileSystem"));
        Assert.Throws<ArgumentException>(() => go.AddComponent("NoSuchThing"));
    }
}
