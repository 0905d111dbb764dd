using SquadForge.Engine.Content;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// Surface look shared by every renderer that uses it: a colour ("_Color"), an optional texture
/// ("_MainTex") and further named colours and numbers. Changing a shared material changes every
/// renderer that draws with it; <see cref="Renderer.Material"/> gives a renderer its own copy.
/// In content a material is a JSON asset, e.g. <c>{ "_color": "#C8B48C", "_mainTexture": { "$ref": "Textures/floor" } }</c>,
/// with optional "_colors" and "_floats" maps of further named properties.
/// </summary>
public class Material : Asset
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string SkyTintProperty = "_SkyTint";
    public const string GroundColorProperty = "_GroundColor";

    private Color _color = Color.White;
    private Texture? _mainTexture;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Texture?>? _textures;

    public Material()
    {
    }

    /// <summary>A copy of <paramref name="source"/> with all its properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _colors = source._colors is null ? null : new(source._colors);
        _floats = source._floats is null ? null : new(source._floats);
        _textures = source._textures is null ? null : new(source._textures);
    }

    /// <summary>The main colour, the same as the "_Color" property.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>The main texture, the same as the "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            Version++;
        }
    }

    /// <summary>Counts changes; renderers that cache what they draw compare it.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) =>
        name is ColorProperty or MainTextureProperty
        || (_colors?.ContainsKey(name) ?? false)
        || (_floats?.ContainsKey(name) ?? false)
        || (_textures?.ContainsKey(name) ?? false);

    public void SetColor(string name, Color color)
    {
        if (name == ColorProperty)
        {
            Color = color;
            return;
        }
        (_colors ??= [])[name] = color;
        Version++;
    }

    /// <summary>The named colour; black for a colour the material does not have.</summary>
    public Color GetColor(string name)
    {
        if (name == ColorProperty)
            return _color;
        return _colors is not null && _colors.TryGetValue(name, out var c) ? c : Color.Black;
    }

    public void SetFloat(string name, float value)
    {
        (_floats ??= [])[name] = value;
        Version++;
    }

    /// <summary>The named number; 0 for a number the material does not have.</summary>
    public float GetFloat(string name) =>
        _floats is not null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureProperty)
        {
            MainTexture = texture;
            return;
        }
        (_textures ??= [])[name] = texture;
        Version++;
    }

    public Texture? GetTexture(string name)
    {
        if (name == MainTextureProperty)
            return _mainTexture;
        return _textures is not null && _textures.TryGetValue(name, out var t) ? t : null;
    }

    public override string ToString() => string.IsNullOrEmpty(Name) ? "Material" : Name;
}
