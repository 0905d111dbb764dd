using SquadForge.Engine.Content;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.UI;

/// <summary>
/// How an image is drawn (see <see cref="UiMaterialKind"/>), with its main texture "_MainTex". A content
/// asset, e.g. content/Materials/UiCutout.json <c>{ "_kind": "Cutout" }</c>, referenced from an image as
/// <c>"_material": {"$ref": "Materials/UiCutout"}</c>. A cut-out without a main texture cuts the image's
/// own picture (or its whole rectangle without one).
/// </summary>
public sealed class UiMaterial : Asset
{
    public const string MainTextureName = "_MainTex";

    private UiMaterialKind _kind;
    private Texture? _mainTexture;

    public UiMaterial()
    {
    }

    public UiMaterial(UiMaterialKind kind) => _kind = kind;

    public UiMaterialKind Kind
    {
        get => _kind;
        set => _kind = value;
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set => _mainTexture = value;
    }

    public void SetTexture(string name, Texture? texture)
    {
        if (name != MainTextureName)
        {
            throw new ArgumentException($"interface materials have only the texture {MainTextureName}, not {name}", nameof(name));
        }
        _mainTexture = texture;
    }

    public Texture? GetTexture(string name) => name == MainTextureName ? _mainTexture : null;
}
