/*
 * Sets an inclusive upper limit: with 5, 5 passes and 6 fails.
 */
namespace Quillfen;

public sealed class MaxValueAttribute : BoundValidatorAttribute
{
    public MaxValueAttribute(float bound) : base(bound, upper: true) { }

    /// <summary>
    /// The cast rounds whole numbers beyond 16,777,216 that float cannot hold.
    /// </summary>
    public MaxValueAttribute(int bound) : this((float)bound) { }
}
