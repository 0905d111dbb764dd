/*
 * Holds the parameters and state layers that AnimatorPlayback plays, and ends the chain of
 * override controllers by returning itself as the controller and handing clips back unchanged.
 * Playbacks bind through ParameterTableNow, which keeps one name table until the parameter list
 * changes. OnLoaded runs Validate, which stops at the first duplicate or unresolved name with a
 * ContentException giving the file and the path inside it.
 */
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Animation;

/// <summary>A controller asset: parameters and layers of states with their transitions.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private List<AnimatorParameter> _parameters = new();
    private List<AnimatorLayer> _layers = new();

    /// <summary>
    /// A null field is replaced by a new list that is kept, so what a caller adds to the result
    /// stays.
    /// </summary>
    public List<AnimatorParameter> Parameters => _parameters ??= new();

    public List<AnimatorLayer> Layers => _layers ??= new();

    public override AnimatorController Controller => this;

    // The name-to-place table of the parameters, shared by the animators playing this controller while the
    // parameter list stays as it was.
    [NonSerialized]
    private AnimatorPlayback.ParameterTable? _parameterTable;

    internal AnimatorPlayback.ParameterTable ParameterTableNow()
    {
        var table = _parameterTable;
        // Matches compares the count and then the object references in order, so adding, removing
        // or swapping a parameter makes a new table. Conditions that remembered a place under the
        // old table then look it up again.
        if (table == null || !table.Matches(Parameters))
        {
            _parameterTable = table = new AnimatorPlayback.ParameterTable(Parameters);
        }
        return table;
    }

    /// <summary>
    /// Constant, so a playback bound straight to this controller resolves its clips only in Bind;
    /// override controllers add their own count on top.
    /// </summary>
    public override int Version => 0;

    public override AnimationClip Resolve(AnimationClip original) => original;

    /// <summary>Checks that names resolve; throws with the fault named.</summary>
    public void Validate()
    {
        var file = (AssetPath ?? Name) + ".json";
        var names = new HashSet<string>();
        for (var i = 0; i < Parameters.Count; i++)
        {
            // With a repeated name the parameter table would keep only the later index.
            if (!names.Add(Parameters[i].Name)) throw new ContentException(file, $"$._parameters[{i}]", $"parameter \"{Parameters[i].Name}\" is defined twice");
        }
        if (Layers.Count == 0) throw new ContentException(file, "$._layers", "a controller needs at least one layer");
        for (var l = 0; l < Layers.Count; l++)
        {
            var layer = Layers[l];
            if (layer.States.Count == 0) throw new ContentException(file, $"$._layers[{l}]._states", "a layer needs at least one state");
            // Made anew per layer: two layers may both have an "Idle", one layer may not.
            var states = new HashSet<string>();
            foreach (var s in layer.States)
            {
                if (!states.Add(s.Name)) throw new ContentException(file, $"$._layers[{l}]", $"state \"{s.Name}\" is defined twice");
            }
            // An empty default passes, since playback then starts in state 0.
            if (layer.DefaultState.Length > 0 && !states.Contains(layer.DefaultState))
            {
                throw new ContentException(file, $"$._layers[{l}]._defaultState", $"no state \"{layer.DefaultState}\"");
            }
            // Runs after all state names are collected, so a transition may lead to a state
            // further down the list.
            for (var s = 0; s < layer.States.Count; s++)
            {
                CheckTransitions(file, $"$._layers[{l}]._states[{s}]._transitions", layer.States[s].Transitions, states, names);
            }
            CheckTransitions(file, $"$._layers[{l}]._anyStateTransitions", layer.AnyStateTransitions, states, names);
        }
    }

    private static void CheckTransitions(string file, string path, List<AnimatorTransition> transitions, HashSet<string> states, HashSet<string> parameters)
    {
        for (var t = 0; t < transitions.Count; t++)
        {
            var tr = transitions[t];
            if (!states.Contains(tr.Destination)) throw new ContentException(file, $"{path}[{t}]._destination", $"no state \"{tr.Destination}\"");
            for (var c = 0; c < tr.Conditions.Count; c++)
            {
                if (!parameters.Contains(tr.Conditions[c].Parameter))
                {
                    throw new ContentException(file, $"{path}[{t}]._conditions[{c}]._parameter", $"no parameter \"{tr.Conditions[c].Parameter}\"");
                }
            }
        }
    }

    protected internal override void OnLoaded() => Validate();
}
