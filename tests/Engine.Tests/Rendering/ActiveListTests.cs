/*
 * Compares the engine's static lists of enabled components with what they should hold after
 * components are switched, copied or reset. The main test drives random operations on renderers
 * and mirrors each one in a plain list that follows the same swap-on-removal rule, comparing the
 * two after each step. The others cover clearing the list behind the components' backs and the
 * separation between lights and renderers.
 */
using SquadForge.Engine.Core;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.Tests.Rendering;

/// <summary>
/// The renderers' list of enabled components: every enabled one in it exactly once, in the order the swap on
/// removal gives (the order models are drawn in), however components are switched on and off, copied and reset.
/// </summary>
[Collection(RenderingCollection.Name)]
public sealed class ActiveListTests : IDisposable
{
    /// <summary>
    /// The lists are static, so components left by another test would appear in them; state is
    /// reset before and after each test. Sharing one collection also keeps these classes from
    /// running in parallel.
    /// </summary>
    public ActiveListTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    public static TheoryData<int> Seeds => [1, 2, 3, 17, 99];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Switching_renderers_on_and_off_keeps_each_enabled_one_listed_once_in_swap_order(int seed)
    {
        // A fixed seed makes a failing sequence repeat exactly.
        var random = new Random(seed);
        var renderers = Enumerable.Range(0, 9).Select(_ => Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!).ToList();
        // the order a list with swap-on-removal keeps
        var expected = new List<Renderer>(renderers);

        // Moves the last entry into the gap and drops the tail: removing b from [a, b, c, d] gives
        // [a, d, c]. A renderer that isn't listed changes nothing, as when it is switched off
        // twice.
        void Off(Renderer r)
        {
            var at = expected.IndexOf(r);
            if (at < 0) return;
            expected[at] = expected[^1];
            expected.RemoveAt(expected.Count - 1);
        }

        // Appends at the end, so a renderer switched off and on again loses its old place; one
        // already listed keeps it.
        void On(Renderer r)
        {
            if (!expected.Contains(r)) expected.Add(r);
        }

        for (var step = 0; step < 300; step++)
        {
            var r = renderers[random.Next(renderers.Count)];
            switch (random.Next(5))
            {
                case 0:
                    r.Enabled = false;
                    Off(r);
                    break;
                case 1:
                    r.Enabled = true;
                    // Being listed needs both the component enabled and its object active.
                    // Enabling on an inactive object therefore adds nothing until case 3 activates
                    // it.
                    if (r.GameObject.ActiveSelf) On(r);
                    break;
                case 2:
                    r.GameObject.SetActive(false);
                    Off(r);
                    break;
                case 3:
                    r.GameObject.SetActive(true);
                    if (r.Enabled) On(r);
                    break;
                default:
                    // a copy of an enabled model is listed on its own; the template stays where it was
                    if (!r.Enabled || !r.GameObject.ActiveSelf) break;
                    var copy = GameObject.Instantiate(r.GameObject).GetComponent<MeshRenderer>()!;
                    // The copy joins the pool, so later steps can switch it off or copy it in
                    // turn.
                    renderers.Add(copy);
                    On(copy);
                    break;
            }
            // The order is compared as well, and after each step, so a failure points to the
            // operation that caused it.
            Assert.Equal(expected, Renderer.Active.ToList());
        }
    }

    [Fact]
    public void A_renderer_listed_before_a_reset_is_listed_again_when_next_enabled()
    {
        var a = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        Assert.Equal([a, b], Renderer.Active.ToList());

        // Empties the list while both components are still enabled. Disabling them next must cope
        // with not being listed, and enabling must add them again.
        Renderer.Active.Clear();
        b.Enabled = false;
        a.Enabled = false;
        a.Enabled = true;
        b.Enabled = true;

        Assert.Equal([a, b], Renderer.Active.ToList());
        // Removing a after the reset must take out a's own entry and leave b, which would fail if
        // a stale position were used.
        a.Enabled = false;
        Assert.Equal([b], Renderer.Active.ToList());
    }

    [Fact]
    public void Each_kind_keeps_its_own_list()
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        // Both components sit on one object, so switching one shows whether the other's list is
        // disturbed.
        var light = go.AddComponent<Light>();
        var renderer = go.GetComponent<MeshRenderer>()!;

        Assert.Contains(light, Light.Active);
        Assert.Contains(renderer, Renderer.Active);
        renderer.Enabled = false;
        Assert.Contains(light, Light.Active);
        Assert.DoesNotContain(renderer, Renderer.Active);
        light.Enabled = false;
        renderer.Enabled = true;
        Assert.DoesNotContain(light, Light.Active);
        Assert.Contains(renderer, Renderer.Active);
    }
}
