using Brimfall.Content;

namespace Brimfall.Tests.Content;

/// <summary>One content library for the tests of a class (pictures and sounds take a moment to make).</summary>
public sealed class ContentFixture
{
    public ContentLibrary Content { get; } = ContentLibrary.Build();
}
