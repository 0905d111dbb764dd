/*
 * Builds one inactive screen object per requested type and enters it in the loaded GUIManager's
 * list, so that ShowScreen can find it; without a loaded manager it throws.
 */
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Game.Tests.Core.UI;

/// <summary>Adds plain full screens to the loaded interface, as later subsystems put theirs in the scene.</summary>
internal static class GUIScreenHelper
{
    public static List<GUIScreen> AddScreens(params ScreenTypes[] types)
    {
        GUIManager gui = GUIManager.Instance ?? throw new InvalidOperationException("no GUIManager is loaded");
        Transform parent = gui.Transform.Find("Screens") ?? gui.Transform;
        // Fetched by field name and changed in place: adding to this list is what registers a
        // screen.
        var screens = gui.Get<List<GUIScreen>>("_screens");
        var added = new List<GUIScreen>();
        foreach (ScreenTypes type in types)
        {
            var go = new GameObject(type + "Screen", typeof(RectTransform));
            go.Transform.SetParent(parent, false);
            GUIScreen screen = go.AddComponent<GUIScreen>().Set("_screenType", type);
            go.SetActive(false);
            screens.Add(screen);
            added.Add(screen);
        }

        return added;
    }
}
