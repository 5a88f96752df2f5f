namespace Lumora.Engine.Animation;

/// <summary>
/// Advancing an animator by one frame. Order within a frame: a state asked for by Play (or the default
/// state after a reset) enters; otherwise the playing state (and a crossfade's destination) advances and
/// fires the events it passed; transitions are checked (any-state first, then the state's own, first match
/// wins); the pose is written; update hooks run. A state entered this frame shows its start pose and gets
/// its first update hook the next frame. While a crossfade runs no transition is checked (nothing
/// interrupts it); triggers set meanwhile wait for its end.
/// </summary>
public sealed partial class Animator
{
    /// <summary>Tolerance in seconds for event times, so steps of 1/60 s reach keys made in float.</summary>
    private const double TimeEpsilon = 1e-5;

    /// <summary>Tolerance for normalised exit times.</summary>
    private const double NormalizedEpsilon = 1e-5;

    /// <summary>Exit-time transitions carry the frame's unused time into the next state, at most this often per frame.</summary>
    private const int MaxTransitionsPerFrame = 8;

    /// <summary>A frame that jumps over many passes of a short loop fires the events of the last this many.</summary>
    private const int MaxPassesPerFrame = 64;

    private enum HookCall { Enter, Update, Exit }

    /// <summary>Where one state is: seconds since its normalised 0 (not wrapped), before this frame's advance too.</summary>
    private struct Playhead
    {
        public int State;
        public double Time;
        public double Previous;

        /// <summary>Seconds added where the clip is sampled (the cycle offset).</summary>
        public double Cycle;

        public int EnteredTick;

        public static readonly Playhead None = new() { State = -1 };
    }

    private Playhead cur = Playhead.None, nxt = Playhead.None;
    private double fadeElapsed, fadeDuration;
    private int pendingState = NoPending;
    private float pendingTime;

    /// <summary>Bumped when the controller changes or playback resets, so a frame in progress stops.</summary>
    private int generation;
    private int tickGeneration, tick;
    private bool ticking;
    private HashSet<AnimationEvent>? warnedEvents;

    /// <summary>Advances this animator by hand (for example by 0 to show a state asked for by Play at once). Does nothing while disabled.</summary>
    public void Evaluate(float deltaTime)
    {
        if (IsActiveAndEnabled) Tick(deltaTime);
    }

    internal void Tick(float dt)
    {
        // Events and hooks may call Evaluate again; the frame in progress stays the only one.
        if (controller is null || ticking) return;
        ticking = true;
        try
        {
            RunFrame(dt);
        }
        finally
        {
            ticking = false;
        }
    }

    private void RunFrame(float dt)
    {
        if (needsBind) Bind();
        tickGeneration = generation;
        tick++;
        if (pendingState != NoPending)
        {
            if (!StartPending() || !TryTransitions()) return;
        }
        else
        {
            if (cur.State < 0) return;
            if (!Advance(ref cur, dt)) return;
            if (nxt.State >= 0)
            {
                if (!Advance(ref nxt, dt)) return;
                fadeElapsed += dt;
                if (fadeElapsed + TimeEpsilon < fadeDuration)
                {
                    FinishFrame();
                    return;
                }
                if (!EndFade()) return;
            }
            if (!TryTransitions()) return;
        }
        FinishFrame();
    }

    /// <summary>True when a callback changed the controller, reset playback or switched the animator off.</summary>
    private bool Stale() => tickGeneration != generation || !IsActiveAndEnabled;

    private void FinishFrame()
    {
        ApplyPose();
        if (Stale()) return;
        if (cur.EnteredTick != tick && !CallHooks(cur, HookCall.Update)) return;
        if (nxt.State >= 0 && nxt.EnteredTick != tick) CallHooks(nxt, HookCall.Update);
    }

    private bool StartPending()
    {
        int target = pendingState;
        float at = pendingTime;
        pendingState = NoPending;
        if (nxt.State >= 0)
        {
            var leaving = nxt;
            nxt = Playhead.None;
            if (!CallHooks(leaving, HookCall.Exit)) return false;
        }
        if (cur.State >= 0 && !CallHooks(cur, HookCall.Exit)) return false;
        return Enter(ref cur, target, at);
    }

    private bool Enter(ref Playhead p, int state, double normalizedStart)
    {
        p.State = state;
        restoreDefaults = true;
        p.Time = p.Previous = normalizedStart * LengthOf(state);
        p.Cycle = CycleOffsetOf(state) * (slots[state].Clip?.Length ?? 0);
        p.EnteredTick = tick;
        if (!CallHooks(p, HookCall.Enter)) return false;
        return FireStartEvents(state, p.Time + p.Cycle);
    }

    /// <summary>Moves a state on by <paramref name="dt"/> scaled by its speed and fires the events it passed.</summary>
    private bool Advance(ref Playhead p, double dt)
    {
        p.Previous = p.Time;
        double step = dt * EffectiveSpeed(p.State);
        if (step <= 0) return true;
        p.Time += step;
        return FireEvents(p.State, p.Previous + p.Cycle, p.Time + p.Cycle);
    }

    private bool EndFade()
    {
        var leaving = cur;
        cur = nxt;
        nxt = Playhead.None;
        fadeElapsed = fadeDuration = 0;
        restoreDefaults = true;
        return CallHooks(leaving, HookCall.Exit);
    }

    private bool TryTransitions()
    {
        for (int hop = 0; hop < MaxTransitionsPerFrame; hop++)
        {
            var taken = FindTransition(out double leftover);
            if (taken is null) return true;
            if (!Take(taken)) return false;
            // A condition-driven switch ends the frame, so two states whose conditions both hold cannot
            // bounce between each other; only time left over after an exit time flows on.
            if (nxt.State >= 0 || leftover <= 0) return true;
            if (!Advance(ref cur, leftover)) return false;
        }
        return true;
    }

    private ResolvedTransition? FindTransition(out double leftover)
    {
        leftover = 0;
        for (int i = 0; i < anyTransitions.Length; i++)
        {
            var t = anyTransitions[i];
            if (t.Destination == cur.State && !t.Data.CanTransitionToSelf) continue;
            if (Passes(t, out leftover)) return t;
        }
        var own = slots[cur.State].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i], out leftover)) return own[i];
        return null;
    }

    private bool Passes(ResolvedTransition t, out double leftover)
    {
        leftover = 0;
        if (!t.Valid) return false;
        if (!t.Data.HasExitTime) return t.Parameters.Length > 0 && ConditionsHold(t);

        double length = LengthOf(cur.State);
        double previous = Normalized(cur.Previous, length), now = Normalized(cur.Time, length);
        double exit = Math.Max(0, t.Data.ExitTime);
        double crossed;
        bool crossedThisFrame;
        if (exit < 1)
        {
            // Met at exit, exit + 1, exit + 2 ...: once per pass.
            double pass = Math.Floor(now - exit + NormalizedEpsilon);
            if (pass < 0 || pass <= Math.Floor(previous - exit + NormalizedEpsilon)) return false;
            crossed = exit + pass;
            crossedThisFrame = true;
        }
        else
        {
            if (now + NormalizedEpsilon < exit) return false;
            crossed = exit;
            crossedThisFrame = previous + NormalizedEpsilon < exit;
        }
        if (!ConditionsHold(t)) return false;
        double speed = EffectiveSpeed(cur.State);
        if (crossedThisFrame && speed > 0 && length > 0) leftover = Math.Max(0, (now - crossed) * length / speed);
        return true;
    }

    private bool ConditionsHold(ResolvedTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            ref var v = ref values[t.Parameters[i]];
            float number = parameterTypes[t.Parameters[i]] == AnimatorParameterType.Int ? v.Int : v.Float;
            bool ok = c.Mode switch
            {
                ConditionMode.If => v.Bool,
                ConditionMode.IfNot => !v.Bool,
                ConditionMode.Greater => number > c.Threshold,
                ConditionMode.Less => number < c.Threshold,
                ConditionMode.Equals => number == c.Threshold,
                _ => number != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private bool Take(ResolvedTransition t)
    {
        for (int i = 0; i < t.Parameters.Length; i++)
            if (parameterTypes[t.Parameters[i]] == AnimatorParameterType.Trigger) values[t.Parameters[i]].Bool = false;
        if (t.Data.Duration <= 0)
        {
            if (!CallHooks(cur, HookCall.Exit)) return false;
            return Enter(ref cur, t.Destination, t.Data.Offset);
        }
        fadeElapsed = 0;
        fadeDuration = t.Data.Duration;
        if (!Enter(ref nxt, t.Destination, t.Data.Offset)) return false;
        CaptureFadeStart();
        return true;
    }

    private bool FireStartEvents(int state, double at)
    {
        var slot = slots[state];
        var events = slot.Events;
        if (events.Length == 0) return true;
        double length = slot.Clip!.Length;
        if (slot.Clip.Loop && length > 0)
        {
            at %= length;
            if (at < 0) at += length;
        }
        for (int i = 0; i < events.Length; i++)
            if (Math.Abs(events[i].Time - at) <= TimeEpsilon && !Dispatch(events[i], slot.Clip)) return false;
        return true;
    }

    /// <summary>Fires the events whose time lies in (from, to] of clip time, pass by pass for a loop.</summary>
    private bool FireEvents(int state, double from, double to)
    {
        var slot = slots[state];
        var events = slot.Events;
        if (events.Length == 0 || to <= from) return true;
        var clip = slot.Clip!;
        double length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double at = events[i].Time;
                if (at > from + TimeEpsilon && at <= to + TimeEpsilon && at <= length + TimeEpsilon && !Dispatch(events[i], clip))
                    return false;
            }
            return true;
        }
        long first = (long)Math.Floor(from / length), last = (long)Math.Floor((to + TimeEpsilon) / length);
        if (last - first > MaxPassesPerFrame) first = last - MaxPassesPerFrame;
        for (long pass = first; pass <= last; pass++)
        {
            double start = pass * length;
            for (int i = 0; i < events.Length; i++)
            {
                double at = start + events[i].Time;
                if (at > from + TimeEpsilon && at <= to + TimeEpsilon && !Dispatch(events[i], clip)) return false;
            }
        }
        return true;
    }

    /// <summary>Calls the event's method on every component of this object that has one.</summary>
    private bool Dispatch(AnimationEvent e, AnimationClip clip)
    {
        var components = SceneObject.Components;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var receiver = EventReceivers.Find(c.GetType(), e.FunctionName);
            if (receiver is null) continue;
            received = true;
            try
            {
                receiver(c, e);
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"animation event {e.FunctionName} of clip {clip.Name} on {c}");
            }
            if (Stale()) return false;
        }
        if (!received && (warnedEvents ??= new()).Add(e))
            Runtime.Log.Warning($"Animator on {Name}: event '{e.FunctionName}' of clip '{clip.Name}' has no receiver");
        return true;
    }

    private bool CallHooks(in Playhead p, HookCall which)
    {
        var hooks = slots[p.State].Hooks;
        if (hooks is null || hooks.Length == 0) return true;
        var info = Info(p.State, p.Time);
        for (int i = 0; i < hooks.Length; i++)
        {
            try
            {
                switch (which)
                {
                    case HookCall.Enter: hooks[i].OnStateEnter(this, info); break;
                    case HookCall.Update: hooks[i].OnStateUpdate(this, info); break;
                    default: hooks[i].OnStateExit(this, info); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"{which} hook of state {info.Name} on {Name}");
            }
            if (Stale()) return false;
        }
        return true;
    }

    private StateInfo Info(int state, double time)
    {
        var slot = slots[state];
        double length = LengthOf(state);
        return new StateInfo(slot.Data.Name, (float)Normalized(time, length), (float)length,
            (float)EffectiveSpeed(state), slot.Clip?.Loop ?? false);
    }

    /// <summary>A state without a clip lasts a second, so exit times still work on it.</summary>
    private double LengthOf(int state) => slots[state].Clip is { } clip ? clip.Length : 1.0;

    /// <summary>A zero-length clip is complete (1) as soon as it has advanced at all.</summary>
    private static double Normalized(double time, double length) => length > 0 ? time / length : time > 0 ? 1 : 0;

    private double EffectiveSpeed(int state)
    {
        var slot = slots[state];
        double speed = slot.Data.Speed * (double)Speed;
        if (slot.SpeedParameter >= 0) speed *= values[slot.SpeedParameter].Float;
        return speed > 0 ? speed : 0;
    }

    private double CycleOffsetOf(int state)
    {
        var slot = slots[state];
        return slot.Data.CycleOffset + (slot.CycleParameter >= 0 ? values[slot.CycleParameter].Float : 0);
    }

    /// <summary>Where a state's clip is sampled: wrapped for a loop, held at the end otherwise.</summary>
    private float ClipTime(in Playhead p)
    {
        var clip = slots[p.State].Clip;
        if (clip is null || clip.Length <= 0) return 0;
        double t = p.Time + p.Cycle;
        if (clip.Loop)
        {
            t %= clip.Length;
            if (t < 0) t += clip.Length;
        }
        else if (t > clip.Length) t = clip.Length;
        return (float)t;
    }
}
