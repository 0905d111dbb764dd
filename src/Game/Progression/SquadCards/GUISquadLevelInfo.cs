using SquadForge.Engine.Rendering;

namespace SquadForge.Progression.SquadCards;

/// <summary>The look of one card level: the star counting the level and the two border pictures.</summary>
[Serializable]
public class GUISquadLevelInfo
{
    public int _level;
    public Texture? _icon;
    public Texture? _border;
    public Texture? _miniBorder;

    public int Level => _level;

    public Texture? Icon => _icon;

    public Texture? Border => _border;

    public Texture? MiniBorder => _miniBorder;
}
