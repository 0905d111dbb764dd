/*
 * Runs the engine's real game loop for UI tests, with itself as the input source. The pointer and
 * key methods change the fields that Poll hands over and then step a frame, so their effects can
 * be asserted as soon as they return. The bed works on static engine state, so only one can be in
 * use at a time. Pointer y counts from the top but WorldRect from the bottom: on a 960 high
 * screen, a rectangle from 900 to 950 is hit at y 35.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

/// <summary>
/// A screen with an event system and a root canvas (reference 1080x1920) driven by scripted pointer and
/// key input; positions given to the pointer methods are screen pixels from the top-left corner.
/// </summary>
internal sealed class UiBed : IInputSource, IDisposable
{
    private Vector2 _pointer;
    private bool _held;
    private readonly HashSet<Key> _keys = [];

    public UiBed(int width = 540, int height = 960)
    {
        // The reset comes before the screen size and input source are set, so that it cannot undo
        // them.
        StaticState.ResetAll();
        Screen.SetSize(width, height);
        Input.Source = this;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = GameObject.Create<RectTransform>("Canvas");
        Canvas = root.AddComponent<Canvas>();
        Raycaster = root.AddComponent<UiRaycaster>();
        Root = (RectTransform)root.Transform;
        Step();
    }

    public Canvas Canvas { get; }
    public UiRaycaster Raycaster { get; }
    public RectTransform Root { get; }

    public void Poll(InputState state)
    {
        state.PointerPosition = _pointer;
        state.PointerHeld = _held;
        // The held keys are rebuilt on each poll; without the clear, a released key would stay
        // held.
        state.KeysHeld.Clear();
        state.KeysHeld.UnionWith(_keys);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            GameLoop.Tick(1f / 60f);
        }
    }

    public void Down(Vector2 screen)
    {
        _pointer = screen;
        _held = true;
        Step();
    }

    /// <summary>
    /// The held flag is left alone, so this is a drag after Down and a hover otherwise.
    /// </summary>
    public void MoveTo(Vector2 screen)
    {
        _pointer = screen;
        Step();
    }

    public void Up()
    {
        _held = false;
        Step();
    }

    /// <summary>
    /// Press and release take a frame each; set within one frame, the press would never be polled.
    /// </summary>
    public void Tap(Vector2 screen)
    {
        Down(screen);
        Up();
    }

    /// <summary>
    /// The key stays down over later steps until this is called again with false.
    /// </summary>
    public void Hold(Key key, bool held)
    {
        if (held)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Remove(key);
        }
        Step();
    }

    /// <summary>An element under parent with anchors both at anchor, centred pivot.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    public RectTransform Element(string name, Vector2 position, Vector2 size) =>
        Element(name, Root, new Vector2(0.5f, 0.5f), position, size);

    public static T With<T>(RectTransform rt)
        where T : Component => rt.GameObject.AddComponent<T>();

    /// <summary>
    /// Keeps this bed's input source and any changed time scale out of the next test.
    /// </summary>
    public void Dispose()
    {
        StaticState.ResetAll();
    }
}
