namespace SquadForge.Engine.Physics;

/// <summary>Two layers, by name, that do not collide.</summary>
public sealed class LayerPair
{
    private string _a = "";
    private string _b = "";

    public LayerPair()
    {
    }

    public LayerPair(string a, string b)
    {
        _a = a;
        _b = b;
    }

    public string A => _a;

    public string B => _b;
}
