/*
 * Rebuilds the whole row of points on every enable: the points made earlier are destroyed, then
 * each level gets a copy of the first template with its level type. The power label and the icon
 * are refreshed after the row. With no LevelsController the row ends up empty, and label and icon
 * keep what they showed.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core.Util;
using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>The levels of the current location as a row of points, with the enemy power and the location icon.</summary>
public class GUILocationMap : Behaviour
{
    public Transform? _parentTransform;
    public List<GUILevelPoint> _pointTemplates = new();
    public Label? _enemyPowerLabel;
    public Image? _locationIconImage;

    [NonSerialized] private readonly List<GUILevelPoint> _created = new();

    public IReadOnlyList<GUILevelPoint> Created => _created;

    public void CreateMap()
    {
        foreach (var point in _created)
        {
            if (GameObject.Exists(point))
            {
                GameObject.Destroy(point.GameObject);
            }
        }

        _created.Clear();
        var levels = LevelsController.Instance;
        if (levels == null)
        {
            return;
        }

        var list = levels.GetLocationLevels();
        for (var i = 0; i < list.Count; i++)
        {
            var template = _pointTemplates.Find(p => p != null && p.LevelType == list[i].LevelType);
            if (template == null)
            {
                // A level without a template leaves no gap: if level 1 is skipped, Created[1]
                // holds level 2.
                continue;
            }

            var point = GameObject.Instantiate(template, _parentTransform ?? Transform);
            point.GameObject.SetActive(true);
            // Passes the index within the location's levels, not the position in Created, so
            // skipped levels don't shift the current mark.
            point.Initialize(i, levels.CurrentLocationLevelIndex);
            _created.Add(point);
        }

        if (_enemyPowerLabel != null)
        {
            _enemyPowerLabel.Text = FloatFormatConverter.Format(levels.EnemyLocationPower);
        }

        var icon = levels.GetCurrentLocationSettings?.LocationIcon;
        if (_locationIconImage != null && icon != null)
        {
            _locationIconImage.Sprite = icon;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CreateMap();
    }
}
