namespace SquadForge.Engine.SaveLoop;

/// <summary>The record the save loop writes: its items spell out which round wrote it.</summary>
[Serializable]
public sealed class LoopRecord
{
    public int round;
    public List<string> items = [];
}
