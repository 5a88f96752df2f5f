/*
 * Prepares an animator's controller for playback and writes its pose into the scene. BuildSlots
 * needs the parameter tables filled already; it indexes state names, resolves transitions against
 * them, and leaves its complaints in a list that Bind logs. Bind then gives the clips' curves
 * indices into shared target arrays, through a TargetResolver that lives for one bind. ApplyPose
 * goes through those indices, by way of ApplyOne for a single state or ApplyBlend during a
 * crossfade. The per-target arrays are parallel, so they must be rebuilt together whenever the
 * targets change.
 */
namespace Lumora.Engine.Animation;

/// <summary>
/// Resolving a controller for one animator: state and parameter names to indices when it is assigned,
/// curves to the components and properties they write when it binds (its first frame, or after a reset),
/// and writing a pose, crossfades included. Problems are logged once per bind, never per frame.
/// </summary>
public sealed partial class Animator
{
    private StateSlot[] slots = Array.Empty<StateSlot>();
    private ResolvedTransition[] anyTransitions = Array.Empty<ResolvedTransition>();
    private int defaultIndex = -1;
    private bool needsBind = true;
    /// <summary>
    /// Filled while names are resolved, before anything is logged, and emptied by the next Bind.
    /// </summary>
    private List<string>? problems;

    /// <summary>
    /// An index k in a slot's FloatMap addresses floatTargets, floatDefaults, floatScratch,
    /// fadeStart and floatMark alike.
    /// </summary>
    private FloatTarget[] floatTargets = Array.Empty<FloatTarget>();
    private float[] floatDefaults = Array.Empty<float>();
    /// <summary>
    /// A one-shot request: RestoreDefaults clears it as it starts.
    /// </summary>
    private bool restoreDefaults;
    private ObjectTarget[] objectTargets = Array.Empty<ObjectTarget>();
    private BoolTarget[] boolTargets = Array.Empty<BoolTarget>();
    private EulerGroup[] eulerGroups = Array.Empty<EulerGroup>();
    private float[] floatScratch = Array.Empty<float>(), fadeStart = Array.Empty<float>();
    /// <summary>
    /// Marks hold stamp values instead of booleans, so they need no clearing between frames: a mark
    /// from an earlier pose simply no longer matches.
    /// </summary>
    private int[] floatMark = Array.Empty<int>(), objectMark = Array.Empty<int>(), boolMark = Array.Empty<int>();
    private int stamp;

    /// <summary>One state of the controller as this animator plays it.</summary>
    private sealed class StateSlot(AnimatorState data)
    {
        public readonly AnimatorState Data = data;
        /// <summary>
        /// The clip as it was at the last bind. The maps below belong to this clip, so pose code
        /// must read it and not Data.Clip, which may have been changed since.
        /// </summary>
        public AnimationClip? Clip = data.Clip;
        /// <summary>
        /// Indices into the animator's parameters, or -1 when the state names none or names one
        /// that is not a float.
        /// </summary>
        public int SpeedParameter = -1, CycleParameter = -1;
        public ResolvedTransition[] Transitions = Array.Empty<ResolvedTransition>();

        /// <summary>This animator's own hook instances; made once per controller and kept across resets.</summary>
        public StateHook[]? Hooks;

        /// <summary>For each curve of the clip, the index of its target, or -1 when it could not be bound.</summary>
        public int[] FloatMap = Array.Empty<int>(), ObjectMap = Array.Empty<int>(), BoolMap = Array.Empty<int>();

        /// <summary>The clip's events in time order.</summary>
        public AnimationEvent[] Events = Array.Empty<AnimationEvent>();
    }

    /// <summary>A transition with its destination and condition parameters as indices.</summary>
    private sealed class ResolvedTransition(AnimatorTransition data, int destination, AnimatorCondition[] conditions, int[] parameters, bool valid)
    {
        public readonly AnimatorTransition Data = data;
        /// <summary>
        /// Stays 0 when the destination name is unknown, and 0 is also the index of a real state,
        /// so Valid has to be checked before this is used.
        /// </summary>
        public readonly int Destination = destination;
        public readonly AnimatorCondition[] Conditions = conditions;
        /// <summary>
        /// Parallel to Conditions: entry k is the parameter that condition k tests.
        /// </summary>
        public readonly int[] Parameters = parameters;
        public readonly bool Valid = valid;
    }

    private void Problem(string message) => (problems ??= new()).Add(message);

    /// <summary>
    /// Expects stateIndex to be empty on entry, since a name already present counts as declared
    /// twice.
    /// </summary>
    private void BuildSlots(AnimatorController c)
    {
        // Names are indexed in a pass of their own so that a transition can lead to a state
        // declared further down. With a duplicate name the first state keeps it; the later one
        // still gets a slot, but lookups by name do not reach it.
        for (int i = 0; i < c.States.Count; i++)
            if (!stateIndex.TryAdd(c.States[i].Name, i)) Problem($"state '{c.States[i].Name}' is declared twice");
        slots = new StateSlot[c.States.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var state = c.States[i];
            var slot = slots[i] = new StateSlot(state);
            slot.SpeedParameter = FloatParameter(state.SpeedParameter, state.Name);
            slot.CycleParameter = FloatParameter(state.CycleOffsetParameter, state.Name);
            slot.Transitions = Resolve(state.Transitions, state.Name);
        }
        anyTransitions = Resolve(c.AnyStateTransitions, "any state");
        // The fallback below is state 0, which needs at least one state to exist.
        if (slots.Length == 0) return;
        defaultIndex = 0;
        if (!string.IsNullOrEmpty(c.DefaultState))
        {
            if (stateIndex.TryGetValue(c.DefaultState, out int d)) defaultIndex = d;
            else Problem($"default state '{c.DefaultState}' does not exist; '{slots[0].Data.Name}' is used");
        }
    }

    /// <summary>
    /// An empty name means the state does not use the feature and gives -1 silently; an unknown
    /// name or a parameter of another type gives -1 too, but records a problem.
    /// </summary>
    private int FloatParameter(string? name, string state)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        if (parameterIndex.TryGetValue(name, out int i) && parameterTypes[i] == AnimatorParameterType.Float) return i;
        Problem($"state '{state}' names '{name}', which is not a float parameter");
        return -1;
    }

    /// <summary>
    /// Unusable transitions stay in the result with Valid false, so position i matches position i
    /// of the controller's list. Checking goes on after the first problem, so one transition can
    /// report several.
    /// </summary>
    private ResolvedTransition[] Resolve(List<AnimatorTransition> transitions, string from)
    {
        var resolved = new ResolvedTransition[transitions.Count];
        for (int i = 0; i < resolved.Length; i++)
        {
            var t = transitions[i];
            bool valid = true;
            if (!stateIndex.TryGetValue(t.Destination, out int destination))
            {
                Problem($"transition from {from} leads to '{t.Destination}', which does not exist");
                valid = false;
            }
            // With neither, there would be nothing to decide when the transition fires.
            if (!t.HasExitTime && t.Conditions.Count == 0)
            {
                Problem($"transition from {from} to '{t.Destination}' has neither conditions nor an exit time");
                valid = false;
            }
            var conditions = t.Conditions.ToArray();
            var parameters = new int[conditions.Length];
            for (int k = 0; k < conditions.Length; k++)
            {
                var c = conditions[k];
                // A failed lookup writes 0 into parameters[k]. The loop must move on then, or the
                // type check below would judge the condition by parameter 0.
                if (!parameterIndex.TryGetValue(c.Parameter, out parameters[k]))
                {
                    Problem($"transition from {from} to '{t.Destination}' tests '{c.Parameter}', which does not exist");
                    valid = false;
                    continue;
                }
                var type = parameterTypes[parameters[k]];
                bool flag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
                // Flags and triggers take If and IfNot, numbers take the other modes. A Trigger
                // with If gives true on both sides and passes; a Float with If gives false against
                // true and is reported.
                if (flag != (c.Mode is ConditionMode.If or ConditionMode.IfNot))
                {
                    Problem($"transition from {from} to '{t.Destination}' tests {type} '{c.Parameter}' with {c.Mode}");
                    valid = false;
                }
            }
            resolved[i] = new ResolvedTransition(t, destination, conditions, parameters, valid);
        }
        return resolved;
    }

    /// <summary>Finds what every curve writes and makes the hook instances; logs each problem once.</summary>
    private void Bind()
    {
        needsBind = false;
        string owner = controller?.Name is { Length: > 0 } n ? $"{Name} ({n})" : Name;
        if (problems is { Count: > 0 })
        {
            foreach (var p in problems) Runtime.Log.Warning($"Animator on {owner}: {p}");
            // Emptied so that a rebind of the same controller does not log them again.
            problems.Clear();
        }
        // One resolver serves the whole controller, so clips that write the same property get the
        // same target index. ApplyBlend relies on this to see which floats two states share.
        var resolver = new TargetResolver(this, owner);
        foreach (var slot in slots)
        {
            // A rebind keeps existing hook instances, and with them whatever state they hold,
            // while the clip and its maps are read afresh.
            slot.Hooks ??= MakeHooks(slot.Data, owner);
            var clip = slot.Clip = slot.Data.Clip;
            if (clip is null) continue;
            slot.FloatMap = new int[clip.FloatCurves.Count];
            for (int i = 0; i < slot.FloatMap.Length; i++) slot.FloatMap[i] = resolver.Float(clip.FloatCurves[i], clip);
            slot.ObjectMap = new int[clip.ObjectCurves.Count];
            for (int i = 0; i < slot.ObjectMap.Length; i++) slot.ObjectMap[i] = resolver.Object(clip.ObjectCurves[i], clip);
            slot.BoolMap = new int[clip.BoolCurves.Count];
            for (int i = 0; i < slot.BoolMap.Length; i++) slot.BoolMap[i] = resolver.Bool(clip.BoolCurves[i], clip);
            slot.Events = clip.Events.OrderBy(static e => e.Time).ToArray(); // stable: equal times keep their order
        }
        // Copied once the last slot is resolved, because the resolver's lists grow with each new
        // target and the arrays below take their sizes from them.
        floatTargets = resolver.Floats.ToArray();
        objectTargets = resolver.Objects.ToArray();
        boolTargets = resolver.Bools.ToArray();
        eulerGroups = resolver.EulerGroups.ToArray();
        floatScratch = new float[floatTargets.Length];
        floatDefaults = new float[floatTargets.Length];
        // Read before the newly bound clips write anything. A later bind reads again, so the
        // values standing at that moment become the new defaults. A target that is not alive gets
        // 0 as a filler, as its value cannot be read.
        for (int i = 0; i < floatTargets.Length; i++) floatDefaults[i] = floatTargets[i].Alive ? floatTargets[i].Get() : 0;
        fadeStart = new float[floatTargets.Length];
        // Fresh marks are 0 and match nothing, because ApplyPose raises stamp before marks are
        // compared.
        floatMark = new int[floatTargets.Length];
        objectMark = new int[objectTargets.Length];
        boolMark = new int[boolTargets.Length];
    }

    /// <summary>
    /// Unregistered names are skipped with a warning, so the result can be shorter than state.Hooks
    /// and positions need not correspond.
    /// </summary>
    private StateHook[] MakeHooks(AnimatorState state, string owner)
    {
        var hooks = new List<StateHook>(state.Hooks.Count);
        foreach (var name in state.Hooks)
        {
            var hook = StateHooks.Create(name);
            if (hook is null) Runtime.Log.Warning($"Animator on {owner}: state '{state.Name}' names hook '{name}', which is not registered");
            else hooks.Add(hook);
        }
        return hooks.ToArray();
    }

    /// <summary>
    /// Records where the destination's floats stand now, for ApplyBlend to move on from. It needs
    /// nxt.State set and the slots bound, and must run before the fade's first pose, which already
    /// overwrites these values. Other entries of fadeStart keep old numbers, which the blend does
    /// not read.
    /// </summary>
    private void CaptureFadeStart()
    {
        var map = slots[nxt.State].FloatMap;
        for (int i = 0; i < map.Length; i++)
        {
            int t = map[i];
            if (t >= 0 && floatTargets[t].Alive) fadeStart[t] = floatTargets[t].Get();
        }
    }

    private void ApplyPose()
    {
        // Steps by two because one pose can use two marks, stamp and stamp + 1. A pose at stamp 4
        // uses 4 and 5 and the next uses 6 and 7, so they cannot be confused.
        stamp += 2;
        if (nxt.State >= 0)
        {
            ApplyBlend();
            return;
        }
        // Not reached during a crossfade, so a pending request waits for the first pose after the
        // fade.
        if (restoreDefaults) RestoreDefaults(slots[cur.State]);
        ApplyOne(slots[cur.State], ClipTime(cur));
    }

    /// <summary>
    /// On entering a state, the numbers other states animate and this one does not go back to the values
    /// they had when the animator bound (a press bounce ends at its rest size even when the rest state has
    /// no clip). Only once per entry, so game code may move them freely while the state plays.
    /// </summary>
    private void RestoreDefaults(StateSlot slot)
    {
        // References and flags are not restored; they keep the last value written.
        restoreDefaults = false;
        int mark = stamp + 1;
        // Marks what this state animates, then resets the rest. With three targets and a map of {
        // 2, -1 }, target 2 is marked and targets 0 and 1 return to their defaults. A state
        // without a clip marks nothing, so the live floats all go back.
        if (slot.Clip is not null)
            for (int i = 0; i < slot.FloatMap.Length; i++)
                if (slot.FloatMap[i] >= 0) floatMark[slot.FloatMap[i]] = mark;
        for (int k = 0; k < floatTargets.Length; k++)
            if (floatMark[k] != mark && floatTargets[k].Alive) floatTargets[k].Set(floatDefaults[k]);
        FlushEuler();
    }

    private void ApplyOne(StateSlot slot, float t)
    {
        var clip = slot.Clip;
        if (clip is null) return;
        var floats = clip.FloatCurves;
        // The clip is shared data whose curve list may grow or shrink after the bind; the smaller
        // count keeps both indices in range. A curve appended later is not played until the next
        // bind. Entry i of the map belongs to the curve that stood at i during the bind, so
        // reordering a list calls for a rebind.
        for (int i = 0, n = Math.Min(floats.Count, slot.FloatMap.Length); i < n; i++)
        {
            int k = slot.FloatMap[i];
            if (k >= 0 && floatTargets[k].Alive) floatTargets[k].Set(floats[i].Evaluate(t));
        }
        FlushEuler();
        var objects = clip.ObjectCurves;
        for (int i = 0, n = Math.Min(objects.Count, slot.ObjectMap.Length); i < n; i++)
        {
            int k = slot.ObjectMap[i];
            if (k >= 0 && objectTargets[k].Alive) objectTargets[k].Set(objects[i].Evaluate(t));
        }
        // Flags last: an active flag may switch off objects whose other properties were just written.
        var bools = clip.BoolCurves;
        for (int i = 0, n = Math.Min(bools.Count, slot.BoolMap.Length); i < n; i++)
        {
            int k = slot.BoolMap[i];
            if (k >= 0 && boolTargets[k].Alive) boolTargets[k].Set(bools[i].Evaluate(t));
        }
    }

    /// <summary>
    /// A crossfade: floats both states animate are mixed by the fade's progress; floats only the destination
    /// animates move from their value at the fade's start; floats only the source animates follow it until
    /// the fade ends. References and flags take the destination's value from the fade's start.
    /// </summary>
    private void ApplyBlend()
    {
        StateSlot from = slots[cur.State], to = slots[nxt.State];
        float tFrom = ClipTime(cur), tTo = ClipTime(nxt);
        // Progress from 0 to 1: 0.1 s into a 0.4 s fade gives 0.25, and time past the end is held
        // at 1.
        float w = (float)Math.Clamp(fadeElapsed / fadeDuration, 0, 1);
        // A float marked mine has a destination value waiting in floatScratch; done means the
        // final value has been written.
        int mine = stamp, done = stamp + 1;

        if (to.Clip is { } toClip)
        {
            var curves = toClip.FloatCurves;
            for (int i = 0, n = Math.Min(curves.Count, to.FloatMap.Length); i < n; i++)
            {
                int k = to.FloatMap[i];
                if (k < 0) continue;
                // Evaluated but not yet written, since the source's value is needed first to mix
                // the two.
                floatScratch[k] = curves[i].Evaluate(tTo);
                floatMark[k] = mine;
            }
        }
        if (from.Clip is { } fromClip)
        {
            var curves = fromClip.FloatCurves;
            for (int i = 0, n = Math.Min(curves.Count, from.FloatMap.Length); i < n; i++)
            {
                int k = from.FloatMap[i];
                if (k < 0 || !floatTargets[k].Alive) continue;
                float v = curves[i].Evaluate(tFrom);
                if (floatMark[k] == mine)
                {
                    // With a source value of 10, a destination value of 20 and w = 0.25 this gives
                    // 12.5.
                    v += (floatScratch[k] - v) * w;
                    // Keeps the loop below from overwriting the mix with one that starts from
                    // fadeStart.
                    floatMark[k] = done;
                }
                floatTargets[k].Set(v);
            }
        }
        // What is still marked mine has no source curve. It moves from the captured value: a start
        // of 4 and a destination of 8 give 5 at w = 0.25.
        for (int i = 0; i < to.FloatMap.Length; i++)
        {
            int k = to.FloatMap[i];
            if (k < 0 || floatMark[k] != mine || !floatTargets[k].Alive) continue;
            // If two curves of the clip share a target, it is written once, with the value
            // evaluated last.
            floatMark[k] = done;
            floatTargets[k].Set(fadeStart[k] + (floatScratch[k] - fadeStart[k]) * w);
        }
        // Comes after both float passes, because one state may animate a rotation's x and the
        // other its y.
        FlushEuler();

        // References cannot be mixed, so the destination writes first and marks its targets; the
        // source then fills in those left unmarked.
        if (to.Clip is { } toObjects)
            for (int i = 0, n = Math.Min(toObjects.ObjectCurves.Count, to.ObjectMap.Length); i < n; i++)
            {
                int k = to.ObjectMap[i];
                if (k < 0 || !objectTargets[k].Alive) continue;
                objectMark[k] = mine;
                objectTargets[k].Set(toObjects.ObjectCurves[i].Evaluate(tTo));
            }
        if (from.Clip is { } fromObjects)
            for (int i = 0, n = Math.Min(fromObjects.ObjectCurves.Count, from.ObjectMap.Length); i < n; i++)
            {
                int k = from.ObjectMap[i];
                if (k >= 0 && objectMark[k] != mine && objectTargets[k].Alive) objectTargets[k].Set(fromObjects.ObjectCurves[i].Evaluate(tFrom));
            }
        // Flags follow the same scheme and come last here too, as they may switch off objects
        // written above.
        if (to.Clip is { } toBools)
            for (int i = 0, n = Math.Min(toBools.BoolCurves.Count, to.BoolMap.Length); i < n; i++)
            {
                int k = to.BoolMap[i];
                if (k < 0 || !boolTargets[k].Alive) continue;
                boolMark[k] = mine;
                boolTargets[k].Set(toBools.BoolCurves[i].Evaluate(tTo));
            }
        if (from.Clip is { } fromBools)
            for (int i = 0, n = Math.Min(fromBools.BoolCurves.Count, from.BoolMap.Length); i < n; i++)
            {
                int k = from.BoolMap[i];
                if (k >= 0 && boolMark[k] != mine && boolTargets[k].Alive) boolTargets[k].Set(fromBools.BoolCurves[i].Evaluate(tFrom));
            }
    }

    /// <summary>
    /// Euler channels are gathered per transform and written together, so a pass that sets floats
    /// must call this after its last one.
    /// </summary>
    private void FlushEuler()
    {
        for (int i = 0; i < eulerGroups.Length; i++) eulerGroups[i].Flush();
    }

    /// <summary>Finds curve targets under the animated object during one bind, sharing targets between clips.</summary>
    private sealed class TargetResolver(Animator animator, string owner)
    {
        /// <summary>
        /// Positions in these lists are the indices stored in the slots' maps, so items may be
        /// appended but not removed or reordered.
        /// </summary>
        public readonly List<FloatTarget> Floats = new();
        public readonly List<ObjectTarget> Objects = new();
        public readonly List<BoolTarget> Bools = new();
        public readonly List<EulerGroup> EulerGroups = new();
        /// <summary>
        /// Maps a curve's key to its target index. Failures are kept as -1, so a later clip with
        /// the same curve does not search again.
        /// </summary>
        private readonly Dictionary<string, int> known = new(StringComparer.Ordinal);
        /// <summary>
        /// One group per transform, so that x, y and z curves end up in the same rotation even when
        /// they come from different clips.
        /// </summary>
        private readonly Dictionary<Transform, EulerGroup> groups = new();
        private readonly HashSet<string> reported = new(StringComparer.Ordinal);

        public int Float(FloatCurve curve, AnimationClip clip)
        {
            // Sharing rests on the curve's text: curves with equal text get one target, so that
            // text must differ wherever the target does. The prefix separates the three kinds,
            // whose indices point into different lists but share one dictionary.
            string key = "f|" + curve;
            if (known.TryGetValue(key, out int index)) return index;
            index = -1;
            var component = FindComponent(curve, clip);
            // Euler names are tested first because they are not in the registered table; FindFloat
            // would find nothing and a valid curve would be reported.
            if (component is Transform transform && AnimatableProperties.EulerAxis(curve.Property) is var axis and >= 0)
            {
                if (!groups.TryGetValue(transform, out var group))
                {
                    groups[transform] = group = new EulerGroup(transform);
                    EulerGroups.Add(group);
                }
                index = Add(Floats, new EulerTarget(group, axis));
            }
            else if (component is not null)
            {
                var property = AnimatableProperties.FindFloat(component.GetType(), curve.Property);
                if (property is null) Report(key, $"clip '{clip.Name}': {curve.Component} has no float property '{curve.Property}'");
                else index = Add(Floats, new RegisteredFloatTarget(component, property));
            }
            known[key] = index;
            return index;
        }

        /// <summary>
        /// Has no early return for a known key, unlike Float and Bool, because the values still
        /// have to be checked for this particular curve.
        /// </summary>
        public int Object(ObjectCurve curve, AnimationClip clip)
        {
            string key = "o|" + curve;
            if (!known.TryGetValue(key, out int index))
            {
                index = -1;
                var component = FindComponent(curve, clip);
                if (component is not null)
                {
                    var property = AnimatableProperties.FindObject(component.GetType(), curve.Property);
                    if (property is null) Report(key, $"clip '{clip.Name}': {curve.Component} has no reference property '{curve.Property}'");
                    else index = Add(Objects, new ObjectTarget(component, property));
                }
                known[key] = index;
            }
            if (index < 0) return -1;
            // Keys are checked per curve: two clips may key the same property, one of them wrongly.
            var valueType = Objects[index].ValueType;
            foreach (var k in curve.Keys)
            {
                // Null is a valid key and clears the reference.
                if (k.Value is null || valueType.IsInstanceOfType(k.Value)) continue;
                // The clip's name is part of the key, so a second clip with the same mistake gets
                // its own warning.
                Report("v|" + curve + clip.Name, $"clip '{clip.Name}': a key of {curve} holds a {k.Value.GetType().Name}, not a {valueType.Name}");
                // One wrong key drops the whole curve for this clip. The index stays in known, so
                // other clips can still use the target.
                return -1;
            }
            return index;
        }

        public int Bool(BoolCurve curve, AnimationClip clip)
        {
            string key = "b|" + curve;
            if (known.TryGetValue(key, out int index)) return index;
            index = -1;
            // An empty component selects the object's own flag for this one name; other curves go
            // through the registered flag properties.
            if (curve.Component.Length == 0 && curve.Property == AnimatableProperties.Active)
            {
                var obj = FindObject(curve, clip);
                if (obj is not null) index = Add(Bools, new BoolTarget(obj));
            }
            else
            {
                var component = FindComponent(curve, clip);
                if (component is not null)
                {
                    var property = AnimatableProperties.FindBool(component.GetType(), curve.Property);
                    if (property is null) Report(key, $"clip '{clip.Name}': {curve.Component} has no flag property '{curve.Property}'");
                    else index = Add(Bools, new BoolTarget(component, property));
                }
            }
            known[key] = index;
            return index;
        }

        private static int Add<T>(List<T> list, T item)
        {
            list.Add(item);
            return list.Count - 1;
        }

        /// <summary>
        /// An empty path means the animated object itself. A missing path is reported once per bind
        /// under the first clip that uses it, however many curves share it.
        /// </summary>
        private SceneObject? FindObject(ClipCurve curve, AnimationClip clip)
        {
            if (curve.Path.Length == 0) return animator.SceneObject;
            var found = animator.Transform.Find(curve.Path);
            if (found is null) Report("p|" + curve.Path, $"clip '{clip.Name}' animates '{curve.Path}', which is not below {animator.Name}");
            return found?.SceneObject;
        }

        /// <summary>
        /// Takes the first component not destroyed whose type, or a base type below object, has the
        /// given short or full name. A curve for Behaviour thus matches the first component derived
        /// from it, and the caller then looks the property up from the component's actual type.
        /// </summary>
        private Component? FindComponent(ClipCurve curve, AnimationClip clip)
        {
            var obj = FindObject(curve, clip);
            if (obj is null) return null;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i].IsDestroyed) continue;
                for (var t = components[i].GetType(); t is not null && t != typeof(object); t = t.BaseType)
                    if (t.Name == curve.Component || t.FullName == curve.Component) return components[i];
            }
            // Keyed by path and component without the property, so several curves for one missing
            // component give a single warning.
            Report("c|" + curve.Path + "|" + curve.Component,
                $"clip '{clip.Name}' animates a {curve.Component} on '{(curve.Path.Length == 0 ? obj.Name : curve.Path)}', which has none");
            return null;
        }

        private void Report(string key, string message)
        {
            // Add returns false for a key already reported. The set lasts as long as the resolver,
            // so a later bind may warn again.
            if (reported.Add(key)) animator.Runtime.Log.Warning($"Animator on {owner}: {message}");
        }
    }
}
