namespace SquadForge.Platform.Publisher;

/// <summary>The result codes the publisher passes to an ad callback.</summary>
public static class AdResultCode
{
    public const int NotReady = -1;
    public const int Success = 0;
    public const int Failed = 1;
}
