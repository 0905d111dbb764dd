/*
 * Holds one location's authored values and exposes them through get-only properties, without
 * validation or defaults of its own beyond the field initialisers. The level list is handed out as
 * the same instance, so a caller that edits it edits this asset.
 */
using SquadForge.Battle.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Levels;

/// <summary>One authored location: its levels in order, colour scheme and map icon.</summary>
public class LocationSettings : Asset
{
    public string _id = string.Empty;
    public List<Level> _levels = new();
    public ColorSchemeSettings? _colorSchemeSettings;
    public Texture? _locationIcon;
    public bool _useSerializedPower = true;
    public float _enemyPower;

    public string Id => _id;

    public List<Level> Levels => _levels;

    public ColorSchemeSettings? ColorSchemeSettings => _colorSchemeSettings;

    public Texture? LocationIcon => _locationIcon;

    public bool IsUseSerializedPower => _useSerializedPower;

    public float EnemyPower => _enemyPower;
}
