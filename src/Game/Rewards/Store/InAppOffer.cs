using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.Store;

/// <summary>The show history of one timed offer, kept in "inapp_offers_storage" under its concrete class.</summary>
[Serializable]
[RecordKnownType(typeof(InAppOfferStarterPack))]
public abstract class InAppOffer
{
    // Public so the record names them plainly, once (a base class's non-public fields would also be
    // written under "InAppOffer+" names).
    public string _id = string.Empty;
    public int _shownCount;
    public DateTimeCustom? _shownDate;
    public DateTimeCustom? _availableUntilDate;
    public DateTimeCustom? _nextAvailableDate;

    [NonSerialized]
    internal InAppOfferSettings? _settings;

    protected InAppOffer()
    {
    }

    protected InAppOffer(string id)
    {
        _id = id;
    }

    public string Id => _id;

    public int ShownCount => _shownCount;

    public DateTime? ShownDate => _shownDate?.Value;

    public DateTime? AvailableUntilDate => _availableUntilDate?.Value;

    public DateTime? NextAvailableDate => _nextAvailableDate?.Value;

    public InAppOfferSettings? Settings => _settings;

    /// <summary>
    /// The clock is known, the settings are linked and allow it, and the offer was never shown or its
    /// cooldown has passed, with shows left.
    /// </summary>
    public bool IsAvailable
    {
        get
        {
            if (GlobalTimeController.Instance?.SyncDate is not { } now || _settings == null || !_settings.IsAvailable)
            {
                return false;
            }

            if (_shownDate != null && !(_nextAvailableDate?.Value is { } next && next < now))
            {
                return false;
            }

            return _shownCount < _settings.MaxShowCount;
        }
    }

    /// <summary>Stamps a show that has just ended at <paramref name="now"/>.</summary>
    internal void MarkShown(DateTime now)
    {
        _shownDate = new DateTimeCustom(now);
        _shownCount++;
        _availableUntilDate = new DateTimeCustom(now.AddHours(_settings?.HoursDuration ?? 0f));
        if (_settings?.IsUseCooldown == true)
        {
            _nextAvailableDate = new DateTimeCustom(now.AddHours(_settings.CooldownHours));
        }
    }
}
