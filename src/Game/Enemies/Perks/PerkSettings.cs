using SquadForge.Core.Localization;
using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// A perk: its identity (squad cards refer to it by id), card look, offer weight and uniqueness, the
/// weight changes it makes to related perks, and the effect component created when it is taken.
/// </summary>
public abstract class PerkSettings : Asset
{
    public string perkId = string.Empty;
    private PerkType _type;
    private Texture? _icon;
    private LocalizedString? _localizedName;
#pragma warning disable CS0414 // Authoring note; nothing reads it.
    private string _description = string.Empty;
#pragma warning restore CS0414
    private LocalizedString? _localizedString;
    private bool _isUnique;
    private float _baseWeight = 1f;
    private List<PerksCorrelationInfo> _correlationSettings = new();
    private PerkBaseController? _perkController;

    public string PerkId => perkId;

    public PerkType Type => _type;

    public Texture? Icon => _icon;

    public string PerkNameLocalizedKey => _localizedName?.Key ?? string.Empty;

    public string DescriptionKey => _localizedString?.Key ?? string.Empty;

    public bool IsUnique => _isUnique;

    public float BaseWeight => _baseWeight;

    public List<PerksCorrelationInfo> CorrelationSettings => _correlationSettings;

    public PerkBaseController? PerkController => _perkController;

    /// <summary>The record used when the perk is not granted by a squad card.</summary>
    public abstract IPerkInfo? PerkInfo { get; }

    /// <summary>The records by squad-card level, as a new list.</summary>
    public abstract List<IPerkInfo> SquadInfos { get; }
}
