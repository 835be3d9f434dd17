using Brimfall.Engine;

namespace Brimfall.Content.Demo;

/// <summary>Makes the demo's point light breathe, to show light intensity changing every frame.</summary>
public sealed class DemoLampPulse : Behaviour
{
    private Light? lamp;

    protected override void Start() => lamp = GetComponent<Light>();

    protected override void Update()
    {
        if (lamp != null)
        {
            lamp.intensity = 1.2f + 0.6f * MathF.Sin(Time.time * 3f);
        }
    }
}
