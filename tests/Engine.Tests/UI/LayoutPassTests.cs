/*
 * Checks when the interface is laid out and that skipping work never changes the outcome.
 * UiLayout.Passes is the shared counter that tells whether a step did any layout; it is read
 * before and after a change and only the difference matters. Snapshot writes the places of a tree
 * as text, which is compared with the text after forced calls to UiLayout.Rebuild. Build supplies
 * a small fixed panel, while the random test grows and alters trees of its own. The snapshot must
 * be taken before Rebuild, which overwrites the places.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

/// <summary>
/// The interface lays itself out again only after something that can move an element changed, and then only
/// the part that depends on the change; where it ends up is always where a full layout puts it.
/// </summary>
public sealed class LayoutPassTests
{
    /// <summary>
    /// The parts of the built row that the tests change, plus one object outside the canvas whose
    /// changes must not cost a layout.
    /// </summary>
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
        // The fitter ties the label's width to its text, so a new text also shifts the badge and
        // the spacer behind it.
        UiBed.With<ContentSizeFitter>(text).HorizontalFit = FitMode.PreferredSize;
        var badge = UiBed.Element("badge", row, new(0.5f, 0.5f), Vector2.Zero, new(40f, 40f));
        var spacer = UiBed.With<LayoutElement>(UiBed.Element("spacer", row, new(0.5f, 0.5f), Vector2.Zero, new(10f, 10f)));
        spacer.PreferredWidth = 30f;
        // An object of the world beside the interface, with a behaviour of its own.
        var world = new GameObject("world");
        world.AddComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>();
        // The layout has to settle here; passes still pending would otherwise be counted against
        // the change under test.
        bed.Step(3);
        return new Panel { Row = row, Text = label, Badge = badge, Spacer = spacer, World = world };
    }

    /// <summary>
    /// Each name is matched by a case of the switch in the test below. A name without a case ends
    /// in the default branch, which expects no layout, as "nothing" does.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "text", "same text", "badge size", "spacer width", "hide badge", "new child", "destroy child", "move row", "scale badge", "turn badge",
        "badge first", "screen size", "nothing",
        "badge component", "world component", "world component removed", "world behaviour switched off", "world object destroyed",
        "canvas off and on", "copy of the canvas",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_interface_is_not_laid_out_and_every_kind_of_change_lays_it_out_as_before(string change)
    {
        using var bed = new UiBed();
        var panel = Build(bed);
        var passes = UiLayout.Passes;
        bed.Step(5);
        // Five idle steps first show that the interface is at rest, so a later pass can only come
        // from the change.
        Assert.Equal(passes, UiLayout.Passes);

        // The expected answer: true unless the case says otherwise.
        var relayout = true;
        RectTransform? copy = null;
        switch (change)
        {
            case "text": panel.Text.Text = "12345"; break;
            // Assigning the text the label already has must not count as a change.
            case "same text": panel.Text.Text = "12"; relayout = false; break;
            case "badge size": panel.Badge.SizeDelta = new Vector2(90f, 40f); break;
            case "spacer width": panel.Spacer.PreferredWidth = 70f; break;
            case "hide badge": panel.Badge.GameObject.SetActive(false); break;
            case "new child": UiBed.Element("late", panel.Row, new(0.5f, 0.5f), Vector2.Zero, new(25f, 40f)); break;
            case "destroy child": GameObject.Destroy(panel.Badge.GameObject); break;
            // Moving, scaling or turning an element re-places it alone: nothing is laid out for it.
            case "move row": panel.Row.AnchoredPosition += new Vector2(0f, 50f); relayout = false; break;
            case "scale badge": panel.Badge.LocalScale = new Vector3(1.2f, 1.2f, 1f); relayout = false; break;
            case "turn badge": panel.Badge.LocalEulerAngles = new Vector3(0f, 0f, 10f); relayout = false; break;
            // A new order of the children is a new row.
            case "badge first": panel.Badge.SetAsFirstSibling(); break;
            case "screen size": Screen.SetSize(600, 1000); break;
            // The behaviour added here is the same type as in the world cases; being inside the
            // interface is what makes the difference.
            case "badge component": panel.Badge.GameObject.AddComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>(); break;
            // Components coming and going in the world (bullets, effects) move nothing of the interface.
            case "world component": panel.World.AddComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>(); relayout = false; break;
            case "world component removed": GameObject.Destroy(panel.World.GetComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>()); relayout = false; break;
            case "world behaviour switched off": panel.World.GetComponent<SquadForge.Engine.Tests.Core.ActionBehaviour>()!.Enabled = false; relayout = false; break;
            case "world object destroyed": GameObject.Destroy(panel.World); relayout = false; break;
            // A canvas switched back on, or a new one, is laid out whole.
            case "canvas off and on":
                // Both switches fall between two steps, so the canvas ends in the state it began
                // in and still has to be laid out again.
                bed.Root.GameObject.SetActive(false);
                bed.Root.GameObject.SetActive(true);
                break;
            // The copy is a second root with its own tree, so the comparison at the end has to
            // cover it too.
            case "copy of the canvas": copy = (RectTransform)GameObject.Instantiate(bed.Root.GameObject).Transform; break;
            default: relayout = false; break;
        }
        // Read again after the change, so only passes made by the following steps count.
        passes = UiLayout.Passes;
        bed.Step(3);
        // Only whether a pass ran is checked, not how many.
        Assert.Equal(relayout, UiLayout.Passes > passes);

        // Whatever was skipped, the places are those a full layout from scratch gives.
        foreach (var root in copy == null ? [bed.Root] : new[] { bed.Root, copy })
        {
            // Taken before the rebuilds, which put the full layout in its place. The reference is
            // the state after two forced rebuilds in a row, and the texts must match exactly.
            var settled = Snapshot(root);
            UiLayout.Rebuild(root);
            UiLayout.Rebuild(root);
            Assert.Equal(settled, Snapshot(root));
        }
    }

    [Fact]
    public void Reordering_the_children_of_a_row_alone_lays_the_row_out_in_the_new_order()
    {
        using var bed = new UiBed();
        var panel = Build(bed);
        // The label is the first child, so this is where the row's content begins. Reordering
        // changes no width, so the badge must start at the same x afterwards.
        var textX = panel.Text.RectTransform.WorldRect.XMin;

        panel.Badge.SetAsFirstSibling();
        bed.Step();

        Assert.Equal(textX, panel.Badge.WorldRect.XMin, 3);
        // The label now follows the badge, clear of it by the row's spacing.
        Assert.True(panel.Text.RectTransform.WorldRect.XMin > panel.Badge.WorldRect.XMax);
    }

    [Fact]
    public void A_moved_element_costs_no_layout_of_the_rest_and_a_changed_one_only_its_own_part()
    {
        using var bed = new UiBed();
        var panel = Build(bed);
        // a second, separate panel with a label that changes every frame
        var other = bed.Element("other", new(0f, 300f), new(300f, 60f));
        var counter = UiBed.With<Label>(UiBed.Element("counter", other, new(0.5f, 0.5f), Vector2.Zero, new(200f, 40f)));
        bed.Step(3);
        // World rectangles include the row's position and the badge's scale, so this text can only
        // match again once both are put back.
        var before = Snapshot(panel.Row);
        var passes = UiLayout.Passes;
        for (var i = 0; i < 20; i++)
        {
            panel.Row.AnchoredPosition = new Vector2(i, 0f);
            panel.Badge.LocalScale = new Vector3(1f + i * 0.01f, 1f, 1f);
            // A step after each change gives the layout 20 separate chances to run, and the
            // counter must not move in any of them.
            bed.Step();
        }
        Assert.Equal(passes, UiLayout.Passes);

        // The row's inside is not touched while only the other panel's text changes.
        panel.Row.AnchoredPosition = Vector2.Zero;
        // Position and scale return to their starting values, which makes the snapshot comparable
        // with the first one.
        panel.Badge.LocalScale = Vector3.One;
        bed.Step(2);
        Assert.Equal(before, Snapshot(panel.Row));
        // Read after the row is back in place, so the comparison below covers only the frames in
        // which the counter's text changes.
        var rowVersion = panel.Row.Version;
        for (var i = 0; i < 5; i++)
        {
            counter.Text = "n" + i;
            bed.Step();
        }
        // The counter's text must cause passes, or the unchanged row would prove nothing.
        Assert.True(UiLayout.Passes > passes);
        Assert.Equal(rowVersion, panel.Row.Version);
    }

    /// <summary>
    /// Random interfaces of nested rows, columns, grids, fitted labels and plain panels, changed a little every
    /// frame in every way the game changes them; after each frame the places are those of a full layout.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_changes_always_end_where_a_full_layout_puts_everything(int seed)
    {
        // The seed fixes the whole sequence, so a failing run can be repeated.
        using var bed = new UiBed();
        var rng = new RandomSource(seed);
        // Every element that may be picked for a change. It must hold no destroyed ones, so
        // removal below goes along with Destroy.
        var all = new List<RectTransform> { bed.Root };
        // The root can be picked too, hence the checks against bed.Root before changes that would
        // move, hide or destroy it.
        RectTransform Any() => all[rng.Range(0, all.Count)];
        Vector2 Size() => new(rng.Range(10, 200), rng.Range(10, 120));

        RectTransform Add(RectTransform parent)
        {
            var stretch = rng.Range(0, 4) == 0;
            var rt = UiBed.Element("e" + all.Count, parent, new(rng.Range(0, 3) * 0.5f, rng.Range(0, 3) * 0.5f), new(rng.Range(-50, 50), rng.Range(-50, 50)), Size());
            if (stretch) rt.Stretch();
            rt.Pivot = new Vector2(rng.Range(0, 3) * 0.5f, rng.Range(0, 3) * 0.5f);
            // Values 5 and 6 have no case, so two elements in seven get no group, label or layout
            // element.
            switch (rng.Range(0, 7))
            {
                case 0: UiBed.With<HorizontalLayoutGroup>(rt).Spacing = rng.Range(0, 10); break;
                case 1:
                    var column = UiBed.With<VerticalLayoutGroup>(rt);
                    column.ChildControlWidth = rng.Range(0, 2) == 0;
                    column.ChildForceExpandHeight = rng.Range(0, 2) == 0;
                    break;
                case 2: UiBed.With<GridLayoutGroup>(rt).CellSize = new Vector2(rng.Range(20, 60), rng.Range(20, 60)); break;
                case 3: UiBed.With<Label>(rt).Text = new string('x', rng.Range(1, 12)); break;
                case 4: UiBed.With<LayoutElement>(rt).PreferredWidth = rng.Range(10, 90); break;
            }
            // The fitter is drawn separately and can land on any kind of element, also on one that
            // holds a group.
            if (rng.Range(0, 4) == 0)
            {
                var fitter = UiBed.With<ContentSizeFitter>(rt);
                fitter.HorizontalFit = FitMode.PreferredSize;
                fitter.VerticalFit = rng.Range(0, 2) == 0 ? FitMode.PreferredSize : FitMode.Unconstrained;
            }
            all.Add(rt);
            return rt;
        }

        // Walks up the parents starting at t itself, so an element counts as inside itself.
        bool Inside(RectTransform t, RectTransform ancestor)
        {
            for (Transform? p = t; p != null; p = p.ParentTransform) if (p == ancestor) return true;
            return false;
        }

        // Parents are drawn from the elements made so far, which nests the tree to varying depths.
        for (var i = 0; i < 30; i++) Add(Any());
        bed.Step(2);
        var log = new List<string>();
        for (var frame = 0; frame < 120; frame++)
        {
            // One to three changes fall into the same frame, so they also meet in combination.
            for (var k = rng.Range(1, 4); k > 0; k--)
            {
                var e = Any();
                var kind = rng.Range(0, 14);
                // Logged before the change is tried, so entries also appear for changes that a
                // check then skips.
                log.Add($"{frame}:{kind}:{e.GameObject.Name}");
                switch (kind)
                {
                    case 0: if (e.GetComponent<Label>() is { } label) label.Text = new string('y', rng.Range(0, 20)); break;
                    case 1: if (e != bed.Root) e.SizeDelta = Size(); break;
                    case 2: if (e != bed.Root) e.AnchoredPosition += new Vector2(rng.Range(-20, 20), rng.Range(-20, 20)); break;
                    case 3: e.LocalScale = new Vector3(rng.Range(5, 15) / 10f, 1f, 1f); break;
                    // Hidden elements stay in the list and go on being changed, so showing them
                    // again must bring out what happened meanwhile.
                    case 4: if (e != bed.Root) e.GameObject.SetActive(!e.GameObject.ActiveSelf); break;
                    case 5:
                        var to = Any();
                        // Moving an element under itself or its own descendant would close a loop
                        // in the tree.
                        if (e != bed.Root && !Inside(to, e)) e.SetParent(to, false);
                        break;
                    case 6: if (e != bed.Root) e.SetSiblingIndex(rng.Range(0, 4)); break;
                    case 7: Add(e); break;
                    case 8:
                        if (e != bed.Root)
                        {
                            // The whole subtree leaves the list, and before Destroy, while the
                            // parent links it is found by are still in place.
                            all.RemoveAll(t => Inside(t, e));
                            GameObject.Destroy(e.GameObject);
                        }
                        break;
                    case 9: if (e.GetComponent<LayoutGroup>() is { } group) group.Padding = new Padding { Left = rng.Range(0, 12), Top = rng.Range(0, 12) }; break;
                    case 10: if (e.GetComponent<ContentSizeFitter>() is { } fitter) fitter.Enabled = !fitter.Enabled; break;
                    case 11: if (e.GetComponent<LayoutElement>() is { } element) element.PreferredWidth = rng.Range(10, 120); break;
                    case 12: if (e.GetComponent<LinearLayoutGroup>() is { } linear) linear.Spacing = rng.Range(0, 20); break;
                    // The second draw lets one in ten of these picks through, so a resize, which
                    // touches everything, stays rare.
                    case 13: if (rng.Range(0, 10) == 0) Screen.SetSize(rng.Range(400, 700), rng.Range(700, 1000)); break;
                }
            }
            bed.Step(2);
            var laidOut = Snapshot(bed.Root);
            // This also leaves the tree fully laid out, so each frame starts from a correct state
            // and a mismatch belongs to the latest changes.
            UiLayout.Rebuild(bed.Root);
            UiLayout.Rebuild(bed.Root);
            var full = Snapshot(bed.Root);
            Assert.True(laidOut == full, $"frame {frame}, after {string.Join(", ", log.TakeLast(6))}:\n{Diff(laidOut, full)}");
        }
    }

    /// <summary>
    /// Pairs the entries by position and shows the first four that differ. Both texts come from the
    /// same tree in the same order, so the entries line up.
    /// </summary>
    private static string Diff(string a, string b)
    {
        var x = a.Split(';');
        var y = b.Split(';');
        return string.Join("\n", x.Zip(y).Where(p => p.First != p.Second).Take(4).Select(p => p.First + "  vs full  " + p.Second));
    }

    /// <summary>
    /// One entry per visible element, parents before children. Diff splits at the semicolon, so
    /// names must not contain one.
    /// </summary>
    private static string Snapshot(RectTransform root) =>
        string.Join(";", Walk(root).Select(t => $"{t.GameObject.Name}:{t.WorldRect}"));

    /// <summary>
    /// Leaves out inactive and destroyed children with all below them; the starting element itself
    /// is returned unchecked.
    /// </summary>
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
