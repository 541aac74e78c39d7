using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using TransitionDef = Islewake.Engine.Animation.CompiledController.TransitionDef;

namespace Islewake.Engine.Animation;

/// <summary>
/// Plays a controller's state machines on its object: parameters by hashed name (triggers,
/// bools, floats, ints), one current state per layer with its time, layer weights, a playback
/// speed and events at clip times, which go to the components on this object (a small handler on
/// the model forwards them). Animators play after Update and before LateUpdate, in game time or
/// real time (<see cref="UpdateMode"/>); changes of state are immediate, without blending. Events
/// of a layer whose weight is 0 are not delivered. A disabled animator stands still; enabling it
/// again starts every layer over in its default state, parameters kept.
/// </summary>
public sealed class Animator : Component, ISlotted
{
    private AnimatorController? _controller;
    private AnimatorOverrideController? _override;
    private CompiledController _compiled = CompiledController.Empty;
    // The controller's parameters in its order (see CompiledController.SlotOf) and the layers'
    // states sit in blocks of the world's flat stores, so that the pass over all animators reads
    // them one after another; parameters set by name that the controller does not declare sit here.
    private int _paramAt, _paramCount;
    private int _layerAt, _layerCount;
    private Dictionary<int, Param>? _undeclared;
    private AnimationClip?[][] _clips = Array.Empty<AnimationClip?[]>();
    // The clip table and component count whose events were last bound ahead (see AnimationWorld.BindEvents).
    private AnimationClip?[][]? _eventsBoundFor;
    private int _eventsBoundComponents;
    private int _clipVersion = -1;
    private bool _ownClips;
    private int[] _usedTriggers = new int[8];
    private int _usedTriggerCount;
    private AnimationWorld? _world;
    private readonly int _id = Interlocked.Increment(ref _ids);
    private static int _ids;
    private bool _wasDisabled;
    // Counts the writes to the parameters (every setter, reset and used trigger cleared, and a new
    // controller's values), so that a layer can tell its conditions still read what they read.
    private int _paramWrites;
    internal int Slot = -1;
    int ISlotted.Slot { get => Slot; set => Slot = value; }

    internal struct Param
    {
        public AnimatorParameterType Type;
        public float F;
        public int I;
        public bool B;
    }

    internal struct LayerState
    {
        public int State;
        public float Time;
        public float Weight;
        public bool Fresh;
        // The state's name hash and its clip's length (as ClipLength works it out), kept with the
        // state so that a reader needs nothing else; the owning animator's id while that holds
        // (0 for an override controller's animator, whose clips are resolved on the animator).
        public int Hash;
        public float Length;
        public int Owner;
        // None of the transitions that wait only for their conditions held the last time they were
        // looked at, in this state, with the parameters as they stood after that many writes.
        public bool Quiet;
        public int QuietState;
        public int QuietWrites;
    }

    private AnimationWorld World => _world ??= (SceneObject?.Runtime ?? Runtime.Require()).GetSystem<AnimationWorld>();

    // A destroyed animator gives its blocks back and keeps its values in arrays of its own (at 0).
    private Param[]? _ownParams;
    private LayerState[]? _ownLayers;

    private Param[] ParamStore => _ownParams ?? World.Params.Items;

    private Span<Param> Params => _paramCount == 0 ? Span<Param>.Empty : ParamStore.AsSpan(_paramAt, _paramCount);

    private ref LayerState Layer(int layer) => ref (_ownLayers ?? World.Layers.Items)[_layerAt + layer];

    /// <summary>The hash of a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>The controller played; a new one starts over in its default states, except an override of the same controller.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            var next = value?.Compiled ?? CompiledController.Empty;
            bool same = ReferenceEquals(next, _compiled) && _controller != null;
            _controller = value;
            _override = value as AnimatorOverrideController;
            _compiled = next;
            _clipVersion = -1;
            if (!same) Rebind();
            else for (int li = 0; li < _layerCount; li++) Layer(li).Owner = 0; // lengths to be worked out again
            Publish();
        }
    }

    /// <summary>Playback speed multiplier (0 holds the pose; below 0 counts as 0).</summary>
    public float Speed { get => _speed; set { _speed = value; if (Slot >= 0) _world!.Plays[Slot].Speed = value; } }

    private float _speed = 1f;

    /// <summary>Game time or real time.</summary>
    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set { _updateMode = value; if (Slot >= 0) _world!.Plays[Slot].Unscaled = value == AnimatorUpdateMode.UnscaledTime; }
    }

    private AnimatorUpdateMode _updateMode;

    /// <summary>Number of layers.</summary>
    public int LayerCount => _layerCount;

    /// <summary>
    /// Where this animator's layer states sit in its world's store, for
    /// <see cref="AnimationWorld.TryGetCurrentState"/>: a pass over many figures reads their states
    /// one after another there, without touching each animator.
    /// </summary>
    public AnimatorStateKey StateKey => new(_layerAt, _layerCount, _id);

    // ---- parameters -------------------------------------------------------------------------

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger).B = true;

    /// <summary>Sets a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(int hash)
    {
        Wrote();
        ref var p = ref Find(hash);
        if (!Unsafe.IsNullRef(ref p)) p.B = false;
    }

    /// <summary>Clears a trigger by name.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>Clears every trigger.</summary>
    public void ResetAllTriggers()
    {
        Wrote();
        var ps = Params;
        for (int i = 0; i < ps.Length; i++)
            if (ps[i].Type == AnimatorParameterType.Trigger) ps[i].B = false;
        if (_undeclared == null) return;
        foreach (var key in _undeclared.Keys)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_undeclared, key);
            if (p.Type == AnimatorParameterType.Trigger) p.B = false;
        }
    }

    /// <summary>Whether a trigger is set.</summary>
    public bool IsTriggerSet(int hash)
    {
        ref var p = ref Find(hash);
        return !Unsafe.IsNullRef(ref p) && p.Type == AnimatorParameterType.Trigger && p.B;
    }

    /// <summary>Sets a bool.</summary>
    public void SetBool(int hash, bool value) => Set(hash, AnimatorParameterType.Bool).B = value;

    /// <summary>Sets a bool by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>A bool (false when unknown).</summary>
    public bool GetBool(int hash) => Get(hash).B;

    /// <summary>A bool by name.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>Sets a float.</summary>
    public void SetFloat(int hash, float value) => Set(hash, AnimatorParameterType.Float).F = value;

    /// <summary>Sets a float by name.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>A float (0 when unknown).</summary>
    public float GetFloat(int hash) => Get(hash).F;

    /// <summary>A float by name.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>Sets an int.</summary>
    public void SetInteger(int hash, int value) => Set(hash, AnimatorParameterType.Int).I = value;

    /// <summary>Sets an int by name.</summary>
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    /// <summary>An int (0 when unknown).</summary>
    public int GetInteger(int hash) => Get(hash).I;

    /// <summary>An int by name.</summary>
    public int GetInteger(string name) => GetInteger(StringToHash(name));

    private ref Param Set(int hash, AnimatorParameterType type)
    {
        Wrote();
        ref var p = ref Find(hash);
        if (!Unsafe.IsNullRef(ref p)) return ref p;
        if (_undeclared == null)
        {
            _undeclared = new Dictionary<int, Param>();
            Publish();
        }
        ref var added = ref CollectionsMarshal.GetValueRefOrAddDefault(_undeclared, hash, out bool existed);
        if (!existed) added.Type = type;
        return ref added;
    }

    /// <summary>The parameter with the hash, or a null reference when it has never been declared or set.</summary>
    private ref Param Find(int hash)
    {
        int slot = _compiled.SlotOf(hash);
        if (slot >= 0) return ref ParamStore[_paramAt + slot];
        return ref Undeclared(hash);
    }

    private ref Param Undeclared(int hash)
    {
        if (_undeclared == null) return ref Unsafe.NullRef<Param>();
        return ref CollectionsMarshal.GetValueRefOrNullRef(_undeclared, hash);
    }

    /// <summary>The parameter's value, or the default one (every field 0) when it is unknown.</summary>
    private Param Get(int hash)
    {
        ref var p = ref Find(hash);
        return Unsafe.IsNullRef(ref p) ? default : p;
    }

    /// <summary>A condition's or a speed's parameter, by the slot the controller worked out for it.</summary>
    private Param Get(int slot, int hash)
    {
        if (slot >= 0) return ParamStore[_paramAt + slot];
        ref var p = ref Undeclared(hash);
        return Unsafe.IsNullRef(ref p) ? default : p;
    }

    // ---- layers and states ------------------------------------------------------------------

    /// <summary>A layer's weight (0 for an unknown layer).</summary>
    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layerCount ? Layer(layer).Weight : 0f;

    /// <summary>Sets a layer's weight, 0 to 1; the first layer stays at 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= (uint)_layerCount || layer == 0) return;
        Layer(layer).Weight = Mathf.Clamp01(weight);
    }

    /// <summary>The index of the layer with the name, or -1.</summary>
    public int GetLayerIndex(string name) => Array.FindIndex(_compiled.Layers, l => l.Name == name);

    /// <summary>Whether the layer has a state with the hash.</summary>
    public bool HasState(int layer, int stateHash) => (uint)layer < (uint)_layerCount && FindState(layer, stateHash) >= 0;

    /// <summary>
    /// Switches a layer to a state at once. Layer -1 means the first layer that has it. Without a
    /// normalised time the state starts from its beginning, or goes on when it already plays.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (layer < 0)
        {
            for (int i = 0; i < _layerCount && layer < 0; i++) if (FindState(i, stateHash) >= 0) layer = i;
        }
        int state = (uint)layer < (uint)_layerCount ? FindState(layer, stateHash) : -1;
        if (state < 0)
        {
            Log.Warning($"[Animator] '{SceneObject.Name}' has no state with hash {stateHash} to play.");
            return;
        }
        ref var ls = ref Layer(layer);
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ls.State == state) return;
            normalizedTime = 0f;
        }
        Enter(layer, state);
        ls.Time = normalizedTime * ls.Length;
        ls.Fresh = true;
    }

    /// <summary>Plays a state by name.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>What a layer plays now (empty for an unknown layer).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layerCount || Layer(layer).State < 0) return default;
        ref var ls = ref Layer(layer);
        var def = _compiled.Layers[layer].States[ls.State];
        var clip = Clip(layer, ls.State);
        float len = ClipLength(layer, ls.State);
        float speed = StateSpeed(def, Values);
        return new AnimatorStateInfo(def.Name, def.Hash, speed > 1e-6f ? len / speed : len, ls.Time / len, speed, clip?.Loop ?? false);
    }

    /// <summary>
    /// The hash of the state a layer plays and how far through its clip it is (normalised, as in
    /// <see cref="GetCurrentStateInfo"/>); 0 and 0 for an unknown layer. What a poser reads every frame.
    /// </summary>
    public int GetCurrentState(int layer, out float normalizedTime)
    {
        if ((uint)layer >= (uint)_layerCount || Layer(layer).State < 0)
        {
            normalizedTime = 0f;
            return 0;
        }
        ref var ls = ref Layer(layer);
        normalizedTime = ls.Time / ClipLength(layer, ls.State);
        return _compiled.Layers[layer].States[ls.State].Hash;
    }

    // ---- playback ---------------------------------------------------------------------------

    /// <summary>Plays on by the given seconds (already multiplied by <see cref="Speed"/>); the engine calls it every frame.</summary>
    internal void Advance(float dt) => AdvanceFrom(0, dt);

    /// <summary>Plays the layers from <paramref name="first"/> on; the ones before it have played this step already.</summary>
    internal void AdvanceFrom(int first, float dt)
    {
        if (_layerCount == 0) return;
        if (_clipVersion != ClipVersionNow) ResolveClips();
        _usedTriggerCount = 0;
        for (int li = first; li < _layerCount; li++)
        {
            if (Layer(li).State < 0) continue;
            AdvanceLayer(li, dt);
            if (Slot < 0) return; // an event switched this animator off
        }
        // Triggers used by any layer are cleared after all layers have looked at them.
        for (int i = 0; i < _usedTriggerCount; i++) Set(_usedTriggers[i], AnimatorParameterType.Trigger).B = false;
    }

    private ParamView Values => new(ParamStore, _paramAt, _undeclared);

    private void AdvanceLayer(int li, float dt)
    {
        var layer = _compiled.Layers[li];
        // Transitions that wait only for their conditions come first. Whether they hold follows from
        // the state and the parameters alone: when none held in this state and no parameter was
        // written since, none holds now, and a crowd's animators that only play on skip them.
        ref var before = ref Layer(li);
        if (!before.Quiet || before.QuietState != before.State || before.QuietWrites != _paramWrites)
        {
            int current = before.State, writes = _paramWrites;
            if (!TryEnter(li, layer.AnyEnter, fromAny: true) && !TryEnter(li, layer.States[current].Enter, fromAny: false))
            {
                ref var quiet = ref Layer(li);
                quiet.Quiet = true;
                quiet.QuietState = current;
                quiet.QuietWrites = writes;
            }
        }

        ref var ls = ref Layer(li);
        var state = layer.States[ls.State];
        float len = ClipLength(li, ls.State);
        float speed = StateSpeed(state, Values);
        float t0 = ls.Time, t1 = t0 + dt * speed;
        float n0 = t0 / len, n1 = t1 / len;
        bool fresh = ls.Fresh;
        ls.Fresh = false;

        // The first exit-time transition reached in this step ends the state there.
        TransitionDef? exit = null;
        float at = float.PositiveInfinity;
        FindExit(layer.AnyExit, fromAny: true, ls.State, n0, n1, ref exit, ref at, Values);
        FindExit(state.Exit, fromAny: false, ls.State, n0, n1, ref exit, ref at, Values);
        if (exit == null)
        {
            ls.Time = t1;
            FireEvents(li, ls.State, t0, t1, fresh);
            return;
        }
        float tExit = at * len;
        ls.Time = tExit;
        FireEvents(li, ls.State, t0, tExit, fresh);
        if (Slot < 0) return;
        float leftover = speed > 1e-6f ? (t1 - tExit) / speed : 0f;
        UseTriggers(exit);
        ref var after = ref Layer(li);
        Enter(li, exit.Destination);
        float newLen = ClipLength(li, exit.Destination);
        float start = exit.Offset * newLen;
        float end = start + leftover * StateSpeed(layer.States[exit.Destination], Values);
        after.Time = end;
        after.Fresh = false;
        FireEvents(li, exit.Destination, start, end, inclusiveStart: true);
    }

    /// <summary>
    /// The step of <see cref="AdvanceLayer"/> for the layers of an animator that plays a plain
    /// controller from the world's stores, worked out from the world's record of it
    /// (<see cref="AnimationWorld.Playing"/>) and the stores alone, without the animator: as long as a
    /// layer only plays on (no transition is taken and no event falls in the step) its time moves
    /// exactly as there. Returns the first layer that would do more, whose step and the later
    /// layers' are then the animator's to play (<see cref="AdvanceFrom"/>); the layer count when all
    /// have played. A layer handed over is left as it was, apart from being marked quiet when none
    /// of its condition transitions holds, which its own step would mark the same.
    /// </summary>
    internal static int PlayOn(in AnimationWorld.Playing p, float dt, LayerState[] layers, Param[] store)
    {
        var compiled = p.Compiled;
        var values = new ParamView(store, p.ParamAt, p.Undeclared);
        for (int li = 0; li < p.LayerCount; li++)
        {
            ref var ls = ref layers[p.LayerAt + li];
            int current = ls.State;
            if (current < 0) continue;
            var layer = compiled.Layers[li];
            var state = layer.States[current];
            if (!ls.Quiet || ls.QuietState != current || ls.QuietWrites != p.ParamWrites)
            {
                if (FirstHolding(layer.AnyEnter, fromAny: true, current, values) >= 0
                    || FirstHolding(state.Enter, fromAny: false, current, values) >= 0) return li;
                ls.Quiet = true;
                ls.QuietState = current;
                ls.QuietWrites = p.ParamWrites;
            }
            var clip = compiled.Clips[li][current];
            float len = MathF.Max(clip?.Length ?? 1f, 1e-4f);
            float speed = StateSpeed(state, values);
            float t0 = ls.Time, t1 = t0 + dt * speed;
            float n0 = t0 / len, n1 = t1 / len;
            TransitionDef? exit = null;
            float at = float.PositiveInfinity;
            FindExit(layer.AnyExit, fromAny: true, current, n0, n1, ref exit, ref at, values);
            FindExit(state.Exit, fromAny: false, current, n0, n1, ref exit, ref at, values);
            if (exit != null) return li;
            if (!(li > 0 && ls.Weight <= 0f) && EventDue(clip, len, t0, t1, ls.Fresh)) return li;
            ls.Fresh = false;
            ls.Time = t1;
        }
        return p.LayerCount;
    }

    /// <summary>Takes the first of the transitions (those that wait only for their conditions) whose conditions hold.</summary>
    private bool TryEnter(int li, TransitionDef[] list, bool fromAny)
    {
        int k = FirstHolding(list, fromAny, Layer(li).State, Values);
        if (k < 0) return false;
        var t = list[k];
        UseTriggers(t);
        ref var ls = ref Layer(li);
        Enter(li, t.Destination);
        ls.Time = t.Offset * ClipLength(li, t.Destination);
        ls.Fresh = true;
        return true;
    }

    /// <summary>The first of the transitions (those that wait only for their conditions) whose conditions hold, or -1.</summary>
    private static int FirstHolding(TransitionDef[] list, bool fromAny, int current, in ParamView values)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (fromAny && t.Destination == current && !t.ToSelf) continue;
            if (ConditionsHold(t, values)) return i;
        }
        return -1;
    }

    /// <summary>Of the transitions (those that wait for an exit time), the first reached in this step whose conditions hold.</summary>
    private static void FindExit(TransitionDef[] list, bool fromAny, int current, float n0, float n1, ref TransitionDef? best, ref float bestAt, in ParamView values)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (fromAny && t.Destination == current && !t.ToSelf) continue;
            float e = t.ExitTime, c;
            if (e >= 1f) c = n0 >= e ? n0 : e;      // once, and at once if already past it
            else c = MathF.Max(e, MathF.Floor(n0 - e) + 1f + e); // the next pass's moment
            if (c > n1 || (c <= n0 && !(e >= 1f && n0 >= e)) || c >= bestAt) continue;
            if (!ConditionsHold(t, values)) continue;
            best = t;
            bestAt = c;
        }
    }

    private static bool ConditionsHold(TransitionDef t, in ParamView values)
    {
        foreach (var c in t.Conditions)
        {
            var p = values.Get(c.Slot, c.Param);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.B,
                AnimatorConditionMode.IfNot => !p.B,
                AnimatorConditionMode.Greater => (p.Type == AnimatorParameterType.Int ? p.I : p.F) > c.Threshold,
                AnimatorConditionMode.Less => (p.Type == AnimatorParameterType.Int ? p.I : p.F) < c.Threshold,
                AnimatorConditionMode.Equals => p.I == (int)c.Threshold,
                _ => p.I != (int)c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>An animator's parameters as its transitions and speeds read them: the declared ones by slot in a store, the others by hash.</summary>
    internal readonly struct ParamView(Param[] store, int at, Dictionary<int, Param>? undeclared)
    {
        public Param Get(int slot, int hash)
        {
            if (slot >= 0) return store[at + slot];
            if (undeclared == null) return default;
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(undeclared, hash);
            return Unsafe.IsNullRef(ref p) ? default : p;
        }
    }

    private void UseTriggers(TransitionDef t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.Slot >= 0 ? ParamStore[_paramAt + c.Slot].Type != AnimatorParameterType.Trigger : Undeclared(c.Param) is var p && (Unsafe.IsNullRef(ref p) || p.Type != AnimatorParameterType.Trigger)) continue;
            if (_usedTriggerCount == _usedTriggers.Length) Array.Resize(ref _usedTriggers, _usedTriggerCount * 2);
            _usedTriggers[_usedTriggerCount++] = c.Param;
        }
    }

    private void FireEvents(int li, int state, float t0, float t1, bool inclusiveStart)
    {
        if (li > 0 && Layer(li).Weight <= 0f) return;
        var clip = Clip(li, state);
        if (clip == null || clip.Events.Count == 0 || t1 < t0) return;
        var events = clip.SortedEvents;
        float len = ClipLength(li, state);
        if (!clip.Loop)
        {
            foreach (var e in events)
                if ((e.Time > t0 || (inclusiveStart && e.Time == t0)) && e.Time <= t1 && !Deliver(e)) return;
            return;
        }
        // A looping clip raises its events once per pass; a very long step is capped at a few passes.
        float k0 = MathF.Floor(t0 / len), k1 = MathF.Min(MathF.Floor(t1 / len), k0 + 8f);
        for (float k = k0; k <= k1; k++)
        {
            float pass = k * len;
            foreach (var e in events)
            {
                float at = pass + e.Time;
                if ((at > t0 || (inclusiveStart && at == t0)) && at <= t1 && !Deliver(e)) return;
            }
        }
    }

    /// <summary>Whether <see cref="FireEvents"/> would deliver anything for the step (the layer's weight aside).</summary>
    private static bool EventDue(AnimationClip? clip, float len, float t0, float t1, bool inclusiveStart)
    {
        if (clip == null || clip.Events.Count == 0 || t1 < t0) return false;
        var events = clip.SortedEvents;
        if (!clip.Loop)
        {
            foreach (var e in events)
                if ((e.Time > t0 || (inclusiveStart && e.Time == t0)) && e.Time <= t1) return true;
            return false;
        }
        float k0 = MathF.Floor(t0 / len), k1 = MathF.Min(MathF.Floor(t1 / len), k0 + 8f);
        for (float k = k0; k <= k1; k++)
        {
            float pass = k * len;
            foreach (var e in events)
            {
                float at = pass + e.Time;
                if ((at > t0 || (inclusiveStart && at == t0)) && at <= t1) return true;
            }
        }
        return false;
    }

    /// <summary>Delivers one event; false when the animator was switched off by it.</summary>
    private bool Deliver(AnimationEvent e)
    {
        _world?.Deliver(this, e);
        return Slot >= 0;
    }

    private static float StateSpeed(CompiledController.StateDef s, in ParamView values)
    {
        float v = s.Speed * (s.SpeedParam != 0 ? values.Get(s.SpeedSlot, s.SpeedParam).F : 1f);
        return v > 0f ? v : 0f;
    }

    private int FindState(int layer, int hash)
    {
        var states = _compiled.Layers[layer].States;
        for (int i = 0; i < states.Length; i++) if (states[i].Hash == hash) return i;
        return -1;
    }

    // Only an override's clips change; a plain controller's version stays 0.
    private int ClipVersionNow => _override != null ? _override.ClipVersion : 0;

    private AnimationClip? Clip(int layer, int state)
    {
        if (_clipVersion != ClipVersionNow) ResolveClips();
        return _clips[layer][state];
    }

    private float ClipLength(int layer, int state) => MathF.Max(Clip(layer, state)?.Length ?? 1f, 1e-4f);

    private void ResolveClips()
    {
        if (_controller is not AnimatorOverrideController)
        {
            // A plain controller plays its states' own clips: one table for all its animators.
            _clips = _compiled.Clips;
            _ownClips = false;
            _clipVersion = _controller?.ClipVersion ?? 0;
            KeepLengths();
            Publish();
            return;
        }
        // An override's animators each keep their own table, worked out when its version changes.
        if (!_ownClips)
        {
            _clips = Array.Empty<AnimationClip?[]>();
            _ownClips = true;
        }
        var layers = _compiled.Layers;
        if (_clips.Length != layers.Length) _clips = new AnimationClip?[layers.Length][];
        for (int li = 0; li < layers.Length; li++)
        {
            var states = layers[li].States;
            if (_clips[li] == null || _clips[li].Length != states.Length) _clips[li] = new AnimationClip?[states.Length];
            for (int si = 0; si < states.Length; si++)
                _clips[li][si] = _controller?.ResolveClip(states[si].Clip) ?? states[si].Clip;
        }
        _clipVersion = _controller?.ClipVersion ?? 0;
        KeepLengths();
        Publish();
    }

    /// <summary>Switches a layer to a state, with the state's hash and clip length kept beside it.</summary>
    private void Enter(int li, int state)
    {
        ref var ls = ref Layer(li);
        ls.State = state;
        ls.Hash = state >= 0 ? _compiled.Layers[li].States[state].Hash : 0;
        ls.Length = state >= 0 ? ClipLength(li, state) : 1f;
    }

    /// <summary>After the clips were resolved: the current states' lengths, and whether readers of the store may trust them.</summary>
    private void KeepLengths()
    {
        int owner = _ownClips || _ownLayers != null ? 0 : _id;
        for (int li = 0; li < _layerCount; li++)
        {
            ref var ls = ref Layer(li);
            ls.Owner = owner;
            var clips = _clips[li];
            if (ls.State >= 0 && ls.State < clips.Length) ls.Length = MathF.Max(clips[ls.State]?.Length ?? 1f, 1e-4f);
        }
    }

    /// <summary>Counts a write to the parameters, here and in the world's record.</summary>
    private void Wrote()
    {
        _paramWrites++;
        if (Slot >= 0) _world!.Plays[Slot].ParamWrites = _paramWrites;
    }

    /// <summary>Puts what the world's pass reads of this animator into its record there, while it plays.</summary>
    private void Publish()
    {
        if (Slot >= 0) _world!.Plays[Slot] = Playing;
    }

    /// <summary>What the world's pass reads of this animator (see <see cref="AnimationWorld.Playing"/>).</summary>
    internal AnimationWorld.Playing Playing => new()
    {
        Compiled = _compiled,
        Undeclared = _undeclared,
        ParamAt = _paramAt,
        LayerAt = _layerAt,
        LayerCount = _layerCount,
        ParamWrites = _paramWrites,
        Speed = _speed,
        Unscaled = _updateMode == AnimatorUpdateMode.UnscaledTime,
        // A plain controller's own clips, resolved, and the values in the world's stores.
        Plain = _override == null && _clipVersion == 0 && _ownParams == null && _ownLayers == null
            && ReferenceEquals(_clips, _compiled.Clips),
    };

    private void Rebind()
    {
        Wrote();
        _undeclared?.Clear();
        GiveBackBlocks();
        var defs = _compiled.Params;
        var world = World;
        _paramCount = defs.Length;
        _layerCount = _compiled.Layers.Length;
        if (_ownParams != null)
        {
            _ownParams = new Param[_paramCount];
            _ownLayers = new LayerState[_layerCount];
        }
        else
        {
            _paramAt = world.Params.Take(_paramCount);
            _layerAt = world.Layers.Take(_layerCount);
        }
        var ps = Params;
        for (int i = 0; i < defs.Length; i++)
        {
            var p = defs[i];
            ps[i] = new Param { Type = p.Type, F = p.F, I = p.I, B = p.Type != AnimatorParameterType.Trigger && p.B };
        }
        ResolveClips();
        ResetStates(resetWeights: true);
    }

    private void GiveBackBlocks()
    {
        if (_ownParams != null) return;
        var world = World;
        for (int li = 0; li < _layerCount; li++) Layer(li).Owner = 0;
        world.Params.GiveBack(_paramAt, _paramCount);
        world.Layers.GiveBack(_layerAt, _layerCount);
        _paramAt = _layerAt = _paramCount = _layerCount = 0;
    }

    private void ResetStates(bool resetWeights)
    {
        for (int i = 0; i < _layerCount; i++)
        {
            var def = _compiled.Layers[i];
            Enter(i, def.DefaultState);
            ref var ls = ref Layer(i);
            ls.Time = 0f;
            ls.Fresh = true;
            if (resetWeights) ls.Weight = def.Weight;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _world = SceneObject.Runtime.GetSystem<AnimationWorld>();
        _world.Add(this);
        if (!ReferenceEquals(_eventsBoundFor, _clips) || _eventsBoundComponents != SceneObject.Components.Count)
        {
            AnimationWorld.BindEvents(SceneObject, _clips);
            _eventsBoundFor = _clips;
            _eventsBoundComponents = SceneObject.Components.Count;
        }
        if (_wasDisabled) ResetStates(resetWeights: false);
        _wasDisabled = false;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _wasDisabled = true;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        // Whoever still holds the animator may go on setting and reading its values.
        if (_ownParams != null) return;
        var ownParams = Params.ToArray();
        var ownLayers = new LayerState[_layerCount];
        for (int li = 0; li < _layerCount; li++) ownLayers[li] = Layer(li);
        int paramCount = _paramCount, layerCount = _layerCount;
        GiveBackBlocks();
        _ownParams = ownParams;
        _ownLayers = ownLayers;
        _paramCount = paramCount;
        _layerCount = layerCount;
        for (int li = 0; li < _layerCount; li++) Layer(li).Owner = 0;
        Publish();
    }
}
