using System.Collections;
using System.Numerics;

namespace SquadForge.Battle.UI;

/// <summary>The movement hint of the battle screen: shown when the screen opens, hidden at the first move.</summary>
public class GUITutorialController : Behaviour
{
    public GameObject? _tutorialObject;
    public float _delay = 2f;

    [NonSerialized] private RoutineHandle? _showTutorialRoutine;

    public bool IsShown => _tutorialObject?.ActiveSelf ?? false;

    protected override void OnEnable()
    {
        base.OnEnable();
        GameScreen.OnDirectionChanged += GameScreen_OnDirectionChanged;
        _tutorialObject?.SetActive(true);
    }

    protected override void OnDisable()
    {
        GameScreen.OnDirectionChanged -= GameScreen_OnDirectionChanged;
        base.OnDisable();
    }

    private void GameScreen_OnDirectionChanged(Vector2 direction)
    {
        if (direction.Length() <= 0.01f)
        {
            return;
        }

        _tutorialObject?.SetActive(false);
        if (_showTutorialRoutine != null)
        {
            StopRoutine(_showTutorialRoutine);
            _showTutorialRoutine = null;
        }
    }

    /// <summary>Shows the hint again after the delay; nothing in this game asks for it.</summary>
    public void ShowTutorialLater()
    {
        _showTutorialRoutine ??= StartRoutine(ShowTutorial());
    }

    private IEnumerator ShowTutorial()
    {
        yield return new WaitForSeconds(_delay);
        _tutorialObject?.SetActive(true);
        _showTutorialRoutine = null;
    }
}
