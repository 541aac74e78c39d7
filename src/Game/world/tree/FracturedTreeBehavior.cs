using System.Collections;
using Islewake.Engine.Physics;

namespace Quillfen.Tree;

/// <summary>
/// A tree cut into rigid chunks grouped in levels. Each hit blows the next level off with a
/// push, shrinks it away over 2 s and then hides it; a critical hit blows off every remaining
/// level at once. Returned to its pool, it puts every chunk back where it started.
/// </summary>
public sealed class FracturedTreeBehavior : Component
{
    // The chunks' start poses by tree kind, read once from each kind's model, serve the launch.
    private sealed class State
    {
        public Dictionary<TreeType, FracturedTreeSave> fracturedTreeSaves = new();
    }

    private static State Launch => RuntimeState<State>.Current;

    public const float ShrinkTime = 2f;
    public const float HideDelay = 2f;
    public const float PushStrength = 4f;

    public TreeType type;
    public List<TreeLevel> treeLevels = new();

    private int hitCounter;
    private TweenCase? chunksCase;
    private readonly List<TweenCase> delayCases = new();

    // Levels handed to a removal already; a level is pushed over several frames and only then
    // counted in HitCounter, so a quick second hit must not start the same level again.
    private int _levelsStarted;

    /// <summary>Levels already removed.</summary>
    public int HitCounter => hitCounter;

    protected override void Awake()
    {
        if (Launch.fracturedTreeSaves.ContainsKey(type)) return;
        var save = new FracturedTreeSave();
        foreach (var level in treeLevels)
            foreach (var chunk in level.treeChunks)
            {
                var t = chunk.Transform;
                save.chunkInitialParameters.Add(new TreeChunkInitialState(t.LocalPosition, t.LocalRotation, t.LocalScale));
            }
        Launch.fracturedTreeSaves[type] = save;
    }

    /// <summary>Takes the tree's place and shows every chunk in its starting place.</summary>
    public void Init(TreeBehaviour tree)
    {
        Transform.Position = tree.Transform.Position;
        Transform.Rotation = tree.Transform.Rotation;
        Transform.LocalScale = tree.Transform.LocalScale;

        foreach (var delayed in delayCases) delayed.Kill();
        delayCases.Clear();

        RestoreChunks();
        hitCounter = 0;
        _levelsStarted = 0;
    }

    public void Hit(bool isCritical)
    {
        if (hitCounter >= treeLevels.Count || _levelsStarted >= treeLevels.Count) return;
        if (isCritical)
        {
            for (int i = _levelsStarted; i < treeLevels.Count; i++) StartCoroutine(RemoveLevel(i));
            _levelsStarted = treeLevels.Count;
        }
        else
        {
            StartCoroutine(RemoveLevel(_levelsStarted));
            _levelsStarted++;
        }
    }

    private IEnumerator RemoveLevel(int index)
    {
        var level = treeLevels[index];
        level.Unparent();
        chunksCase = Tween.DoFloat(1f, 0f, ShrinkTime, value =>
        {
            var scale = new Vector3(value);
            foreach (var chunk in level.treeChunks)
                if (Exists(chunk)) chunk.Transform.LocalScale = scale;
        });

        var origin = Transform.Position;
        foreach (var chunk in level.treeChunks)
        {
            if (!Exists(chunk)) continue;
            chunk.IsKinematic = false;
            var away = chunk.Transform.Position - origin;
            away.Y = 2f;
            var push = Vector3.Normalize(away) * PushStrength;
            chunk.AddRelativeForce(push, ForceMode.Impulse);
            chunk.AddRelativeTorque(push, ForceMode.Impulse);
            yield return null;
        }

        TweenCase? hide = null;
        hide = Tween.DelayedCall(HideDelay, () =>
        {
            foreach (var chunk in level.treeChunks)
            {
                if (!Exists(chunk)) continue;
                chunk.IsKinematic = true;
                chunk.SceneObject.SetActive(false);
            }
            if (hide != null) delayCases.Remove(hide);
        });
        if (hide != null) delayCases.Add(hide);
        hitCounter++;
    }

    /// <summary>Waits for the last shrink to end, puts every chunk back and switches the model off.</summary>
    public void ReturnToPool()
    {
        if (IsActiveAndEnabled) StartCoroutine(ReturnWhenShrunk());
        else
        {
            RestoreChunks();
            SceneObject.SetActive(false);
        }
    }

    private IEnumerator ReturnWhenShrunk()
    {
        while (chunksCase != null && !chunksCase.isCompleted && chunksCase.isActive) yield return null;
        RestoreChunks();
        SceneObject.SetActive(false);
    }

    private void RestoreChunks()
    {
        if (!Launch.fracturedTreeSaves.TryGetValue(type, out var save)) return;
        var states = save.chunkInitialParameters;
        int index = 0;
        foreach (var level in treeLevels)
        {
            level.Reparent();
            foreach (var chunk in level.treeChunks)
            {
                if (index < states.Count && Exists(chunk))
                {
                    states[index].ApplyTo(chunk.Transform);
                    chunk.IsKinematic = true;
                    chunk.SceneObject.SetActive(true);
                }
                index++;
            }
        }
    }
}
