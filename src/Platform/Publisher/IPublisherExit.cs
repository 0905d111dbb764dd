namespace SquadForge.Platform.Publisher;

/// <summary>The publisher's payment service as the game uses it: its own exit dialog and the more-games page.</summary>
public interface IPublisherExit
{
    /// <summary>Whether the publisher has its own exit dialog.</summary>
    bool SupportsExit { get; }

    void OpenExit();

    void OpenMoreGames();
}
