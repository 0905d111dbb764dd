namespace SquadForge.Battle.Levels;

/// <summary>The level object; the latest one created is the live level.</summary>
public class Level : Behaviour
{
    private static Level? _instance;

    static Level()
    {
        StaticState.Register(() => _instance = null);
    }

    public static Level? Instance => _instance;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
    }
}
