using System.Numerics;
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Physics;

/// <summary>
/// The physics settings asset ("Resources/Settings/PhysicsSettings"): gravity, ground friction, the grid cell
/// size, whether queries report triggers, and the layer pairs that do not collide (every other pair does).
/// </summary>
public sealed class PhysicsSettings : Asset
{
    public const string ResourcePath = "Settings/PhysicsSettings";

    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _groundFriction = 0.6f;
    private float _cellSize = 2f;
    private bool _queriesHitTriggers = true;
    private List<LayerPair> _ignoredLayerPairs = new();

    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Friction of bodies sliding on the ground plane (a share of gravity that slows them).</summary>
    public float GroundFriction
    {
        get => _groundFriction;
        set => _groundFriction = MathF.Max(0f, value);
    }

    public float CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    public bool QueriesHitTriggers
    {
        get => _queriesHitTriggers;
        set => _queriesHitTriggers = value;
    }

    public List<LayerPair> IgnoredLayerPairs => _ignoredLayerPairs ??= new();

    /// <summary>The collision matrix of these settings; unknown layer names are an error.</summary>
    public LayerCollisionMatrix BuildMatrix()
    {
        var m = new LayerCollisionMatrix();
        for (var i = 0; i < IgnoredLayerPairs.Count; i++)
        {
            var pair = IgnoredLayerPairs[i];
            var a = Layers.NameToLayer(pair.A);
            var b = Layers.NameToLayer(pair.B);
            if (a < 0 || b < 0)
            {
                throw new ContentException((AssetPath ?? Name) + ".json", $"$._ignoredLayerPairs[{i}]",
                    $"unknown layer \"{(a < 0 ? pair.A : pair.B)}\"");
            }
            m.Set(a, b, false);
        }
        return m;
    }

    protected internal override void OnLoaded()
    {
        if (!(_cellSize > 0f))
        {
            throw new ContentException((AssetPath ?? Name) + ".json", "$._cellSize", "the grid cell size must be positive");
        }
        BuildMatrix();
    }
}
