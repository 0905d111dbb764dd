/*
 * Keeps one building icon in step with a choice shared by all icons. A tap raises the static
 * OnSelected event with the icon's own category and settings, and each enabled icon, the tapped
 * one included, answers by running Initialize again on its own data. Selection is thus not stored
 * anywhere: it is worked out anew from each event, and only shows as frame and scale.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Progression.Town;

/// <summary>A selectable building icon: grows and shows its frame while its building is the one selected.</summary>
public class GUIBuilding : Behaviour
{
    private Image? _icon;
    private Button? _selectButton;
    private Vector3 _defaultScale = Vector3.One;
    private Vector3 _selectedScale = new(1.15f, 1.15f, 1f);
    private GameObject? _selectedFrame;

    [NonSerialized]
    private BuildingSettings? _settings;

    [NonSerialized]
    private BuildingCategory _category = BuildingCategory.None;

    [NonSerialized]
    private bool _isListening;

    static GUIBuilding()
    {
        StaticState.Register(() => OnSelected = null);
    }

    /// <summary>An icon was tapped.</summary>
    public static event Action<BuildingCategory, BuildingSettings?>? OnSelected;

    public void Initialize(BuildingCategory category, BuildingSettings? settings, bool selected)
    {
        _category = category;
        _settings = settings;
        if (_icon != null)
        {
            _icon.Sprite = settings?.Icon;
        }

        _selectedFrame?.SetActive(selected);
        Transform.LocalScale = selected ? _selectedScale : _defaultScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The flag keeps a repeated OnEnable from subscribing twice, which would make one tap
        // raise the event twice.
        if (_isListening)
        {
            return;
        }

        OnSelected += GUIBuilding_OnSelected;
        _selectButton?.OnClick.AddListener(SelectButtonHandler);
        _isListening = true;
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            OnSelected -= GUIBuilding_OnSelected;
            _selectButton?.OnClick.RemoveListener(SelectButtonHandler);
            _isListening = false;
        }

        base.OnDisable();
    }

    private void SelectButtonHandler() => OnSelected?.Invoke(_category, _settings);

    /// <summary>
    /// The null test comes first so that an icon without settings is not lit when another icon
    /// without settings is tapped.
    /// </summary>
    private void GUIBuilding_OnSelected(BuildingCategory category, BuildingSettings? settings) =>
        Initialize(_category, _settings, settings != null && settings == _settings);
}
