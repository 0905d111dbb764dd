using SquadForge.Battle.Squad;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Perks;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Enemies.Perks;

/// <summary>
/// The hub without its start-up, the shooting range with its squad, and a level object that carries the
/// perk components, as a survive-style level would.
/// </summary>
internal sealed class PerkBed : IDisposable
{
    public PerkBed(bool withExperience = false, params float[] thresholds)
    {
        Run = new GeneralSceneFixture(runStartUp: false);
        Run.Host.LoadScene("ShootingRange", LoadSceneMode.Additive);
        Run.Host.Step();
        Squad = GeneralSceneFixture.Find<PlayerController>();
        Squad.Initialize();
        Registry = EnemyFixture.Registry();
        Registry.Initialize(100f);
        LevelObject = new GameObject("Level");
        Host = LevelObject.AddComponent<PlayerPerksController>();
        if (withExperience)
        {
            if (thresholds.Length > 0)
            {
                ContentStore.Current.Load<ExpSettings>("Resources/" + ExpSettings.ResourcePath).SetValues(thresholds);
            }

            Offers = LevelObject.AddComponent<PerksController>();
            Exp = LevelObject.AddComponent<ExpController>();
            Run.Host.Step();
        }
    }

    public GeneralSceneFixture Run { get; }

    public HeadlessHost HostRun => Run.Host;

    public PlayerController Squad { get; }

    public EnemiesController Registry { get; }

    public GameObject LevelObject { get; }

    public PlayerPerksController Host { get; }

    public PerksController? Offers { get; }

    public ExpController? Exp { get; }

    public static T Perk<T>(string name)
        where T : PerkSettings => ContentStore.Current.Load<T>("Settings/Perks/" + name);

    public static PerkBaseController Template(string name) =>
        ContentStore.Current.LoadTemplate("Templates/Battle/Perks/" + name).GetComponent<PerkBaseController>()!;

    /// <summary>A stat perk made in code with its own weight, uniqueness and effect.</summary>
    public static PerkStatSettings Made(string id, float weight, bool unique = false)
    {
        var perk = new PerkStatSettings { perkId = id };
        perk.Set("_baseWeight", weight).Set("_isUnique", unique).Set("_perkController", Template("PerkStat"))
            .Set("_multiplier", 1f);
        return perk;
    }

    /// <summary>Every soldier of the squad so far gets a shotgun, so none holds a pistol.</summary>
    public void ArmEveryone()
    {
        var shotgun = ContentStore.Current.Load<SquadForge.Battle.Weapons.WeaponSettings>("Settings/Weapons/WeaponShotgun");
        foreach (var soldier in Squad.Characters)
        {
            soldier.SetWeapon(shotgun);
        }
    }

    /// <summary>Kills one enemy worth <paramref name="exp"/>.</summary>
    public void Kill(float exp)
    {
        var template = EnemyFixture.Enemy<EnemyBase>("e");
        template.Set("_exp", exp);
        template.GameObject.SetActive(false);
        var enemy = Registry.CreateEnemy(template);
        enemy.GameObject.SetActive(true);
        enemy.Kill();
        GameObject.Destroy(template.GameObject);
    }

    public void Dispose() => Run.Dispose();
}
