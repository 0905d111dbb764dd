namespace SquadForge.Engine.UI;

/// <summary>
/// How an image is drawn (see <see cref="UiMaterialKind"/>), with named textures. "_MainTex" is the main
/// texture; a cut-out mask without one cuts the image's own sprite shape (or its whole rectangle).
/// </summary>
public sealed class UiMaterial
{
    public const string MainTextureName = "_MainTex";

    private UiMaterialKind _kind;
    private Sprite? _mainTexture;

    public UiMaterial()
    {
    }

    public UiMaterial(UiMaterialKind kind) => _kind = kind;

    public UiMaterialKind Kind
    {
        get => _kind;
        set => _kind = value;
    }

    public Sprite? MainTexture
    {
        get => _mainTexture;
        set => _mainTexture = value;
    }

    public void SetTexture(string name, Sprite? texture)
    {
        if (name != MainTextureName)
        {
            throw new ArgumentException($"interface materials have only the texture {MainTextureName}, not {name}", nameof(name));
        }
        _mainTexture = texture;
    }

    public Sprite? GetTexture(string name) => name == MainTextureName ? _mainTexture : null;
}
