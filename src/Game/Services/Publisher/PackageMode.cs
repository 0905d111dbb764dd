namespace SquadForge.Services.Publisher;

/// <summary>How the package was built. Every mode but <see cref="none"/> is a test build.</summary>
public enum PackageMode
{
    none = 0,
    common = 1,
    sucai = 2,
    cheat = 3,
}
