/*
 * Caches a renderer and a property block at Start, then on the death event writes the end colour
 * through that block, so this renderer changes colour while the material it may share with others
 * stays as it is.
 */
using SquadForge.Engine.Rendering;

namespace SquadForge.Enemies.Enemies;

/// <summary>Turns the enemy's body to its end colour, for an animation event on death.</summary>
public sealed class EnemyColor : Behaviour
{
    public Color colorStart = Color.White;
    public Color colorEnd = Color.Black;
    public bool ChangeColorMode;
    public float duration = 1f;
    public float finishTime;

    [NonSerialized]
    private Renderer? _renderer;

    [NonSerialized]
    private MaterialPropertyBlock? _block;

    public void DeathChangeColor()
    {
        // An event that comes before Start, or a body without a renderer, changes nothing.
        if (_renderer == null || _block == null)
        {
            return;
        }

        _block.SetColor("_Color", colorEnd);
        _renderer.SetPropertyBlock(_block);
        finishTime = Time.GameTime + duration;
    }

    protected override void Start()
    {
        base.Start();
        _renderer = GetComponentInChildren<Renderer>();
        finishTime = Time.GameTime + duration;
        _block = new MaterialPropertyBlock();
    }
}
