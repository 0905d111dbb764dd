/*
 * Registers with ContentStore, for each image and sound file extension listed, an importer that
 * makes a Texture or AudioClip from the content key.
 */
using System.Runtime.CompilerServices;
using SquadForge.Engine.Audio;
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Rendering;

/// <summary>Lets content reference images as <see cref="Texture"/>s and sounds as <see cref="AudioClip"/>s.</summary>
internal static class MediaImporters
{
#pragma warning disable CA2255 // The engine's importers must be in place before any host or test loads content.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg", ".bmp" })
            ContentStore.RegisterImporter(new ContentImporter(ext, typeof(Texture), (_, key) => new Texture(key)));
        // Textures get the bare key, but clips also keep the file's extension: key "hit" loaded
        // from a .ogg file becomes "hit.ogg".
        foreach (var ext in new[] { ".wav", ".ogg", ".mp3" })
            ContentStore.RegisterImporter(new ContentImporter(ext, typeof(AudioClip), (full, key) => new AudioClip(key + Path.GetExtension(full))));
    }
}
