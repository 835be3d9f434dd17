namespace Brimfall.Engine;

public sealed partial class World
{
    private RenderPipeline? renderingField;
    private RenderSettings? renderSettingsField;
    private QualitySettings? qualityField;

    /// <summary>What this world draws: cameras, renderers, lights, overlay passes, GUI hooks, captures.</summary>
    public RenderPipeline rendering => renderingField ??= new RenderPipeline(this);

    /// <summary>Ambient light, fog and sky colours of the scene.</summary>
    public RenderSettings renderSettings => renderSettingsField ??= new RenderSettings();

    /// <summary>The graphics quality levels and the current one.</summary>
    public QualitySettings quality => qualityField ??= new QualitySettings();

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? mainCamera => Camera.FindMain(this);
}
