/*
 * Looks up a method by name on the object that owns the field, calls it with the field's value and
 * returns its verdict.
 */
using System.Reflection;

namespace Quillfen;

/// <summary>A field whose value a method of its owner judges.</summary>
public sealed class ValidateInputAttribute : ValidatorAttribute
{
    public ValidateInputAttribute(string callbackName) { CallbackName = callbackName; }

    public string CallbackName { get; }

    public override string DefaultMessage => "Custom validate function";

    public override ValidateResult Validate(object? value, object? target)
    {
        // Private methods are found too, but not static ones; a null target leaves method null and
        // ends in the error below.
        var method = target?.GetType().GetMethod(CallbackName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (method != null && method.GetParameters().Length == 1 && method.ReturnType == typeof(ValidateResult))
        {
            try
            {
                // A callback that returns null does not match the pattern and falls through to the
                // final error.
                if (method.Invoke(target, new[] { value }) is ValidateResult result) return result;
            }
            catch (Exception e) when (e is ArgumentException or TargetInvocationException)
            {
                // Reflection wraps what the callback throws, so the inner exception holds the
                // useful message.
                return new ValidateResult(ValidateType.Error, CallbackName + " failed: " + (e.InnerException ?? e).Message);
            }
        }
        return new ValidateResult(ValidateType.Error, GetType().Name + " needs a callback with boolean return type and a single parameter of the same type as the field");
    }
}
