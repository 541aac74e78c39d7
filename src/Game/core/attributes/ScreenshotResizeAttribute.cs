/// <summary>Marks a class for the screenshot tools; it carries no data.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ScreenshotResizeAttribute : Attribute { }
