/*
 * Checks that shader names known to the engine lead to GL sources on the desktop, and that the
 * variants of one shader agree with each other. Sources are looked up by name and then compared as
 * text, so no GL context is needed. The uniform and output checks match whole declarations, so a
 * renamed or retyped one in the GLSL fails here.
 */
using System.Reflection;
using Kavo.Engine.Desktop.Rendering;
using Kavo.Engine.Rendering;

namespace Kavo.Game.Tests.Desktop;

/// <summary>The desktop layer's GL sources: every shader name the engine and the game use has one.</summary>
public sealed class ShaderSourcesTests
{
    [Fact]
    public void The_race_blur_is_registered_by_the_game_and_compiled_from_the_desktop_source()
    {
        // Registering and finding must give the same object, not merely an equal one.
        Assert.Same(RadialBlurShader.Register(), Shader.Find(RadialBlurShader.Name));
        Assert.Equal(ShaderSources.RadialBlur, RadialBlurShader.Name);
        var source = ShaderSources.Find(RadialBlurShader.Name)!;
        Assert.Contains("_BlurWidth", source.Fragment);
        Assert.Contains("_InnerRadius", source.Fragment);
        // It runs at half size and is put over the sharp picture at full size with the same two values.
        Assert.NotNull(source.HalfSizeComposite);
        // The composite pass declares the blur's own two values again, plus the half-size picture
        // it reads.
        foreach (var uniform in new[] { "uniform sampler2D _HalfSize;", "uniform float _BlurWidth;", "uniform float _InnerRadius;" })
            Assert.Contains(uniform, source.HalfSizeComposite);
        Assert.Null(ShaderSources.Find(BuiltinShaders.Fxaa)!.HalfSizeComposite);
    }

    [Fact]
    public void Every_built_in_shader_has_a_GL_program_or_is_drawn_natively()
    {
        // IsLiteral keeps the const fields, so a name added there later is tested without a change
        // here. The check for Lit guards against a filter that finds nothing and lets the loop
        // pass empty.
        var names = typeof(BuiltinShaders).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Contains(BuiltinShaders.Lit, names);
        foreach (var name in names)
        {
            Assert.NotNull(Shader.Find(name));
            Assert.True(ShaderSources.Find(name) is not null || ShaderSources.IsNative(name), name);
        }
        Assert.Null(ShaderSources.Find("Custom/Missing"));
    }

    [Theory]
    [InlineData(BuiltinShaders.Lit)]
    [InlineData(BuiltinShaders.Standard)]
    [InlineData(BuiltinShaders.Unlit)]
    public void Instanced_variants_feed_the_fragment_stage_what_the_single_draw_does(string name)
    {
        var source = ShaderSources.Find(name)!;
        Assert.NotNull(source.InstancedVertex);
        // Gives the set of trimmed lines that begin with the prefix. Order, indentation and
        // repeats do not matter, but spacing within a declaration does.
        static HashSet<string> Lines(string glsl, string prefix) =>
            glsl.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToHashSet();
        // The same outputs and material uniforms; only the model and normal matrices come per instance.
        Assert.Equal(Lines(source.Vertex!, "out "), Lines(source.InstancedVertex!, "out "));
        var single = Lines(source.Vertex!, "uniform ");
        // Removed in place from the single-draw set. What remains must equal the instanced set
        // exactly, so a uniform missing from or added to either side fails.
        single.ExceptWith(["uniform mat4 matModel;", "uniform mat4 matNormal;"]);
        Assert.Equal(single, Lines(source.InstancedVertex!, "uniform "));
        Assert.Contains("in mat4 instanceTransform;", Lines(source.InstancedVertex!, "in "));
        Assert.Null(ShaderSources.Find(BuiltinShaders.Fxaa)!.InstancedVertex);
    }
}
