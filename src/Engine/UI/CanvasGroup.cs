namespace SquadForge.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies the alpha of every graphic below it; when not
/// interactable, buttons and toggles below it ignore presses; when it does not block input, graphics below
/// it are not hit (pointer events fall through to what is underneath). Groups nest and multiply unless
/// <c>_ignoreParentGroups</c> is set.
/// </summary>
public class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>The combined effect of the groups on an object and above it: alpha, interactable, blocks input.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(Transform from)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = from; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled)
            {
                continue;
            }
            alpha *= g._alpha;
            interactable &= g._interactable;
            blocks &= g._blocksRaycasts;
            if (g._ignoreParentGroups)
            {
                break;
            }
        }
        return (alpha, interactable, blocks);
    }
}
