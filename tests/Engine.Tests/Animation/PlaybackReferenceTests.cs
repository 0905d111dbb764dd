/*
 * Drives an AnimatorPlayback and the PlainPlayer below in lockstep from one seeded Random and
 * compares them after each of 600 frames. Both hold the same controller object, so an edit made in
 * mid-play reaches both. A frame takes at most one kind of action, gives both players the same
 * time step, then compares state name, normalized time, host calls and parameter values. Two
 * Recorders turn the host calls into text, so that their order and sampled times can be compared
 * as plain lists. Since all chance comes from the one Random, a seed repeats its run; adding or
 * moving a draw changes every run after it.
 */
using SquadForge.Engine.Animation;

namespace SquadForge.Engine.Tests.Animation;

/// <summary>
/// The playback keeps answers between frames (parameters by number, a state with no way out stays without one
/// while nothing it reads changed). Here it runs side by side with a plain player that looks everything up every
/// frame, over seeded random controllers, parameter changes, plays, rebinds and controller edits while playing:
/// every state, time, event and sampled time must be the same, bit for bit.
/// </summary>
public sealed class PlaybackReferenceTests
{
    private static readonly string[] BoolNames = ["B0", "B1"];
    private static readonly string[] TriggerNames = ["T0", "T1"];

    /// <summary>What a playback asked its host to do, in order.</summary>
    private sealed class Recorder : IAnimatorHost
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// The sampled time is logged as its raw 32-bit pattern, so times that differ only in the
        /// last bit, or 0 and -0, give different entries.
        /// </summary>
        public void Apply(AnimationClip clip, float t) => Calls.Add($"apply {clip.Name} {BitConverter.SingleToInt32Bits(t):x8}");

        public void Fire(AnimationEvent animationEvent) => Calls.Add($"fire {animationEvent.FunctionName}");

        /// <summary>
        /// PlainPlayer makes no enter, update or exit calls, so any made by the playback shows up
        /// as a difference. RandomController gives its states no behaviours for that reason to
        /// hold.
        /// </summary>
        public void StateEnter(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer) => Calls.Add($"enter {info.Name}");

        public void StateUpdate(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer) => Calls.Add($"update {info.Name}");

        public void StateExit(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer) => Calls.Add($"exit {info.Name}");

        /// <summary>
        /// Warnings are dropped because PlainPlayer raises none: logging them would make the two
        /// lists differ whenever a parameter is set as the wrong kind.
        /// </summary>
        public void Warn(string message)
        {
        }
    }

    /// <summary>A player that reads the controller afresh on every update and remembers nothing between frames.</summary>
    private sealed class PlainPlayer(AnimatorController controller)
    {
        /// <summary>
        /// Holds each parameter as a float, with 1 or 0 for bools and triggers. The names are taken
        /// at construction, so a parameter added during play would have no entry here until Rebind.
        /// </summary>
        private readonly Dictionary<string, float> _values = Defaults(controller);
        /// <summary>
        /// The set of layers is fixed here, but each LayerState points at the live AnimatorLayer,
        /// so edits to states and transitions are seen on the next update.
        /// </summary>
        private readonly LayerState[] _layers = [.. controller.Layers.Select(l => new LayerState(l))];

        private sealed class LayerState(AnimatorLayer data)
        {
            public readonly AnimatorLayer Data = data;
            /// <summary>
            /// FindIndex gives -1 when no state bears the default name, and Max turns that into the
            /// first state.
            /// </summary>
            public int State = Math.Max(0, data.States.FindIndex(s => s.Name == data.DefaultState));
            /// <summary>
            /// Seconds played in the current state. It is not wrapped for a looping clip, so
            /// normalized time goes past 1.
            /// </summary>
            public double Time;
            /// <summary>
            /// Index of the state asked for by Play, or -1 when nothing waits; the next Update
            /// takes it up.
            /// </summary>
            public int Pending = -1;
            public float PendingNormalized;
        }

        private static Dictionary<string, float> Defaults(AnimatorController c) =>
            c.Parameters.ToDictionary(p => p.Name, p => p.Type switch
            {
                AnimatorParameterType.Float => p.DefaultFloat,
                AnimatorParameterType.Int => p.DefaultInt,
                _ => p.DefaultBool ? 1f : 0f,
            });

        /// <summary>
        /// Null means the controller has no such parameter, which Set treats as a refusal and Holds
        /// as a failed condition.
        /// </summary>
        private AnimatorParameterType? TypeOf(string name) => controller.Parameters.Find(p => p.Name == name)?.Type;

        /// <summary>
        /// Stores the value only when the parameter is of the asked kind, with Bool and Trigger
        /// standing in for each other. A missing parameter has a null type, which matches no kind,
        /// so nothing is stored.
        /// </summary>
        public void Set(string name, AnimatorParameterType asked, float value)
        {
            var t = TypeOf(name);
            var ok = t == asked || (asked == AnimatorParameterType.Bool && t == AnimatorParameterType.Trigger) ||
                     (asked == AnimatorParameterType.Trigger && t == AnimatorParameterType.Bool);
            if (ok) _values[name] = value;
        }

        public float Get(string name) => _values[name];

        /// <summary>
        /// Reads the defaults again, returns each layer to its default state and drops a waiting
        /// Play. PendingNormalized can keep its old value because it is read only while Pending is
        /// 0 or more.
        /// </summary>
        public void Rebind()
        {
            foreach (var (k, v) in Defaults(controller)) _values[k] = v;
            foreach (var l in _layers)
            {
                l.State = Math.Max(0, l.Data.States.FindIndex(s => s.Name == l.Data.DefaultState));
                l.Time = 0;
                l.Pending = -1;
            }
        }

        /// <summary>
        /// Only records the request, on the first layer. A second call before the next Update
        /// replaces the first, while an unknown name leaves an earlier request standing.
        /// </summary>
        public void Play(string name, float normalizedTime)
        {
            var l = _layers[0];
            var i = l.Data.States.FindIndex(s => s.Name == name);
            if (i < 0) return;
            // Negative infinity stands for no start time given: asking for the state already
            // playing then does nothing, and another state starts at 0. An explicit 0 does restart
            // the current state.
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (l.State == i && l.Pending < 0) return;
                normalizedTime = 0f;
            }
            l.Pending = i;
            l.PendingNormalized = normalizedTime;
        }

        public (string Name, float Normalized) Info()
        {
            var l = _layers[0];
            // The division is done in double and only the result is cut to float; the test
            // compares bits, so an earlier cast could change the answer. 1.25 seconds into a 0.5
            // second clip gives 2.5.
            return (l.Data.States[l.State].Name, (float)(l.Time / Length(l.Data.States[l.State].Clip)));
        }

        /// <summary>
        /// Keeps the divisor above zero: a state without a clip counts as one second long, and a
        /// clip of length 0 as 0.0001 seconds.
        /// </summary>
        private static float Length(AnimationClip? clip) => clip == null ? 1f : MathF.Max(clip.Length, 1e-4f);

        private bool Holds(AnimatorCondition c)
        {
            var t = TypeOf(c.Parameter);
            // An unknown parameter fails the condition in every mode, even IfNot.
            if (t == null) return false;
            var v = _values[c.Parameter];
            // For an Int, Equals and NotEqual cut both sides to whole numbers, so a threshold of
            // 1.5 would match the value 1. Greater and Less use the threshold as it stands.
            var isInt = t == AnimatorParameterType.Int;
            return c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => isInt ? (int)v == (int)c.Threshold : v == c.Threshold,
                AnimatorConditionMode.NotEqual => isInt ? (int)v != (int)c.Threshold : v != c.Threshold,
                _ => false,
            };
        }

        /// <summary>
        /// Returns the index of the destination state, or -1 when the transition is not taken.
        /// Triggers are cleared only after all checks have passed, so a refused transition leaves
        /// them set for a later one.
        /// </summary>
        private int Taken(LayerState l, AnimatorTransition t, bool fromAny)
        {
            // With neither a condition nor an exit time nothing would hold the transition back, so
            // it is not taken at all.
            if (t.Conditions.Count == 0 && !t.HasExitTime) return -1;
            if (!t.Conditions.All(Holds)) return -1;
            // The time compared is not wrapped, so on a looping clip an exit time of 0.3 is still
            // met at 1.1, in the second pass.
            if (t.HasExitTime && l.Time / Length(l.Data.States[l.State].Clip) < t.ExitTime) return -1;
            var dest = l.Data.States.FindIndex(s => s.Name == t.Destination);
            // The ban on entering the same state again applies only to any-state transitions; a
            // state's own transition to itself is let through.
            if (dest < 0 || (fromAny && dest == l.State && !t.CanTransitionToSelf)) return -1;
            foreach (var c in t.Conditions)
            {
                if (TypeOf(c.Parameter) == AnimatorParameterType.Trigger) _values[c.Parameter] = 0f;
            }
            return dest;
        }

        /// <summary>
        /// For each layer, a waiting Play or else one transition settles the state, then time moves
        /// on and fires events, and last the clip is sampled. The order shows in the log: a frame's
        /// events come before its apply.
        /// </summary>
        public void Update(float dt, Recorder host)
        {
            foreach (var l in _layers)
            {
                // A frame that starts a played state shows exactly the time asked for. Play at 0.5
                // on a 0.4 second clip sets Time to 0.2, and this frame adds no step and fires no
                // events.
                var advance = true;
                if (l.Pending >= 0)
                {
                    l.State = l.Pending;
                    // Pending still names the new state here, so it may be reset only after this
                    // line.
                    l.Time = l.PendingNormalized * Length(l.Data.States[l.Pending].Clip);
                    l.Pending = -1;
                    advance = false;
                }
                else
                {
                    // Any-state transitions are tried before the state's own, both in list order,
                    // and the first one taken ends the search, so a layer changes state at most
                    // once a frame.
                    foreach (var (t, fromAny) in l.Data.AnyStateTransitions.Select(t => (t, true)).Concat(l.Data.States[l.State].Transitions.Select(t => (t, false))))
                    {
                        var dest = Taken(l, t, fromAny);
                        if (dest < 0) continue;
                        l.State = dest;
                        // Offset is a fraction of the destination's length. Unlike after a Play,
                        // this frame's step is still added on top.
                        l.Time = t.Offset * Length(l.Data.States[dest].Clip);
                        break;
                    }
                }
                var state = l.Data.States[l.State];
                var clip = state.Clip;
                if (advance)
                {
                    var speed = state.Speed;
                    // The parameter can be zero or negative, so time may stand still or run
                    // backwards.
                    if (state.SpeedParameter.Length > 0) speed *= _values[state.SpeedParameter];
                    var from = l.Time;
                    l.Time += dt * speed;
                    // Events fire only when time has moved forward, so a step of 0 or a negative
                    // speed fires none.
                    if (clip != null && l.Time > from) Events(clip, from, l.Time, host);
                }
                // A clip without curves is not applied, though its time and events have already
                // run above.
                if (clip == null || clip.Curves.Count == 0) continue;
                var len = clip.Length;
                // A looping clip wraps and another holds at its end: 0.9 seconds into a 0.4 second
                // clip samples at about 0.1 or at 0.4. A Time below zero stays negative in both
                // cases.
                var at = len <= 0f ? 0f : clip.Loop ? (float)(l.Time % len) : (float)Math.Min(l.Time, len);
                host.Apply(clip, at);
            }
        }

        /// <summary>
        /// Fires the events in the window from "from" up to but not including "to". An event
        /// exactly at "to" falls to the next frame, so neighbouring windows do not fire it twice.
        /// </summary>
        private static void Events(AnimationClip clip, double from, double to, Recorder host)
        {
            var len = (double)clip.Length;
            // A looping clip of length 0 takes this path too, as the pass count below divides by
            // the length.
            if (!clip.Loop || len <= 0)
            {
                foreach (var e in clip.Events.Where(e => e.Time >= from && e.Time < to)) host.Fire(e);
                return;
            }
            // Walks the passes the window may touch, starting one early so that an event at the
            // very end of a pass is found. With length 0.5 and a window from 0.9 to 1.1, k runs
            // from 0 to 2, and an event at 0.05 fires once, at 1.05.
            for (var k = Math.Max(0, (long)Math.Floor(from / len) - 1); k <= (long)Math.Floor(to / len); k++)
            {
                foreach (var e in clip.Events.Where(e => k * len + e.Time >= from && k * len + e.Time < to)) host.Fire(e);
            }
        }
    }

    private static AnimatorCondition RandomCondition(Random r)
    {
        switch (r.Next(4))
        {
            case 0:
                return new AnimatorCondition(BoolNames[r.Next(2)], r.Next(2) == 0 ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);
            case 1:
                return new AnimatorCondition(TriggerNames[r.Next(2)], AnimatorConditionMode.If);
            case 2:
                // Thresholds run from -1 to 1 in steps of 0.5, the same grid the test sets F on,
                // so values equal to the threshold do occur.
                return new AnimatorCondition("F", r.Next(2) == 0 ? AnimatorConditionMode.Greater : AnimatorConditionMode.Less, r.Next(-2, 3) * 0.5f);
            default:
                // The cast relies on the numeric order of the enum from Greater to NotEqual; the
                // upper bound of Next is exclusive, hence the + 1.
                return new AnimatorCondition("I", (AnimatorConditionMode)r.Next((int)AnimatorConditionMode.Greater, (int)AnimatorConditionMode.NotEqual + 1), r.Next(0, 3));
        }
    }

    private static AnimatorTransition RandomTransition(Random r, int states, bool fromAny)
    {
        // An any-state transition gets one or two conditions, a state's own none to two. The
        // latter can thus end up with neither condition nor exit time, the case that must not be
        // taken.
        var conditions = Enumerable.Range(0, r.Next(fromAny ? 1 : 0, 3)).Select(_ => RandomCondition(r)).ToArray();
        return new AnimatorTransition("S" + r.Next(states), conditions)
        {
            HasExitTime = r.Next(3) == 0,
            ExitTime = 0.3f + r.Next(5) * 0.2f,
            Offset = r.Next(3) == 0 ? 0.25f : 0f,
            CanTransitionToSelf = r.Next(2) == 0,
        };
    }

    private static AnimatorController RandomController(Random r)
    {
        var c = new AnimatorController { Name = "Random" };
        foreach (var b in BoolNames) c.Parameters.Add(new AnimatorParameter(b, AnimatorParameterType.Bool) { DefaultBool = r.Next(2) == 0 });
        foreach (var t in TriggerNames) c.Parameters.Add(new AnimatorParameter(t, AnimatorParameterType.Trigger));
        c.Parameters.Add(new AnimatorParameter("F", AnimatorParameterType.Float) { DefaultFloat = 1f });
        c.Parameters.Add(new AnimatorParameter("I", AnimatorParameterType.Int));
        var layer = new AnimatorLayer("Base") { DefaultState = "S0" };
        var count = r.Next(3, 7);
        for (var s = 0; s < count; s++)
        {
            AnimationClip? clip = null;
            if (r.Next(5) > 0)
            {
                // One clip in six has length 0, and the others last 0.2 to 1.39 seconds, so exit
                // times and loops fall at uneven frames.
                clip = new AnimationClip("Clip" + s, r.Next(6) == 0 ? 0f : 0.2f + r.Next(8) * 0.17f, r.Next(2) == 0);
                // About one clip in four has no curve, which covers clips that fire events but are
                // not applied.
                if (r.Next(4) > 0) clip.SetCurve("", "Transform.LocalPosition.y", AnimationCurve.Linear(0f, 0f, clip.Length, 1f));
                for (var e = r.Next(3); e > 0; e--) clip.AddEvent(new AnimationEvent((float)(r.NextDouble() * clip.Length), "E" + s + "_" + e));
            }
            var state = new AnimatorState("S" + s, clip) { Speed = r.Next(4) == 0 ? 0.5f : 1f };
            if (r.Next(5) == 0) state.SpeedParameter = "F";
            for (var t = r.Next(4); t > 0; t--) state.Transitions.Add(RandomTransition(r, count, false));
            layer.States.Add(state);
        }
        for (var t = r.Next(4); t > 0; t--) layer.AnyStateTransitions.Add(RandomTransition(r, count, true));
        c.Layers.Add(layer);
        return c;
    }

    /// <summary>Changes the controller the way game code could while it plays (the parameter list stays).</summary>
    private static void Edit(Random r, AnimatorController c)
    {
        var layer = c.Layers[0];
        var state = layer.States[r.Next(layer.States.Count)];
        var list = r.Next(3) == 0 ? layer.AnyStateTransitions : state.Transitions;
        switch (r.Next(5))
        {
            case 0:
                // The list decides the kind of transition, as it may be the any-state list or the
                // chosen state's own.
                list.Add(RandomTransition(r, layer.States.Count, ReferenceEquals(list, layer.AnyStateTransitions)));
                break;
            // The guards send an empty list to the default case, which sets the speed instead of
            // indexing into nothing.
            case 1 when list.Count > 0:
                list.RemoveAt(r.Next(list.Count));
                break;
            case 2 when list.Count > 0:
                list[r.Next(list.Count)].HasExitTime ^= true;
                break;
            case 3 when list.Count > 0:
                list[r.Next(list.Count)].ExitTime = r.Next(6) * 0.25f;
                break;
            default:
                state.Speed = r.Next(3) * 0.75f;
                break;
        }
    }

    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 40)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Plays_exactly_as_a_player_that_looks_everything_up_every_frame(int seed)
    {
        var r = new Random(seed);
        var controller = RandomController(r);
        var playback = new AnimatorPlayback(controller);
        var plain = new PlainPlayer(controller);
        var real = new Recorder();
        var expected = new Recorder();
        // The step of 0 covers a frame in which time stands still but transitions are still tried.
        float[] steps = [1f / 60f, 1f / 30f, 0.1f, 0f];
        for (var frame = 0; frame < 600; frame++)
        {
            // Out of 100 rolls, 36 lead to an action and 64 leave the frame to play on untouched,
            // which gives kept answers time to go stale.
            var roll = r.Next(100);
            if (roll < 12)
            {
                var name = BoolNames[r.Next(2)];
                var on = r.Next(2) == 0;
                // by number and by name alike; asking for a trigger as a bool (and back) is allowed
                if (r.Next(2) == 0) playback.SetBool(Animator.ParameterId(name), on, real);
                else playback.SetBool(name, on, real);
                plain.Set(name, AnimatorParameterType.Bool, on ? 1f : 0f);
            }
            else if (roll < 20)
            {
                var name = TriggerNames[r.Next(2)];
                var on = r.Next(4) > 0;
                if (r.Next(2) == 0) playback.SetTrigger(Animator.ParameterId(name), on, real);
                else playback.SetTrigger(name, on, real);
                plain.Set(name, AnimatorParameterType.Trigger, on ? 1f : 0f);
            }
            else if (roll < 26)
            {
                var value = r.Next(-2, 3) * 0.5f;
                playback.SetFloat(Animator.ParameterId("F"), value, real);
                plain.Set("F", AnimatorParameterType.Float, value);
                var count = r.Next(0, 3);
                playback.SetInteger("I", count, real);
                plain.Set("I", AnimatorParameterType.Int, count);
            }
            else if (roll < 29)
            {
                // the same value again, or a kind the parameter is not: nothing may change
                playback.SetFloat(Animator.ParameterId("B0"), 5f, real);
                // The plain player is not told of these three calls, so any effect they have shows
                // up in the checks below.
                playback.SetBool(Animator.ParameterId("I"), true, real);
                playback.SetFloat("F", plain.Get("F"), real);
            }
            else if (roll < 32)
            {
                var name = "S" + r.Next(controller.Layers[0].States.Count);
                var time = r.Next(3) == 0 ? float.NegativeInfinity : r.Next(4) * 0.3f;
                // The playback is given layer -1 while the plain player uses its first layer;
                // these agree because RandomController makes just one layer.
                playback.Play(name, -1, time, real);
                plain.Play(name, time);
            }
            else if (roll < 33)
            {
                playback.Rebind();
                plain.Rebind();
            }
            else if (roll < 36)
            {
                Edit(r, controller);
            }
            var dt = steps[r.Next(steps.Length)];
            playback.Update(dt, real);
            plain.Update(dt, expected);
            // a frame of the animator system starts a new round, as game code runs between frames
            AnimatorPlayback.NextRound();

            var info = playback.StateInfo(0);
            var (name0, normalized) = plain.Info();
            Assert.True(
                info.Name == name0 && BitConverter.SingleToInt32Bits(info.NormalizedTime) == BitConverter.SingleToInt32Bits(normalized),
                $"seed {seed}, frame {frame}: {info.Name} at {info.NormalizedTime:R}, expected {name0} at {normalized:R}");
            // The whole log since frame 0 is compared each frame, so a failure points to the first
            // frame where the calls part.
            Assert.Equal(expected.Calls, real.Calls);
            foreach (var p in controller.Parameters)
            {
                Assert.Equal(plain.Get(p.Name), p.Type switch
                {
                    AnimatorParameterType.Float => playback.GetFloat(p.Name, null),
                    AnimatorParameterType.Int => playback.GetInteger(p.Name, null),
                    _ => playback.GetBool(p.Name, null) ? 1f : 0f,
                });
            }
        }
    }
}
