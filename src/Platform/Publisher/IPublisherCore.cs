namespace SquadForge.Platform.Publisher;

/// <summary>The publisher's core service: the distribution channel and the legal pages.</summary>
public interface IPublisherCore
{
    string Channel { get; }

    void OpenPrivacy();

    void OpenUserAgreement();
}
