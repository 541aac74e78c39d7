namespace Quillfen.Content;

/// <summary>
/// One upright round part of a tree model (a trunk section, a cone of needles, a cactus
/// segment), placed at an offset from the tree's foot. The fractured model cuts it into
/// wedges and removes it with its level.
/// </summary>
internal readonly record struct TreePiece(float RadiusBottom, float RadiusTop, float Y0, float Height, Color Color, int Wedges, int Level, Vector3 Offset = default);
