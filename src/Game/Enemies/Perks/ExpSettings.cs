using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Perks;

/// <summary>The experience needed for each perk level: entry i is the threshold of perk level i + 1.</summary>
public sealed class ExpSettings : Asset
{
    public const string ResourcePath = "Settings/ExpSettings";

    private List<float> _values = new();

    public IReadOnlyList<float> Values => _values;

    /// <summary>
    /// The threshold of a perk level: levels below 1 take the first value, levels past the table the last.
    /// A table without values is an authoring fault and fails here.
    /// </summary>
    public float GetNextLevelExp(int currentLevel)
    {
        if (_values.Count == 0)
        {
            throw new InvalidOperationException($"{ResourcePath} has no thresholds");
        }

        var index = currentLevel - 1;
        if (index < 0)
        {
            return _values[0];
        }

        return index >= _values.Count ? _values[^1] : _values[index];
    }

    internal void SetValues(IEnumerable<float> values) => _values = new List<float>(values);
}
