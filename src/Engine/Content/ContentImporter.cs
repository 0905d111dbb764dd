namespace SquadForge.Engine.Content;

/// <summary>
/// Loads a non-JSON content file (an image, a sound) as an asset of AssetType. Other engine layers
/// register theirs with <see cref="ContentStore.RegisterImporter"/>.
/// </summary>
/// <param name="Extension">File extension with the dot, e.g. ".png".</param>
/// <param name="AssetType">The class the importer makes.</param>
/// <param name="Import">Makes the asset from the full file path and the asset path.</param>
public sealed record ContentImporter(string Extension, Type AssetType, Func<string, string, object> Import);
