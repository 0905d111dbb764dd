using SquadForge.Battle.UI;

namespace SquadForge.Core.App;

/// <summary>The application's root object in "General"; holds the shared materials.</summary>
public class ApplicationManager : SingletonComponent<ApplicationManager>
{
    public MaterialsStorage? _materialsStorage;

    public MaterialsStorage? MaterialsStorage => _materialsStorage;
}
