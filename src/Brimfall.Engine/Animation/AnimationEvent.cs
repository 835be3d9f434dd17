namespace Brimfall.Engine;

/// <summary>
/// A named moment of a clip: when a playing state's time passes <see cref="time"/>, its
/// <see cref="Animation"/> raises <see cref="Animation.EventRaised"/> with it.
/// </summary>
/// <param name="time">Seconds from the start of the clip.</param>
/// <param name="functionName">What happens there, as the receivers know it (for example "Step").</param>
/// <param name="stringParameter">Free text for the receiver.</param>
/// <param name="floatParameter">A number for the receiver.</param>
public sealed record AnimationEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f);
