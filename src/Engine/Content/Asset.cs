namespace SquadForge.Engine.Content;

/// <summary>
/// Base of settings assets: data objects loaded from a JSON file of the content (one asset per file).
/// Loading the same path twice gives the same instance. Fields are filled by their exact names;
/// <see cref="OnLoaded"/> runs once all fields and references are set.
/// </summary>
public abstract class Asset
{
    [NonSerialized]
    private string _name = "";

    /// <summary>The file name without extension (or a name given in code).</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Content path without extension ("Resources/Settings/ExpSettings"), null for assets made in code.</summary>
    public string? AssetPath { get; internal set; }

    /// <summary>Runs after the asset's fields and references were loaded.</summary>
    protected internal virtual void OnLoaded()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
