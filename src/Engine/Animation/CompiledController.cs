namespace Islewake.Engine.Animation;

/// <summary>A controller turned into indices and hashes for playback.</summary>
internal sealed class CompiledController
{
    public static readonly CompiledController Empty = new(Array.Empty<ParamDef>(), Array.Empty<LayerDef>());

    public readonly ParamDef[] Params;
    public readonly LayerDef[] Layers;

    // Each animator keeps its parameters in an array in this order; a name declared twice takes
    // the later slot. A short list is searched, a long one goes through the table.
    private readonly int[] _hashes;
    private readonly Dictionary<int, int>? _slots;
    private const int SearchedParams = 16;

    private CompiledController(ParamDef[] p, LayerDef[] l)
    {
        Params = p;
        Layers = l;
        _hashes = p.Select(d => d.Hash).ToArray();
        if (p.Length > SearchedParams)
        {
            _slots = new Dictionary<int, int>(p.Length);
            for (int i = 0; i < p.Length; i++) _slots[p[i].Hash] = i;
        }
        foreach (var layer in l)
        {
            foreach (var t in layer.Any) Resolve(t);
            foreach (var state in layer.States)
            {
                state.SpeedSlot = state.SpeedParam != 0 ? SlotOf(state.SpeedParam) : -1;
                foreach (var t in state.Transitions) Resolve(t);
            }
        }
        foreach (var layer in l)
        {
            layer.AnyEnter = Waiting(layer.Any, exitTime: false);
            layer.AnyExit = Waiting(layer.Any, exitTime: true);
            foreach (var state in layer.States)
            {
                state.Enter = Waiting(state.Transitions, exitTime: false);
                state.Exit = Waiting(state.Transitions, exitTime: true);
            }
        }
        void Resolve(TransitionDef t)
        {
            for (int i = 0; i < t.Conditions.Length; i++) t.Conditions[i] = t.Conditions[i] with { Slot = SlotOf(t.Conditions[i].Param) };
        }
        static TransitionDef[] Waiting(TransitionDef[] list, bool exitTime) => list.Where(t => t.HasExitTime == exitTime).ToArray();
    }

    private AnimationClip?[][]? _clips;

    /// <summary>Each layer's states' own clips, shared by every animator that plays them unreplaced.</summary>
    public AnimationClip?[][] Clips => _clips ??= Layers.Select(l => l.States.Select(s => s.Clip).ToArray()).ToArray();

    /// <summary>The slot of a declared parameter in an animator's array, or -1.</summary>
    public int SlotOf(int hash)
    {
        if (_slots != null) return _slots.TryGetValue(hash, out int slot) ? slot : -1;
        var hashes = _hashes;
        for (int i = hashes.Length - 1; i >= 0; i--) if (hashes[i] == hash) return i;
        return -1;
    }

    public readonly record struct ParamDef(int Hash, AnimatorParameterType Type, float F, int I, bool B);

    public sealed record LayerDef(string Name, float Weight, int DefaultState, StateDef[] States, TransitionDef[] Any)
    {
        /// <summary>The transitions from any state that wait only for their conditions, and those that wait for an exit time, each in their order.</summary>
        public TransitionDef[] AnyEnter = Array.Empty<TransitionDef>(), AnyExit = Array.Empty<TransitionDef>();
    }

    public sealed record StateDef(string Name, int Hash, AnimationClip? Clip, float Speed, int SpeedParam)
    {
        public TransitionDef[] Transitions = Array.Empty<TransitionDef>();

        /// <summary>The speed parameter's slot, -1 when it is not declared (or there is none).</summary>
        public int SpeedSlot = -1;

        /// <summary>The transitions that wait only for their conditions, and those that wait for an exit time, each in their order.</summary>
        public TransitionDef[] Enter = Array.Empty<TransitionDef>(), Exit = Array.Empty<TransitionDef>();
    }

    public sealed record TransitionDef(int Destination, ConditionDef[] Conditions, bool HasExitTime, float ExitTime, float Offset, bool ToSelf);

    // Slot: the parameter's place in an animator's array, -1 when the controller does not declare it.
    public readonly record struct ConditionDef(int Param, AnimatorConditionMode Mode, float Threshold, int Slot = -1);

    public static CompiledController From(AnimatorController c)
    {
        var ps = c.Parameters.Select(p => new ParamDef(Animator.StringToHash(p.Name), p.Type, p.DefaultFloat, p.DefaultInt, p.DefaultBool)).ToArray();
        var layers = new LayerDef[c.Layers.Count];
        for (int li = 0; li < layers.Length; li++)
        {
            var l = c.Layers[li];
            var states = l.States.Select(s => new StateDef(s.Name, Animator.StringToHash(s.Name), s.Clip, s.Speed,
                string.IsNullOrEmpty(s.SpeedParameter) ? 0 : Animator.StringToHash(s.SpeedParameter))).ToArray();
            int IndexOf(string name) => Array.FindIndex(states, s => s.Name == name);
            TransitionDef[] Transitions(IEnumerable<AnimatorTransition> list, string from)
            {
                var result = new List<TransitionDef>();
                foreach (var t in list)
                {
                    int dest = IndexOf(t.Destination);
                    if (dest < 0) { Log.Error($"[Animator] {c.Name}: layer '{l.Name}' has no state '{t.Destination}' (transition from {from})."); continue; }
                    if (t.Conditions.Count == 0 && !t.HasExitTime) { Log.Warning($"[Animator] {c.Name}: the transition {from} -> {t.Destination} has neither conditions nor an exit time and is ignored."); continue; }
                    var conds = t.Conditions.Select(k => new ConditionDef(Animator.StringToHash(k.Parameter), k.Mode, k.Threshold)).ToArray();
                    result.Add(new TransitionDef(dest, conds, t.HasExitTime, t.ExitTime, t.Offset, t.CanTransitionToSelf));
                }
                return result.ToArray();
            }
            for (int si = 0; si < states.Length; si++) states[si].Transitions = Transitions(l.States[si].Transitions, $"'{l.States[si].Name}'");
            int def = string.IsNullOrEmpty(l.DefaultState) ? 0 : IndexOf(l.DefaultState);
            if (def < 0) { Log.Error($"[Animator] {c.Name}: layer '{l.Name}' has no default state '{l.DefaultState}'; the first state is used."); def = 0; }
            layers[li] = new LayerDef(l.Name, li == 0 ? 1f : l.DefaultWeight, states.Length == 0 ? -1 : def, states, Transitions(l.AnyStateTransitions, "any state"));
        }
        return new CompiledController(ps, layers);
    }
}
