using System.Globalization;
using System.Numerics;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Rendering;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>
/// One floating damage number over an enemy: shows the whole part of its value, stays where the hit was or
/// follows the enemy, and removes itself after its delay.
/// </summary>
public class GUIDamageLabel : Behaviour
{
    /// <summary>How a damage number moves after it appears.</summary>
    public enum UpdateMode
    {
        None = 0,
        StayInStartPosition = 1,
        FollowCharacter = 2,
    }

    public UpdateMode _updateMode = UpdateMode.StayInStartPosition;
    public float _autodestroyDelay = 1f;
    public Label? _label;

    [NonSerialized] private Camera? _gameCamera;
    [NonSerialized] private EnemyBase? _enemy;
    [NonSerialized] private Vector3 _startPosition;
    [NonSerialized] private Canvas? _canvas;

    public RectTransform? RectTransform => Transform as RectTransform;

    public string ShownText => _label?.Text ?? string.Empty;

    public EnemyBase? Enemy => _enemy;

    public void Initialize(float value, EnemyBase enemy) =>
        Initialize(value, enemy, GameObject.FindObjectOfType<PlayerController>()?.CameraController?.Camera);

    /// <summary>Shows the value over the enemy, placed through the given game camera (the squad's).</summary>
    public void Initialize(float value, EnemyBase enemy, Camera? gameCamera)
    {
        _enemy = enemy;
        if (_label != null)
        {
            _label.Text = ((int)value).ToString(CultureInfo.InvariantCulture);
        }

        _gameCamera = gameCamera;
        _startPosition = enemy.DamageLabelTransform?.Position ?? enemy.Transform.Position;
        PlaceOver(_startPosition);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameObject.Destroy(GameObject, _autodestroyDelay);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_updateMode == UpdateMode.None || _enemy == null || _enemy.IsDestroyed || _gameCamera == null
            || _gameCamera.IsDestroyed)
        {
            return;
        }

        if (_updateMode == UpdateMode.FollowCharacter)
        {
            PlaceOver(_enemy.DamageLabelTransform?.Position ?? _enemy.Transform.Position);
        }
        else
        {
            PlaceOver(_startPosition);
        }
    }

    private void PlaceOver(Vector3 world)
    {
        if (_gameCamera == null || RectTransform is not { } rect)
        {
            return;
        }

        // the canvas above a label does not change while it shows; it is looked up again only if it is gone
        if (_canvas == null || _canvas.IsDestroyed)
        {
            _canvas = GetComponentInParent<Canvas>();
        }

        if (ScreenPlacement.OverWorldPoint(_gameCamera, _canvas, world, Vector2.Zero) is { } anchored)
        {
            rect.AnchoredPosition = anchored;
        }
    }
}
