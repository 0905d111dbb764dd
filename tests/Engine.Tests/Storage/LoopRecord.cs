namespace SquadForge.Engine.Tests.Storage;

/// <summary>The save-loop helper's record, read back under the same class and member names.</summary>
[Serializable]
internal sealed class LoopRecord
{
    public int round = -1;
    public List<string> items = [];
}
