namespace Brimfall.Engine;

/// <summary>The stretches of a frame a timed run measures one by one, in the order the frame runs them.</summary>
public enum FramePhase
{
    /// <summary>Input, the window's events and the frame-start handlers.</summary>
    Input,

    /// <summary>Fixed-rate behaviours and the physics steps due this frame.</summary>
    Physics,

    /// <summary>Behaviours' per-frame updates and the frame's scheduled routines.</summary>
    Update,

    /// <summary>Sampling and blending the playing animation clips into their bones.</summary>
    Animation,

    /// <summary>Late updates (cameras following, aimed bones, labels placed).</summary>
    LateUpdate,

    /// <summary>The 3D pass handed to the renderer: the scene walk, culling, grouping and the draws sent.</summary>
    Scene,

    /// <summary>The 2D pass: overlays and every behaviour's GUI (and a backend's whole render when it draws no 3D).</summary>
    Gui,

    /// <summary>End of frame: waiting for the rasteriser to finish the picture and presenting it.</summary>
    Present,
}
