/*
 * Checks the attributes that describe fields to an editor: the defaults of the drawing ones and
 * the verdicts of the validating ones. A validator gets a value and the object that owns it, and
 * answers with a result type and a message. ValidateInputAttribute goes further and calls a method
 * of the owner by name, for which the nested Owner class supplies one usable and one unusable
 * callback. No engine runtime is needed.
 */
using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Core;

public class EditorAttributeTests
{
    private sealed class Owner
    {
        /// <summary>
        /// Counts the callback's runs, so the test can tell a real call from a result made up
        /// elsewhere.
        /// </summary>
        public int checks;

        /// <summary>
        /// Reached only through its name in a string, so a rename must be repeated in the test.
        /// Being private does not hide it from the attribute.
        /// </summary>
        private ValidatorAttribute.ValidateResult CheckPositive(object? value)
        {
            checks++;
            return value is int i && i > 0
                ? new(ValidatorAttribute.ValidateType.Success, "ok")
                : new(ValidatorAttribute.ValidateType.Warning, "must be positive");
        }

        /// <summary>
        /// Returns bool but takes two parameters, which is enough to be refused as a callback.
        /// </summary>
        private bool WrongShape(int a, int b) => a == b;
    }

    [Fact]
    public void DrawerDefaultsAndBounds()
    {
        var slider = new SliderAttribute(0, 10);
        Assert.Equal((0.0f, 10.0f), (slider.MinValue, slider.MaxValue));
        var bar = new ProgressBarAttribute();
        Assert.Equal(("", 100f, ProgressBarColor.Blue), (bar.Name, bar.MaxValue, bar.Color));
        var preview = new ShowAssetPreviewAttribute();
        Assert.Equal((64, 64), (preview.Width, preview.Height));
        Assert.Equal(18f, new LineSpacerAttribute("Spawn").Height);
        Assert.Equal("Careful", new WarningAttribute("Careful").Message);
        // Without a priority of its own a tab gets the largest int.
        Assert.Equal(int.MaxValue, new SetupTabAttribute("Pools").priority);
    }

    [Fact]
    public void ADropdownListEnumeratesInInsertionOrderWithDuplicates()
    {
        // "One" is added twice on purpose: entries form an ordered list, not a dictionary with
        // unique keys.
        var list = new DropdownList<int> { { "One", 1 }, { "Two", 2 }, { "One", 1 } };
        Assert.Equal(new[] { "One", "Two", "One" }, list.Select(p => p.Key));
        // Generic classes are not variant in C#, so this cast runs a conversion defined by the
        // type. It must keep both order and duplicates.
        var plain = (DropdownList<object?>)list;
        Assert.Equal(new object?[] { 1, 2, 1 }, plain.Select(p => p.Value));
    }

    /// <summary>
    /// Null and the empty string have separate messages. On success the message still holds the
    /// null text, so callers must go by the result type.
    /// </summary>
    [Theory]
    [InlineData(null, ValidatorAttribute.ValidateType.Error, "Value can't be null!")]
    [InlineData("", ValidatorAttribute.ValidateType.Error, "Value can't be empty!")]
    [InlineData("set", ValidatorAttribute.ValidateType.Success, "Value can't be null!")]
    public void RequiredReportsMissingAndEmptyValues(string? value, ValidatorAttribute.ValidateType type, string message)
    {
        var result = new RequiredAttribute().Validate(value, null);
        Assert.Equal((type, message), (result.validateType, result.message));
    }

    /// <summary>
    /// The limit itself is accepted: 10 passes against a maximum of 10 and 11 does not.
    /// </summary>
    [Theory]
    [InlineData(11, ValidatorAttribute.ValidateType.Error)]
    [InlineData(10, ValidatorAttribute.ValidateType.Success)]
    public void BoundsAreCheckedWithTheirMessages(int value, ValidatorAttribute.ValidateType type)
    {
        var max = new MaxValueAttribute(10);
        Assert.Equal("Value must be less than 10!", max.DefaultMessage);
        Assert.Equal(type, max.Validate(value, null).validateType);
        Assert.Equal("Value must be greater than 0.5!", new MinValueAttribute(0.5f).DefaultMessage);
        // 0.25 lies under the minimum of 0.5; a float value and a float limit work as the ints
        // above do.
        Assert.Equal(ValidatorAttribute.ValidateType.Error, new MinValueAttribute(0.5f).Validate(0.25f, null).validateType);
    }

    [Fact]
    public void ValidateInputCallsTheOwnersMethodOrExplainsTheShapeItNeeds()
    {
        var owner = new Owner();
        var result = new ValidateInputAttribute("CheckPositive").Validate(-1, owner);
        // The callback's own result comes back unchanged, so a Warning is not raised to an Error.
        Assert.Equal((ValidatorAttribute.ValidateType.Warning, "must be positive"), (result.validateType, result.message));
        Assert.Equal(1, owner.checks);

        var wrong = new ValidateInputAttribute("WrongShape").Validate(1, owner);
        Assert.Equal("ValidateInputAttribute needs a callback with boolean return type and a single parameter of the same type as the field", wrong.message);
        // A name that matches no method yields an Error result, not an exception.
        Assert.Equal(ValidatorAttribute.ValidateType.Error, new ValidateInputAttribute("Missing").Validate(1, owner).validateType);
    }

    [Fact]
    public void SceneObjectChecksReportMissingWithoutTheEditor()
    {
        // A plain object is not a scene object, so these three checks answer as they would for a
        // missing value.
        foreach (ValidatorAttribute check in new ValidatorAttribute[] { new ComponentAttribute(typeof(Camera)), new TagAttribute("Player"), new TemplateAttribute() })
        {
            var result = check.Validate(new object(), null);
            Assert.Equal((ValidatorAttribute.ValidateType.Error, "Value can't be null!"), (result.validateType, result.message));
        }
        Assert.Contains("Player", new TagAttribute("Player").DefaultMessage);
        // A message passed to the constructor replaces the built-in one.
        Assert.Equal("custom", new ComponentAttribute(typeof(Camera), "custom").DefaultMessage);
    }
}
