/*
 * Checks that the two built-in UI materials name their shaders, that the grey one is a shared
 * instance, and that the flow light has its texture and starting offset.
 */
using System.Numerics;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo.Engine.Tests.UI;

public sealed class UIMaterialsTests : UITest
{
    [Fact]
    public void The_grey_material_draws_grey_and_the_flow_light_starts_outside_the_quad()
    {
        var gray = UIMaterials.Gray;
        Assert.Same(UIMaterials.Gray, gray);
        Assert.Equal(UIMaterials.GrayShader, gray.ShaderName);

        var flow = UIMaterials.FlowLight;
        Assert.Equal(UIMaterials.FlowLightShader, flow.ShaderName);
        Assert.NotNull(flow.GetTexture("_LightTexture"));
        // Offset x = 1 puts the whole light texture to the right of the 0..1 quad.
        Assert.Equal(new Vector4(1, 1, 1, 0), flow.GetVector("_LightTexture_ST"));
    }
}
