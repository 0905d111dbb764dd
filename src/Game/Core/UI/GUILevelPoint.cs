/*
 * Keeps its state only in which marker objects are active: Initialize sets them and the two flags
 * read them back.
 */
using SquadForge.Battle.Levels;

namespace SquadForge.Core.UI;

/// <summary>One level of the location map: done, current or ahead.</summary>
public class GUILevelPoint : Behaviour
{
    public LevelType _levelType;
    public GameObject? _completeObject;
    public GameObject? _currentObject;

    public LevelType LevelType => _levelType;

    public bool IsComplete => _completeObject?.ActiveSelf ?? false;

    public bool IsCurrent => _currentObject?.ActiveSelf ?? false;

    public void Initialize(int selfIndex, int currentIndex)
    {
        // With currentIndex 2, points 0 and 1 show complete, 2 shows current, 3 shows neither.
        _completeObject?.SetActive(selfIndex < currentIndex);
        _currentObject?.SetActive(selfIndex == currentIndex);
    }
}
