namespace SquadForge.Platform.Desktop;

/// <summary>The desktop publisher's answer at one position; a missing value takes the default.</summary>
public sealed class PublisherPositionConfig
{
    public bool? Ready { get; set; }

    public int? Result { get; set; }
}
