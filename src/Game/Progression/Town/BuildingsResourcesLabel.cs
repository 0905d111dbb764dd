/*
 * Keeps the label equal to the saved hammer count while enabled: OnEnable subscribes to the count
 * and draws its current value at once, so the text is right before any change, and OnDisable
 * unsubscribes.
 */
using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Engine.UI;

namespace SquadForge.Progression.Town;

/// <summary>Shows the hammers owned and follows every change of them.</summary>
public class BuildingsResourcesLabel : Behaviour
{
    private Label? _label;

    protected override void OnEnable()
    {
        base.OnEnable();
        Saves.BuildResourceCount.OnValueChanged += Show;
        Show(Saves.BuildResourceCount.Value);
    }

    protected override void OnDisable()
    {
        Saves.BuildResourceCount.OnValueChanged -= Show;
        base.OnDisable();
    }

    private void Show(int hammers)
    {
        if (_label != null)
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, "{0}", hammers);
        }
    }
}
