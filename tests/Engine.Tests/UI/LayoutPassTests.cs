using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

/// <summary>The interface lays itself out again only after something that can move an element changed.</summary>
public sealed class LayoutPassTests
{
    private sealed class Panel
    {
        public required RectTransform Row { get; init; }
        public required Label Text { get; init; }
        public required RectTransform Badge { get; init; }
        public required LayoutElement Spacer { get; init; }
        public required GameObject World { get; init; }
    }

    /// <summary>A row of a fitted label, a badge and a spacer under the bed's canvas.</summary>
    private static Panel Build(UiBed bed)
    {
        var row = bed.Element("row", Vector2.Zero, new(600f, 100f));
        var group = UiBed.With<HorizontalLayoutGroup>(row);
        group.Spacing = 8f;
        var text = UiBed.Element("text", row, new(0.5f, 0.5f), Vector2.Zero, new(10f, 40f));
        var label = UiBed.With<Label>(text);
        label.Text = "12";
        UiBed.With<ContentSizeFitter>(text).HorizontalFit = FitMode.PreferredSize;
        var badge = UiBed.Element("badge", row, new(0.5f, 0.5f), Vector2.Zero, new(40f, 40f));
        var spacer = UiBed.With<LayoutElement>(UiBed.Element("spacer", row, new(0.5f, 0.5f), Vector2.Zero, new(10f, 10f)));
        spacer.PreferredWidth = 30f;
        // An object of the world beside the interface, with a behaviour of its own.
        var world = new GameObject("world");
        world.AddComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>();
        bed.Step(3);
        return new Panel { Row = row, Text = label, Badge = badge, Spacer = spacer, World = world };
    }

    public static TheoryData<string> Changes() =>
    [
        "text", "same text", "badge size", "spacer width", "hide badge", "new child", "destroy child", "move row", "screen size", "nothing",
        "badge component", "world component", "world component removed", "world behaviour switched off", "world object destroyed",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_interface_is_not_laid_out_and_every_kind_of_change_lays_it_out_as_before(string change)
    {
        using var bed = new UiBed();
        var panel = Build(bed);
        var passes = UiLayout.Passes;
        bed.Step(5);
        Assert.Equal(passes, UiLayout.Passes);

        var relayout = true;
        switch (change)
        {
            case "text": panel.Text.Text = "12345"; break;
            case "same text": panel.Text.Text = "12"; relayout = false; break;
            case "badge size": panel.Badge.SizeDelta = new Vector2(90f, 40f); break;
            case "spacer width": panel.Spacer.PreferredWidth = 70f; break;
            case "hide badge": panel.Badge.GameObject.SetActive(false); break;
            case "new child": UiBed.Element("late", panel.Row, new(0.5f, 0.5f), Vector2.Zero, new(25f, 40f)); break;
            case "destroy child": GameObject.Destroy(panel.Badge.GameObject); break;
            case "move row": panel.Row.AnchoredPosition += new Vector2(0f, 50f); break;
            case "screen size": Screen.SetSize(600, 1000); break;
            case "badge component": panel.Badge.GameObject.AddComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>(); break;
            // Components coming and going in the world (bullets, effects) move nothing of the interface.
            case "world component": panel.World.AddComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>(); relayout = false; break;
            case "world component removed": GameObject.Destroy(panel.World.GetComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>()); relayout = false; break;
            case "world behaviour switched off": panel.World.GetComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>()!.Enabled = false; relayout = false; break;
            case "world object destroyed": GameObject.Destroy(panel.World); relayout = false; break;
            default: relayout = false; break;
        }
        passes = UiLayout.Passes;
        bed.Step(3);
        Assert.Equal(relayout, UiLayout.Passes > passes);

        // Whatever was skipped, the places are those a full layout from scratch gives.
        var settled = Snapshot(bed.Root);
        UiLayout.Rebuild(bed.Root);
        UiLayout.Rebuild(bed.Root);
        Assert.Equal(settled, Snapshot(bed.Root));
    }

    private static string Snapshot(RectTransform root) =>
        string.Join(";", Walk(root).Select(t => $"{t.GameObject.Name}:{t.WorldRect}"));

    private static IEnumerable<RectTransform> Walk(RectTransform t)
    {
        yield return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform c && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed)
            {
                foreach (var d in Walk(c)) yield return d;
            }
        }
    }
}
