namespace SquadForge.Enemies.Enemies;

/// <summary>An authoring aid kept in level scenes: the enemy templates of the scene by kind.</summary>
public sealed class EnemiesTemplatesReseter : Behaviour
{
    private List<EnemyBase> _templates = new();

    public List<EnemyBase> Templates => _templates;

    /// <summary>The first template of the kind, or none.</summary>
    public EnemyBase? GetTemplateByType(EnemyType type)
    {
        foreach (var template in _templates)
        {
            if (template != null && template.Type == type)
            {
                return template;
            }
        }

        return null;
    }
}
