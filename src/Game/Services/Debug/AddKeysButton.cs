/*
 * Adds a fixed number of hammers to the saved count on each click and keeps a label in step with
 * that count. The click only writes the saved value; the label follows from the value's change
 * event, so changes made elsewhere show up too while the button is enabled.
 */
using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Engine.UI;

namespace SquadForge.Services.Debug;

/// <summary>A tester's button that adds hammers and shows how many there are.</summary>
public class AddKeysButton : Behaviour
{
    public const string TotalFormat = "Total: {0}";

    private Label? _label;
    private int _count = 5;

    public int Count => _count;

    /// <summary>
    /// The sum is clamped, not wrapped: with 5 added, a count of int.MaxValue - 2 becomes
    /// int.MaxValue.
    /// </summary>
    public void AddKeyHandler() =>
        Saves.BuildResourceCount.Value = CheatMath.Added(Saves.BuildResourceCount.Value, _count);

    protected override void OnEnable()
    {
        base.OnEnable();
        Saves.BuildResourceCount.OnValueChanged += BuildResourceCount_OnValueChanged;
        GetComponent<Button>()?.OnClick.AddListener(AddKeyHandler);
        // The event reports only later changes, so the current count is written once by hand.
        BuildResourceCount_OnValueChanged(Saves.BuildResourceCount.Value);
    }

    protected override void OnDisable()
    {
        Saves.BuildResourceCount.OnValueChanged -= BuildResourceCount_OnValueChanged;
        GetComponent<Button>()?.OnClick.RemoveListener(AddKeyHandler);
        base.OnDisable();
    }

    private void BuildResourceCount_OnValueChanged(int count)
    {
        if (_label != null)
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, TotalFormat, count);
        }
    }
}
