using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties (such as "_Color") that leave the shared
/// material untouched. <see cref="Renderer.SetPropertyBlock"/> copies the values in, so one block
/// can be filled and applied to several renderers with different values.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = [];
    private readonly Dictionary<string, float> _floats = [];

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0;

    public void SetColor(string name, Color color) => _colors[name] = color;

    /// <summary>The named colour; black when the block does not set it.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public bool TryGetColor(string name, out Color color) => _colors.TryGetValue(name, out color);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The named number; 0 when the block does not set it.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        Clear();
        foreach (var (k, v) in other._colors)
            _colors[k] = v;
        foreach (var (k, v) in other._floats)
            _floats[k] = v;
    }
}
