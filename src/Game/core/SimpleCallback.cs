namespace Quillfen;

/// <summary>A callback without arguments: the type of most of the game's static events.</summary>
public delegate void SimpleCallback();
