namespace SquadForge.Game.Testing;

/// <summary>The currencies the calendar soak keeps books on.</summary>
public enum SoakCurrency
{
    Coins,
    Gems,
    Hammers,
    Keys,
}
