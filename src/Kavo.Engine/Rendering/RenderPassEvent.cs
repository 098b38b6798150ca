namespace Kavo.Engine.Rendering;

/// <summary>When a pass runs within a camera's frame; passes run in this order, then in queue order.</summary>
public enum RenderPassEvent
{
    AfterRenderingOpaques = 300,
    AfterRenderingTransparents = 500,
    BeforeRenderingPostProcessing = 550,
    AfterRenderingPostProcessing = 600,
    AfterRendering = 1000,
}
