/*
 * Looks up the scene's PlayerController on enable and runs a one-time setup hook late. Start
 * launches a routine that waits for the end of the frame and then calls InitializeInternal, which
 * derived controllers can override.
 */
using System.Collections;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Core;

namespace SquadForge.Battle.Levels;

/// <summary>The map scene's controller: knows the scene's squad.</summary>
public class GameController : SingletonComponent<GameController>, IColorSchemeTarget
{
    private PlayerController? _playerController;

    public PlayerController? PlayerController => _playerController;

    public void SetColorScheme(ColorSchemeSettings settings)
    {
    }

    /// <summary>Runs once at the end of the scene's first frame.</summary>
    protected virtual void InitializeInternal()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The search repeats on every enable, replacing the earlier reference.
        _playerController = GameObject.FindObjectOfType<PlayerController>();
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(InitializeAtFrameEnd());
    }

    private IEnumerator InitializeAtFrameEnd()
    {
        // Holds InitializeInternal back until the frame ends instead of running it inside Start.
        yield return new WaitForEndOfFrame();
        InitializeInternal();
    }
}
