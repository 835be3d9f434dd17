namespace Brimfall.Engine;

/// <summary>A JPEG that cannot be decoded: not a JPEG, cut short, damaged, too large, or of a kind not supported.</summary>
public sealed class JpegFormatException : Exception
{
    /// <summary>A decode failure with the reason a player or a log can read.</summary>
    public JpegFormatException(string message)
        : base(message)
    {
    }

    /// <summary>A decode failure (no reason given).</summary>
    public JpegFormatException()
        : base("The JPEG cannot be decoded")
    {
    }

    /// <summary>A decode failure with its cause.</summary>
    public JpegFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
