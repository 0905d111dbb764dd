namespace SquadForge.Engine.Storage;

/// <summary>A record file whose bytes are not a record of the expected class.</summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string message)
        : base(message)
    {
    }

    public RecordFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
