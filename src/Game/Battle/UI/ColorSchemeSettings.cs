using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.UI;

/// <summary>The colours of one location: sky, fog, floor, obstacles, enemies and the squad.</summary>
public sealed class ColorSchemeSettings : Asset
{
    public string _id = string.Empty;
    public Texture? _surviveBackgroundIcon;
    public Color _cameraColor = Color.Black;
    public Color _fogColor = Color.Gray;
    public Color _floorColor = Color.Gray;
    public Texture? _floorTexture;
    public Color _obstacleColor = Color.Gray;
    public Color _enemyColor = Color.Red;
    public Color _playerColor = Color.Blue;

    public string Id => _id;

    public Color CameraColor => _cameraColor;

    public Color FogColor => _fogColor;

    public Color FloorColor => _floorColor;

    public Texture? FloorTexture => _floorTexture;

    public Color ObstacleColor => _obstacleColor;

    public Color EnemyColor => _enemyColor;

    public Color PlayerColor => _playerColor;

    /// <summary>The picture behind a raid's card on the raid list.</summary>
    public Texture? SurviveBackgroundIcon => _surviveBackgroundIcon;
}
