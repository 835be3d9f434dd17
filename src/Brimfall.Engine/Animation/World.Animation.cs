namespace Brimfall.Engine;

public sealed partial class World
{
    private AnimationSystem? animationField;

    /// <summary>The animation pass of this world.</summary>
    public AnimationSystem animation => animationField ??= new AnimationSystem();
}
