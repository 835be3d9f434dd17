namespace Brimfall.Engine.Text;

/// <summary>
/// A stretch of text with one look, as the rich-text parser cuts it. A null colour or size means "the
/// style's own".
/// </summary>
public readonly record struct RichTextRun(string text, Color? color, int? size, bool bold, bool italic);
