using System.Collections;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Rendering;

namespace SquadForge.Progression.Town;

/// <summary>
/// A building standing in the town scene: its template level, settings, id and category, the spawn
/// animation and the glow that marks the building to place next (colours pulse up to 20% towards white).
/// </summary>
public class Building : Behaviour
{
    public const string SpawnTrigger = "Spawn";

    /// <summary>How far towards white the glow goes at its brightest.</summary>
    public const float GlowStrength = 0.2f;

    private int _level = 1;
    private BuildingSettings? _settings;
    private string _id = string.Empty;
    private BuildingCategory _category = BuildingCategory.None;
    private Animator? _animator;

    [NonSerialized]
    private MaterialPropertyBlock? _propertyBlock;

    [NonSerialized]
    private RoutineHandle? _glowRoutine;

    [NonSerialized]
    private Dictionary<MeshRenderer, Dictionary<int, Color>>? _startColors;

    public int Level => _level;

    public BuildingSettings? Settings
    {
        get => _settings;
        set => _settings = value;
    }

    public string Id
    {
        get => _id;
        set => _id = value;
    }

    public BuildingCategory Category
    {
        get => _category;
        set => _category = value;
    }

    public bool IsGlowing => _glowRoutine != null;

    public void Initialize(BuildingCategory category, string id, BuildingSettings? settings)
    {
        _category = category;
        _id = id;
        _settings = settings;
    }

    /// <summary>Plays the spawn animation.</summary>
    public void Build()
    {
        (_animator ?? GetComponent<Animator>())?.SetTrigger(SpawnTrigger);
    }

    /// <summary>Starts the pulse; a second call while it runs does nothing.</summary>
    public void StartGlow()
    {
        if (_glowRoutine != null)
        {
            return;
        }

        _startColors = new Dictionary<MeshRenderer, Dictionary<int, Color>>();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            var colors = new Dictionary<int, Color>();
            var materials = renderer.SharedMaterials;
            for (var i = 0; i < materials.Length; i++)
            {
                colors[i] = materials[i]?.Color ?? Color.White;
            }

            _startColors[renderer] = colors;
        }

        _glowRoutine = StartRoutine(Glow());
    }

    /// <summary>Stops the pulse and gives every renderer its own colour back.</summary>
    public void StopGlow()
    {
        if (_glowRoutine != null)
        {
            StopRoutine(_glowRoutine);
            _glowRoutine = null;
        }

        if (_startColors == null)
        {
            return;
        }

        foreach (var (renderer, colors) in _startColors)
        {
            if (GameObject.Exists(renderer) && colors.TryGetValue(0, out var color))
            {
                Paint(renderer, color);
            }
        }

        _startColors = null;
    }

    protected override void OnDisable()
    {
        // A disabled object loses its routines; the colours go back with them.
        StopGlow();
        base.OnDisable();
    }

    private IEnumerator Glow()
    {
        var timer = 0f;
        var direction = 1f;
        while (true)
        {
            timer += Time.DeltaTime * direction;
            if (timer >= 1f)
            {
                timer = 1f;
                direction = -1f;
            }
            else if (timer <= 0f)
            {
                timer = 0f;
                direction = 1f;
            }

            foreach (var (renderer, colors) in _startColors!)
            {
                if (GameObject.Exists(renderer) && colors.TryGetValue(0, out var color))
                {
                    Paint(renderer, Color.Lerp(color, Color.White, timer * GlowStrength));
                }
            }

            yield return null;
        }
    }

    private void Paint(MeshRenderer renderer, Color color)
    {
        _propertyBlock ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(_propertyBlock);
        _propertyBlock.SetColor(Material.ColorProperty, color);
        renderer.SetPropertyBlock(_propertyBlock);
    }
}
