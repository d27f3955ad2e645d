/*
 * Checks a material's copying, defaults, derived render state, change counter and refusal of bad
 * input. Values are written under string names such as _ZWrite or as keywords, and the tests read
 * them back through typed helpers such as ZWrite and SrcBlend, which have to agree with what was
 * stored. Each test builds its own materials and needs no engine.
 */
namespace Stairleap.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void A_copy_and_its_source_change_independently()
    {
        // Colour, queue, depth write and keyword differ from those of a fresh material, so a copy
        // that skipped one of them would show its default instead.
        var source = new Material("Block") { Color = new Color(1f, 0f, 0f), RenderQueue = 2450, Pattern = SurfacePattern.Cracked };
        source.SetInt("_ZWrite", 0);
        source.SetFloat("_Cutoff", 0.3f);
        source.EnableKeyword("_ALPHATEST_ON");

        var copy = new Material(source);
        Assert.Equal(source.Color, copy.Color);
        Assert.Equal(0, copy.GetInt("_ZWrite"));
        Assert.Equal(0.3f, copy.GetFloat("_Cutoff"));
        Assert.True(copy.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.Equal(2450, copy.RenderQueue);
        Assert.Equal(SurfacePattern.Cracked, copy.Pattern);

        // After the copy both sides are changed, the copy in some values and the source in others,
        // so storage shared in either direction would be noticed.
        copy.Color = new Color(0.5f, 0.5f, 0.5f, 0.8f);
        copy.SetInt("_ZWrite", 1);
        copy.DisableKeyword("_ALPHATEST_ON");
        copy.RenderQueue = 3000;
        source.SetFloat("_Cutoff", 0.9f);
        source.EnableKeyword("_ALPHABLEND_ON");

        Assert.Equal(new Color(1f, 0f, 0f), source.Color);
        Assert.Equal(0, source.GetInt("_ZWrite"));
        Assert.True(source.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.Equal(2450, source.RenderQueue);
        Assert.Equal(0.3f, copy.GetFloat("_Cutoff"));
        Assert.False(copy.IsKeywordEnabled("_ALPHABLEND_ON"));
    }

    // The four rows a record ghost's material takes: blend factors, depth write, keywords and queue.
    [Theory]
    [InlineData(1, 0, 1, "", -1, false, true, BlendFactor.One, BlendFactor.Zero, 2000)]
    [InlineData(1, 0, 1, "_ALPHATEST_ON", 2450, false, true, BlendFactor.One, BlendFactor.Zero, 2450)]
    [InlineData(5, 10, 0, "_ALPHABLEND_ON", 3000, true, false, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, 3000)]
    [InlineData(1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000, true, false, BlendFactor.One, BlendFactor.OneMinusSrcAlpha, 3000)]
    [InlineData(5, 10, 0, "_ALPHABLEND_ON", -1, true, false, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, 2000)]
    public void Derived_helpers_follow_the_properties_keywords_and_queue(
        int src, int dst, int zWrite, string keyword, int queue,
        bool transparent, bool expectZWrite, BlendFactor expectSrc, BlendFactor expectDst, int effectiveQueue)
    {
        var m = new Material();
        m.SetInt("_SrcBlend", src);
        m.SetInt("_DstBlend", dst);
        m.SetInt("_ZWrite", zWrite);
        // An empty keyword in a row means that none is set; passing it on would throw, as
        // EnableKeyword refuses empty names.
        if (keyword.Length > 0)
        {
            m.EnableKeyword(keyword);
        }

        // A queue of -1 means no explicit choice, and the effective queue is then 2000. The last
        // row shows that the blend keyword alone does not raise it: the material is transparent
        // but stays at 2000.
        m.RenderQueue = queue;

        Assert.Equal(transparent, m.IsTransparent);
        Assert.Equal(expectZWrite, m.ZWrite);
        // The stored integers are read as blend factors: 1 and 0 give One and Zero, 5 gives
        // SrcAlpha and 10 gives OneMinusSrcAlpha.
        Assert.Equal(expectSrc, m.SrcBlend);
        Assert.Equal(expectDst, m.DstBlend);
        Assert.Equal(effectiveQueue, m.EffectiveRenderQueue);
        Assert.Equal(keyword == "_ALPHATEST_ON", m.AlphaTest);
    }

    [Fact]
    public void A_fresh_material_is_opaque_white_with_depth_writes_and_one_zero_blending()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        Assert.True(m.HasProperty("_Color"));
        // Depth write is not stored until someone sets it, so the helper on the next line has to
        // answer true from a default.
        Assert.False(m.HasProperty("_ZWrite"));
        Assert.True(m.ZWrite);
        Assert.Equal(BlendFactor.One, m.SrcBlend);
        Assert.Equal(BlendFactor.Zero, m.DstBlend);
        Assert.False(m.IsTransparent);
        Assert.Equal(-1, m.RenderQueue);
        // The second argument is returned when the name was never set.
        Assert.Equal(7, m.GetInt("_Missing", 7));
    }

    [Fact]
    public void Version_rises_on_every_change_and_only_then()
    {
        var m = new Material();
        int v = m.Version;
        m.Color = new Color(0.2f, 0.3f, 0.4f);
        Assert.True(m.Version > v);

        v = m.Version;
        // Writing an equal colour and turning off a keyword that was not on change nothing, so the
        // version must hold still; anyone comparing versions would otherwise see a change that is
        // not there.
        m.Color = new Color(0.2f, 0.3f, 0.4f);
        m.DisableKeyword("_NOT_ON");
        Assert.Equal(v, m.Version);

        // The order matters: the keyword has to be enabled before the entry that disables it, or
        // disabling would be no change and the version would not rise.
        foreach (var change in new Action[]
                 {
                     () => m.SetFloat("_Cutoff", 0.4f), () => m.SetInt("_ZWrite", 0), () => m.EnableKeyword("_ALPHABLEND_ON"),
                     () => m.DisableKeyword("_ALPHABLEND_ON"), () => m.RenderQueue = 3000, () => m.Pattern = SurfacePattern.Striped,
                     () => m.SetColor("_Tint", Color.Black),
                 })
        {
            v = m.Version;
            change();
            Assert.True(m.Version > v);
        }
    }

    [Fact]
    public void Bad_names_and_queues_are_refused_with_a_message()
    {
        var m = new Material();
        Assert.Throws<ArgumentException>(() => m.SetInt("", 1));
        Assert.Throws<ArgumentException>(() => m.EnableKeyword(""));
        // -1 is the lowest queue accepted, so -2 is the first value refused, and the refused write
        // must leave the old value in place.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => m.RenderQueue = -2);
        Assert.Contains("queue", ex.Message, StringComparison.Ordinal);
        Assert.Equal(-1, m.RenderQueue);
    }
}
