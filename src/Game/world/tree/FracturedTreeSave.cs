namespace Quillfen.Tree;

/// <summary>The starting layout of every chunk of one tree type's fractured model, level after level.</summary>
public class FracturedTreeSave
{
    public List<TreeChunkInitialState> chunkInitialParameters = new();
}
