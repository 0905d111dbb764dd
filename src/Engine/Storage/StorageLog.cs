namespace SquadForge.Engine.Storage;

/// <summary>Where the storage layer reports files it could not use.</summary>
internal static class StorageLog
{
    public static void Warn(string message) => Console.Error.WriteLine("[storage] " + message);
}
