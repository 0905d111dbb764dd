/*
 * Declares the classes that the record tests serialize, with Roster as the broad case and Holder
 * as the small one. Records are made of fields, not properties, so field names, types and
 * visibility are part of the stored form, and renaming one changes the bytes. Reward and its
 * subclasses cover inheritance and the list of allowed types.
 */
using SquadForge.Engine.Storage;

namespace SquadForge.Engine.Tests.Storage;

// Small record classes that use every shape a record file can hold.

internal enum Rank
{
    Private,
    Sergeant,
    Captain,
}

[Serializable]
internal class Unit
{
    public string name = "";
    public int level;
    /// <summary>
    /// Private and reached through Health, so it checks that non-public fields are stored as well.
    /// </summary>
    private float _health;
    public Rank rank;
    public int? bonus;

    public float Health
    {
        get => _health;
        set => _health = value;
    }
}

/// <summary>
/// The attributes list the subclasses that may stand in a Reward field; a new subclass needs one
/// here before RecordFile will write it.
/// </summary>
[Serializable]
[RecordKnownType(typeof(CoinsReward))]
[RecordKnownType(typeof(SkinReward))]
internal abstract class Reward
{
    /// <summary>
    /// Protected, so it is stored both as a member of the subclass and under "Reward+amount".
    /// </summary>
    protected int amount;
    private string _id = "";

    public int Amount
    {
        get => amount;
        set => amount = value;
    }

    public string Id
    {
        get => _id;
        set => _id = value;
    }
}

[Serializable]
internal sealed class CoinsReward : Reward
{
    public double multiplier;
}

[Serializable]
internal sealed class SkinReward : Reward
{
    public string skin = "";
}

/// <summary>A reward class that no record names: reading must never create one.</summary>
[Serializable]
internal sealed class IntruderReward : Reward
{
    /// <summary>
    /// Counts constructor runs across all tests in the process. Being static, it is not part of a
    /// record.
    /// </summary>
    public static int Created;

    public IntruderReward()
    {
        Created++;
    }
}

[Serializable]
internal sealed class Roster
{
    public string title = "";
    public double coins;
    public float speed;
    public int count;
    public long big;
    public bool flag;
    public byte small;
    public DateTime when;
    public DateTime whenUtc;
    public int? maybe;
    public int? none;
    public Rank rank;
    public List<int> ints = [];
    public List<string?> names = [];
    public List<Unit?> units = [];
    public List<List<int>> grid = [];
    public List<Reward?> rewards = [];
    public Reward? featured;
    public Dictionary<string, int> counts = [];
    public Dictionary<Rank, Unit> byRank = [];
    public Dictionary<int, int> empty = [];
    public Unit? leader;
    public Unit? deputy;
    public int[] scores = [];
    public string?[] tags = [];
    public Unit?[] squad = [];
    public Note? note;
    /// <summary>
    /// Declared as object, so the value's type has to come from the record itself; the sample puts
    /// an int here.
    /// </summary>
    public object? boxed;
    /// <summary>
    /// Stays null in the sample, whereas empty is a dictionary with no entries, so the two cases
    /// are kept apart.
    /// </summary>
    public List<int>? absent = null;

    [NonSerialized]
    public int transient;

    /// <summary>
    /// Nested to cover names with a plus sign: it is stored as "Roster+Note".
    /// </summary>
    [Serializable]
    internal sealed class Note
    {
        public string text = "";
    }
}

/// <summary>
/// Holds one primitive array and one object array, which keeps its bytes short enough to flip bit
/// by bit and easy to search for a pattern.
/// </summary>
[Serializable]
internal sealed class Holder
{
    public int[] values = [];
    public Unit?[] units = [];
}
