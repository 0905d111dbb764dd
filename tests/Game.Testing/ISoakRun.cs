namespace SquadForge.Game.Testing;

/// <summary>
/// One run of the game for the calendar soak: a fresh process in all but name (its static state reset), whose
/// device clock starts where the soak says and whose data folder the soak fills with the saved game before
/// <see cref="Start"/> and copies back after <see cref="Quit"/>.
/// </summary>
public interface ISoakRun : IDisposable
{
    /// <summary>The run's data folder (records and preferences).</summary>
    string DataPath { get; }

    /// <summary>The device's local time now.</summary>
    DateTime Now { get; }

    /// <summary>Loads the start scene with the saved game in <see cref="DataPath"/>.</summary>
    void Start();

    /// <summary>Runs one frame.</summary>
    void Step();

    /// <summary>Answers the publisher as a player would: the ads on screen are watched or closed (runs before every frame of play).</summary>
    void AnswerPublisher();

    /// <summary>The player watches the rewarded videos waiting at the position to their end; answers how many there were.</summary>
    int WatchVideos(string position);

    /// <summary>The window loses or gains focus (the game goes to the background and back).</summary>
    void SetFocus(bool hasFocus);

    /// <summary>The player closes the game: the quit callbacks run and every pending file is written.</summary>
    void Quit();
}
