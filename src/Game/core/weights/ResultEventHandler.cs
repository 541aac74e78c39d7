/*
 * Hands listeners on a drawn entry the whole result of that draw.
 */
namespace Quillfen;

public delegate void ResultEventHandler(object sender, ResultEventArgs e);
