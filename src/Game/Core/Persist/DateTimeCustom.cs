namespace SquadForge.Core.Persist;

/// <summary>
/// An optional date inside a record: <c>_value</c> holds the text of the date's 64-bit binary form,
/// empty for none. Assigning no date leaves a stored date as it was.
/// </summary>
[Serializable]
public class DateTimeCustom
{
    private string _value = string.Empty;

    public DateTimeCustom()
    {
    }

    public DateTimeCustom(DateTime? value)
    {
        Value = value;
    }

    /// <summary>The date, or none when the text is empty (or not a date).</summary>
    public DateTime? Value
    {
        get => DateText.Read(_value);
        set
        {
            if (value is { } date)
            {
                _value = DateText.Write(date);
            }
        }
    }
}
