using System.Numerics;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// A perspective view of the scenes from its object's position, looking along its forward (+Z)
/// axis. Screen points are pixels with the origin at the top-left corner, X to the right and Y
/// down — the same as <see cref="Input.PointerPosition"/> — and Z the distance in front of the
/// camera along its forward axis.
/// </summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_enabled = [];
    private static bool s_sorted = true;

    private float _fieldOfView = 60f;
    private float _nearClipPlane = 0.3f;
    private float _farClipPlane = 1000f;
    private Color _backgroundColor = new(0.192f, 0.302f, 0.475f, 0f);
    private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    private float _depth;
    private int _cullingMask = -1;

    static Camera()
    {
        StaticState.Register(typeof(Camera), () =>
        {
            s_enabled.Clear();
            s_sorted = true;
        });
    }

    /// <summary>The enabled camera tagged "MainCamera" (the first by depth), or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in AllCameras)
            {
                if (camera.CompareTag(MainCameraTag))
                    return camera;
            }
            return null;
        }
    }

    /// <summary>Every active and enabled camera, in drawing order (lowest depth first).</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            if (!s_sorted)
            {
                // Stable: equal depths keep the order they were enabled in.
                var sorted = s_enabled.OrderBy(c => c._depth).ToList();
                s_enabled.Clear();
                s_enabled.AddRange(sorted);
                s_sorted = true;
            }
            return s_enabled;
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = MathX.Clamp(value, 0.01f, 179f);
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>Cameras draw in order of depth, lowest first; later ones draw over earlier ones.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            s_sorted = false;
        }
    }

    /// <summary>Bit mask of the object layers this camera draws (all by default).</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool Draws(int layer) => (_cullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space (camera at the origin looking along +Z); scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space for row vectors (<c>clip = v * M</c>); depth maps to -1 at the
    /// near plane and +1 at the far plane, and w is the distance along the forward axis.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(_fieldOfView, Aspect, _nearClipPlane, _farClipPlane);

    /// <summary>The left-handed perspective projection described at <see cref="ProjectionMatrix"/>.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var ys = 1f / MathF.Tan(fieldOfViewDegrees * MathX.Deg2Rad / 2f);
        var xs = ys / aspect;
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Screen point of a world point: X, Y in pixels (top-left origin), Z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var ys = 1f / MathF.Tan(_fieldOfView * MathX.Deg2Rad / 2f);
        var xs = ys / Aspect;
        if (MathF.Abs(view.Z) < 1e-6f)
            return new Vector3(float.NaN, float.NaN, 0f);
        var ndcX = view.X * xs / view.Z;
        var ndcY = view.Y * ys / view.Z;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, view.Z);
    }

    /// <summary>The world point at screen pixel (X, Y) and distance Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ys = 1f / MathF.Tan(_fieldOfView * MathX.Deg2Rad / 2f);
        var xs = ys / Aspect;
        var ndcX = screen.X / PixelWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / PixelHeight * 2f;
        var view = new Vector3(ndcX * screen.Z / xs, ndcY * screen.Z / ys, screen.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The ray from the camera through screen pixel <paramref name="screen"/>, starting on the near plane.</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        origin = ScreenToWorldPoint(new Vector3(screen, _nearClipPlane));
        direction = Vector3.Normalize(ScreenToWorldPoint(new Vector3(screen, 1f)) - Transform.Position);
    }

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this))
            s_enabled.Add(this);
        s_sorted = false;
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);
}
