using System.Collections;

namespace SquadForge.Core.App;

/// <summary>Performs the game's scene loads and unloads, one at a time; a request while busy is dropped.</summary>
public class SceneManagerController : SingletonComponent<SceneManagerController>
{
    [NonSerialized] private bool _isBusy;

    public bool IsBusy => _isBusy;

    public void LoadScene(string newSceneName, SceneMode sceneMode, bool setAcvtive, Action? onComplete)
    {
        if (_isBusy)
        {
            return;
        }

        StartRoutine(LoadRoutine(newSceneName, sceneMode, setAcvtive, onComplete));
    }

    public void UnloadActiveScene(Action? onComplete)
    {
        if (_isBusy)
        {
            return;
        }

        StartRoutine(UnloadRoutine(onComplete));
    }

    private IEnumerator LoadRoutine(string name, SceneMode mode, bool setActive, Action? onComplete)
    {
        _isBusy = true;
        var loadMode = mode == SceneMode.Single ? LoadSceneMode.Single : LoadSceneMode.Additive;
        if (mode == SceneMode.Replace)
        {
            var unload = SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene());
            while (!unload.IsDone)
            {
                yield return null;
            }
        }

        var load = SceneManager.LoadSceneAsync(name, loadMode);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (setActive)
        {
            yield return new WaitForEndOfFrame();
            var scene = SceneManager.GetSceneByName(name);
            if (scene != null)
            {
                SceneManager.SetActiveScene(scene);
            }
        }

        _isBusy = false;
        onComplete?.Invoke();
        SettleAfterLoad();
    }

    /// <summary>
    /// The objects a load made (the scene, its copies, what its set-up built) are moved out of the young
    /// generation now, while the load is still on screen, so that the first collection in play has little to move
    /// and does not stop a frame of the fight.
    /// </summary>
    private static void SettleAfterLoad() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);

    private IEnumerator UnloadRoutine(Action? onComplete)
    {
        _isBusy = true;
        var unload = SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene());
        while (!unload.IsDone)
        {
            yield return null;
        }

        _isBusy = false;
        onComplete?.Invoke();
    }
}
