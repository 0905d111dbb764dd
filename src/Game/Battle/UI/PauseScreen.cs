/*
 * Lists the squad's perk effects as cards and turns the pause buttons into a resume, a return home
 * or a saved setting. Each time the screen is enabled, it subscribes to the buttons and the two
 * saved switches, calls Refresh once and rebuilds the cards through CreatePerks. The switch
 * handlers only write to Saves; the value's change event then leads to Refresh, which updates the
 * icons. GameScreen stops the time scale before showing this screen, and both ways out of it set
 * the scale back to 1.
 */
using SquadForge.Engine.Core;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Battle.Levels;
using SquadForge.Enemies.Perks;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Battle.UI;

/// <summary>The pause of raids and the season raid: continue, home, sound and vibration switches.</summary>
public class PauseScreen : GUIScreen
{
    public Button? _buttonContinue;
    public Button? _buttonHome;
    public Button? _buttonSounds;
    public Button? _buttonVibration;
    public GameObject? _soundsObject;
    public GameObject? _vibrationObject;
    public GUIPerk? _perkTemplate;
    public GUIPerk? _squadTemplate;
    public Transform? _perksParentTransform;

    [NonSerialized] private List<GUIPerk> _createdPerks = new();

    /// <summary>The perk cards shown: one per perk effect of the squad, in creation order.</summary>
    public IReadOnlyList<GUIPerk> CreatedPerks => _createdPerks;

    public void ContinueHandler()
    {
        GUIManager.Instance?.Back();
        Time.TimeScale = 1f;
    }

    public void HomeHandler()
    {
        GameEvents.OnGameRestarted?.Invoke();
        GameEvents.OnHomeButtonClicked?.Invoke();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Goes from 0 to 1, and from any other value to 0; Refresh treats values above 0 as on.
    /// </summary>
    public void SoundsHandler() => Saves.IsSounds.Value = Saves.IsSounds.Value == 0 ? 1 : 0;

    public void VibrationHandler() => Saves.IsVibration.Value = Saves.IsVibration.Value == 0 ? 1 : 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        _buttonContinue?.OnClick.AddListener(ContinueHandler);
        _buttonHome?.OnClick.AddListener(HomeHandler);
        _buttonSounds?.OnClick.AddListener(SoundsHandler);
        _buttonVibration?.OnClick.AddListener(VibrationHandler);
        Saves.IsSounds.OnValueChanged += Refresh;
        Saves.IsVibration.OnValueChanged += Refresh;
        // The argument is ignored; this call sets the icons before any switch has changed.
        Refresh(0);
        CreatePerks();
    }

    /// <summary>
    /// Rebuilds from scratch on each opening, since the squad's effects may differ from those of
    /// the last pause.
    /// </summary>
    private void CreatePerks()
    {
        foreach (var card in _createdPerks)
        {
            if (GameObject.Exists(card))
            {
                GameObject.Destroy(card.GameObject);
            }
        }

        _createdPerks.Clear();
        // A missing or destroyed level, or one without a PlayerPerksController, leaves the card
        // list empty.
        var host = Level.Instance is { IsDestroyed: false } level ? level.GetComponent<PlayerPerksController>() : null;
        if (host == null)
        {
            return;
        }

        foreach (var controller in host.GetComponentsInChildren<PerkBaseController>(true))
        {
            var squadItem = controller.SquadItem ?? FindCard(host, controller);
            var template = squadItem != null ? _squadTemplate : _perkTemplate;
            // The effect's own settings come first, then those of its squad card. With neither, or
            // without a template, the effect gets no card.
            var perk = controller.BaseSettings ?? squadItem?.Settings?.PerkSettings;
            if (template == null || perk == null)
            {
                continue;
            }

            var card = GameObject.Instantiate(template, _perksParentTransform ?? Transform);
            card.GameObject.SetActive(true);
            card.Transform.LocalScale = System.Numerics.Vector3.One;
            card.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            // A squad template that is not a GUIPerkSquad falls through to the plain perk display.
            if (squadItem != null && card is GUIPerkSquad squadCard)
            {
                squadCard.Initialize(squadItem);
            }
            else
            {
                card.Initialize(perk);
            }

            _createdPerks.Add(card);
        }
    }

    /// <summary>The card of an effect that has not been initialised yet (a card weapon perk before the first sublevel).</summary>
    private static SquadItem? FindCard(PlayerPerksController host, PerkBaseController controller)
    {
        foreach (var (card, effect) in host.SquadPerks)
        {
            // Compares by identity, so the card found belongs to this very effect and not to a
            // similar one.
            if (ReferenceEquals(effect, controller))
            {
                return card;
            }
        }

        return null;
    }

    protected override void OnDisable()
    {
        _buttonContinue?.OnClick.RemoveListener(ContinueHandler);
        _buttonHome?.OnClick.RemoveListener(HomeHandler);
        _buttonSounds?.OnClick.RemoveListener(SoundsHandler);
        _buttonVibration?.OnClick.RemoveListener(VibrationHandler);
        // Saves outlives the screen, so a subscription left here would keep calling Refresh on a
        // closed screen and double up on the next opening.
        Saves.IsSounds.OnValueChanged -= Refresh;
        Saves.IsVibration.OnValueChanged -= Refresh;
        base.OnDisable();
    }

    /// <summary>
    /// Handles both settings' change events, so it ignores the new value and reads both from Saves.
    /// </summary>
    private void Refresh(int _)
    {
        _soundsObject?.SetActive(Saves.IsSounds.Value > 0);
        _vibrationObject?.SetActive(Saves.IsVibration.Value > 0);
    }
}
