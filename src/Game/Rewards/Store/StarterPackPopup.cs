/*
 * Builds reward cards each time the popup is enabled and destroys them when it is disabled, so
 * every opening starts from an empty list. The pack keeps its rolled rewards until they are
 * granted, which makes reopening show the same ones. Closing only deactivates the object; the
 * cleanup, the close event and the mini video's return all happen in OnDisable.
 */
using System.Collections;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The starter-pack popup: the pack's rewards as cards and its video buy button. The cards show the very
/// rewards the pack will grant. A bought pack hides the popup as soon as it opens.
/// </summary>
public class StarterPackPopup : Behaviour
{
    public const float MiniVideoHideDelay = 0.3f;

    private List<GUILootChestItem> _rewardTemplates = new();
    private Transform? _parentItemsTransform;
#pragma warning disable CS0169 // wired in the scene; it works on its own
    private GUIInAppButtonWithPrice? _buyButton;
#pragma warning restore CS0169
    private InappItemStarterPack? _starterPack;
    private Button? _closeButton;

    [NonSerialized]
    private readonly List<GUILootChestItem> _createdRewards = new();

    /// <summary>Raised every time the popup is hidden.</summary>
    public event Action? OnClosed;

    public InappItemStarterPack? StarterPack => _starterPack;

    public IReadOnlyList<GUILootChestItem> CreatedRewards => _createdRewards;

    public Button? CloseButton => _closeButton;

    public void Close() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_starterPack == null || _starterPack.IsBought)
        {
            GameObject.SetActive(false);
            return;
        }

        foreach (var reward in _starterPack.ItemRewards)
        {
            var template = GUILootChestItem.FindTemplate(_rewardTemplates, reward);
            // A reward without a matching template gets no card, yet it stays in the pack and is
            // still granted; CreatedRewards can therefore be shorter than the pack's reward list.
            if (template == null || _parentItemsTransform == null)
            {
                continue;
            }

            var card = GameObject.Instantiate(template, _parentItemsTransform);
            card.Initialize(reward, false);
            _createdRewards.Add(card);
        }

        _closeButton?.OnClick.AddListener(Close);
        StartRoutine(HideMiniVideoLater());
    }

    protected override void OnDisable()
    {
        // Cards may already have been destroyed elsewhere, hence the null check; clearing the list
        // afterwards keeps the next opening from holding dead cards.
        foreach (var card in _createdRewards)
        {
            if (card != null)
            {
                GameObject.Destroy(card.GameObject);
            }
        }

        _createdRewards.Clear();
        _closeButton?.OnClick.RemoveListener(Close);
        OnClosed?.Invoke();
        TavroCanvas.ShowMiniVideo(null);
        base.OnDisable();
    }

    private IEnumerator HideMiniVideoLater()
    {
        yield return new WaitForSeconds(MiniVideoHideDelay);
        // If the popup closes within the 0.3 second wait, OnDisable has already asked for the mini
        // video again, and hiding it now would undo that.
        if (GameObject.ActiveInHierarchy)
        {
            TavroCanvas.HideMiniVideo();
        }
    }
}
