using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials. Switching <see cref="Behaviour.Enabled"/> off hides
/// it. It draws with its shared materials, a colour from its property block ("_Color") overriding
/// the material's colour for this renderer alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly ActiveList<Renderer> s_active = new();

    private Material[] _materials = [];
    private MaterialPropertyBlock? _block;
    private bool _ownsMaterials;

    static Renderer()
    {
        StaticState.Register(typeof(Renderer), s_active.Clear);
    }

    /// <summary>Every active and enabled renderer in the loaded scenes.</summary>
    public static ActiveList<Renderer> Active => s_active;

    /// <summary>The first shared material (null when there is none).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            _materials = value is null ? [] : [value];
            _ownsMaterials = false;
        }
    }

    /// <summary>The shared materials, one per part of the mesh; assigning copies the array.</summary>
    public Material[] SharedMaterials
    {
        get => [.. _materials];
        set
        {
            _materials = [.. value];
            _ownsMaterials = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first use the shared materials are copied, so changing it
    /// changes this renderer only.
    /// </summary>
    public Material? Material
    {
        get
        {
            MakeMaterialsOwn();
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first use).</summary>
    public Material[] Materials
    {
        get
        {
            MakeMaterialsOwn();
            return SharedMaterials;
        }
    }

    /// <summary>Whether the renderer draws at all: active, enabled and with a material.</summary>
    public bool IsVisible => IsActiveAndEnabled && _materials.Length > 0;

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Copies the block's values into this renderer; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            _block = null;
            return;
        }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Fills <paramref name="into"/> with this renderer's values (cleared when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block is null)
            into.Clear();
        else
            into.CopyFrom(_block);
    }

    /// <summary>The colour this renderer draws part <paramref name="index"/> with: the property block's "_Color", else the material's.</summary>
    public Color DrawColor(int index = 0)
    {
        if (_block is not null && _block.TryGetColor(Material.ColorProperty, out var c))
            return c;
        return index < _materials.Length ? _materials[index].Color : Color.White;
    }

    /// <summary>The texture part <paramref name="index"/> is drawn with.</summary>
    public Texture? DrawTexture(int index = 0) =>
        index < _materials.Length ? _materials[index].MainTexture : null;

    internal int MaterialCount => _materials.Length;

    protected internal override void OnEnable() => s_active.Add(this);

    protected internal override void OnDisable() => s_active.Remove(this);

    private void MakeMaterialsOwn()
    {
        if (_ownsMaterials)
            return;
        _materials = [.. _materials.Select(m => new Material(m) { Name = m.Name + " (Instance)" })];
        _ownsMaterials = true;
    }
}
