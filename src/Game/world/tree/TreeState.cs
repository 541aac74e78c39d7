/*
 * Numbers three tree states from 1, so a default value matches none.
 */
namespace Quillfen.Tree;

public enum TreeState
{
    Whole = 1,
    Fractured = 2,
    /// <summary>A stump.</summary>
    Stomp = 3,
}
