namespace Quillfen;

/// <summary>A callback without arguments: the type of most static game events.</summary>
public delegate void SimpleCallback();
