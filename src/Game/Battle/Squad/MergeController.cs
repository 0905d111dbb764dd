/*
 * Listens for soldiers joining the squad and turns full groups of one tier into a soldier of the
 * next. Merge collects the groups, MergeTier takes their members out of the squad list, and a
 * MergeList routine per group waits for its Run routines before it asks the player controller for
 * the new soldier. That addition raises OnCharacterAdded and so calls Merge again, which is how
 * merges chain: nine of tier 1 give three of tier 2, then one of tier 3 if MaxTier allows it.
 */
using System.Collections;
using System.Numerics;

namespace SquadForge.Battle.Squad;

/// <summary>
/// The in-level merge of merge raids: after every soldier added, each group of three soldiers of one
/// tier runs together and becomes one soldier of the next tier.
/// </summary>
public sealed class MergeController : Behaviour
{
    /// <summary>Seconds between the starts of the runs of one merge.</summary>
    public const float RunStagger = 0.1f;

    /// <summary>Seconds a soldier takes to run to the meeting point.</summary>
    public const float RunDuration = 0.3f;

    public PlayerController? _playerController;
    /// <summary>
    /// Divides the group size in MergeTier, so it must be above zero.
    /// </summary>
    public int _countToMerge = 3;

    private bool _isSubscribed;

    protected override void Start()
    {
        base.Start();
        StartRoutine(SubscribeAfterFirstFrame());
    }

    protected override void OnDestroy()
    {
        if (_isSubscribed && _playerController != null)
        {
            _playerController.OnCharacterAdded -= Merge;
            _isSubscribed = false;
        }

        base.OnDestroy();
    }

    public void Merge()
    {
        if (_playerController == null)
        {
            return;
        }

        var characters = _playerController.Characters;
        var maxTier = _playerController.MaxTier;
        // Stops below the top tier, which has no next tier to merge into.
        for (var tier = 1; tier < maxTier; tier++)
        {
            var copy = characters.OrderBy(c => c.Tier).ToList();
            var first = copy.FindIndex(c => c.Tier == tier);
            if (first < 0)
            {
                continue;
            }

            var group = new List<PlayerCharacter>();
            for (var i = first; i < copy.Count && copy[i].Tier == tier; i++)
            {
                group.Add(copy[i]);
            }

            MergeTier(group, tier);
        }

        // Highest tier first; List.Sort is not stable, so soldiers of equal tier may change
        // places.
        characters.Sort((a, b) => b.Tier.CompareTo(a.Tier));
    }

    private void MergeTier(List<PlayerCharacter> group, int tier)
    {
        // Integer division leaves the remainder in the squad: 7 soldiers make 2 merges and 1
        // stays.
        var merges = group.Count / _countToMerge;
        for (var m = 0; m < merges; m++)
        {
            var mergeList = new List<PlayerCharacter>();
            for (var index = _countToMerge - 1; index >= 0; index--)
            {
                var character = group[index];
                // Immortal soldiers ignore ApplyDamage, so none is shot dead on the way;
                // ForceDestroy still removes them.
                character.IsImmortal = true;
                group.RemoveAt(index);
                // Leaves the squad list before the run starts, so a Merge during the run cannot
                // pick the same soldier again.
                _playerController!.Characters.Remove(character);
                mergeList.Add(character);
            }

            StartRoutine(MergeList(mergeList, tier + 1));
        }
    }

    private IEnumerator MergeList(List<PlayerCharacter> list, int targetTier)
    {
        // The first soldier stands still as the meeting point; with three, the others start at 0
        // and 0.1 seconds.
        var meeting = list[0].Transform.Position;
        var arrived = 0;
        for (var k = 1; k < list.Count; k++)
        {
            var character = list[k];
            character.MoveToPosition(meeting);
            StartRoutine(Run(character, meeting, (k - 1) * RunStagger, () => arrived++));
        }

        while (arrived < _countToMerge - 1)
        {
            yield return null;
        }

        if (GameObject.Exists(list[0]))
        {
            list[0].ForceDestroy();
        }

        _playerController!.AddCharacters(1, targetTier, meeting, false, false);
    }

    private static IEnumerator Run(PlayerCharacter character, Vector3 meeting, float delay, Action done)
    {
        yield return new WaitForSeconds(delay);
        var start = GameObject.Exists(character) ? character.Transform.Position : meeting;
        var t = 0f;
        while (t < RunDuration)
        {
            t += Time.DeltaTime;
            if (GameObject.Exists(character))
            {
                character.Transform.Position = start + (meeting - start) * Math.Clamp(t / RunDuration, 0f, 1f);
            }

            yield return null;
        }

        if (GameObject.Exists(character))
        {
            character.ForceDestroy();
        }

        // Reported even if the runner has vanished, or MergeList would wait forever.
        done();
    }

    private IEnumerator SubscribeAfterFirstFrame()
    {
        // Soldiers added before the end of the first frame do not trigger a merge themselves, but
        // count in the next one.
        yield return new WaitForEndOfFrame();
        if (_playerController != null && !_isSubscribed)
        {
            _playerController.OnCharacterAdded += Merge;
            _isSubscribed = true;
        }
    }
}
