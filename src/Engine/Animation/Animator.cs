namespace SquadForge.Engine.Animation;

/// <summary>Animation parameters of an object. Interim: keeps the parameters until the state machines land.</summary>
public class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly HashSet<string> _triggers = new();

    public float Speed { get; set; } = 1f;

    public RuntimeAnimatorController? Controller { get; set; }

    public string? PlayingState { get; private set; }

    public float PlayingTime { get; private set; }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void Play(string state, int layer, float normalizedTime)
    {
        PlayingState = state;
        PlayingTime = normalizedTime;
    }

    public void Rebind()
    {
    }
}
