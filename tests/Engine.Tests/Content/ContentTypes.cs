/*
 * Gives the content tests asset, behaviour and plain data classes with fields of many shapes:
 * numbers, enums, vectors, interface lists, dictionaries, and links to assets and components.
 * Private fields have a read-only property beside them, so a test can see what was stored but
 * cannot set it in plain code. OnLoaded and OnValidate leave a counter and a sum behind, which
 * show whether the engine called them.
 */
using System.Numerics;
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Tests.Content;

public enum Rarity
{
    Common,
    Rare,
    /// <summary>
    /// Epic is 5 although it stands third, so a value taken by number and one taken by position in
    /// the list differ here.
    /// </summary>
    Epic = 5,
}

public interface IEffect
{
    float Power { get; }
}

public sealed class DamageEffect : IEffect
{
    public int amount;

    public float Power => amount;
}

public sealed class HealEffect : IEffect
{
    private float _rate;

    public float Power => _rate;
}

public abstract class Reward
{
    public int count;
}

public sealed class CoinReward : Reward
{
}

public sealed class Stats
{
    public int hp;
    public float speed;
}

public abstract class BaseSettings : Asset
{
    private int _baseSecret;

    public int BaseSecret => _baseSecret;
}

public sealed class TestSettings : BaseSettings
{
    public int level;
    public float ratio;
    public string title = "";
    public Rarity rarity;
    public Rarity rarityByNumber;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Quaternion turnQ = Quaternion.Identity;
    public Color tint;
    public Color tint2;
    public AnimationCurve curve = new();
    public List<IEffect> effects = [];
    public Reward[] rewards = [];
    public Dictionary<string, int> prices = [];
    public Dictionary<Rarity, float> weights = [];
    public Stats stats = new();
    public TestSettings? next;
    public TextAsset? table;
    private int _secret;

    [NonSerialized]
    public int LoadedCalls;

    public int Secret => _secret;

    public int Count { get; set; }

    protected internal override void OnLoaded() => LoadedCalls++;
}

public sealed class Member : Behaviour
{
    private SquadHolder? _squad;

    public SquadHolder? Squad => _squad;
}

public sealed class SquadHolder : Behaviour
{
    private Member? _leader;
    private List<Member> _members = [];
    private TestSettings? _settings;
    private Enemy? _enemyTemplate;
    private GameObject? _self;
    private List<IEffect> _effects = [];

    [NonSerialized]
    private float _derived;

    public Member? Leader => _leader;

    public List<Member> Members => _members;

    public TestSettings? Settings => _settings;

    public Enemy? EnemyTemplate => _enemyTemplate;

    public GameObject? Self => _self;

    public List<IEffect> Effects => _effects;

    public float Derived => _derived;

    /// <summary>
    /// An amount of 3 and a rate of 0.5 give 3.5. An empty list gives 0, and a null entry throws.
    /// </summary>
    protected internal override void OnValidate() => _derived = _effects.Sum(e => e.Power);
}

public sealed class Enemy : Behaviour
{
    public int hp;
    public Transform? muzzle;
}
