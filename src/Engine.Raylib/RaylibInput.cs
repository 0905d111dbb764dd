/*
 * Copies the window's mouse, keyboard, typed text and focus into the InputState handed to Poll.
 * Held states are overwritten on each poll, while presses, releases, scroll and text are only
 * added, so they pile up until the state's owner clears them. Keys are translated through a table
 * built once, when the type is initialised. CloseRequested is remembered between polls: once set
 * it stays set, which keeps quit requested and focus off from then on.
 */
using System.Text;
using Raylib_cs;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Raylib;

/// <summary>
/// Feeds the engine's input from the window: the left mouse button acts as the touch, keys map
/// to <see cref="Key"/> (Escape is the back key), and focus follows the window (lost when it is
/// unfocused, minimised or asked to close).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>The close button or the window manager asked the window to close.</summary>
    public bool CloseRequested { get; private set; }

    public void Poll(InputState state)
    {
        state.PointerPosition = Raylib_cs.Raylib.GetMousePosition();
        state.PointerHeld = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        // Set but not cleared here, so a click seen in one poll is not wiped by a later poll that
        // sees none.
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left))
            state.PointerPressed = true;
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left))
            state.PointerReleased = true;
        state.Scroll += Raylib_cs.Raylib.GetMouseWheelMove();

        foreach (var (key, raylibKey) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyDown(raylibKey))
                state.KeysHeld.Add(key);
            else
                state.KeysHeld.Remove(key);
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey))
                state.KeysPressed.Add(key);
            if (Raylib_cs.Raylib.IsKeyReleased(raylibKey))
                state.KeysReleased.Add(key);
        }

        // Several characters can arrive in one frame; each call takes one from Raylib's queue and
        // 0 means it is empty.
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            // The Rune constructor throws on values that are no Unicode scalar, such as the
            // surrogate 0xD800, so those are dropped.
            if (Rune.IsValid(c))
                state.TypedText.Append(new Rune(c).ToString());
        }

        if (Raylib_cs.Raylib.WindowShouldClose())
            CloseRequested = true;
        state.QuitRequested |= CloseRequested;
        state.HasFocus = !CloseRequested && Raylib_cs.Raylib.IsWindowFocused() && !Raylib_cs.Raylib.IsWindowMinimized();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // The offset works only while both enums list the range in the same unbroken order: Key.C
        // is 2 past Key.A and becomes KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++)
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return [.. map];
    }
}
