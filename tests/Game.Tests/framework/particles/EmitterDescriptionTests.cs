/*
 * Checks that particle descriptions in two XML forms are read into a Particle2DConfig. PexConfig
 * takes values from attributes of named elements, and PlistConfig pairs each key with the value
 * element after it. Both start from the defaults, convert degrees to radians with a sign change
 * for the emission angle, and cut particle counts to whole numbers. The two forms differ in how
 * they treat the base angle: the property list measures it back from 360.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework.Particles;

public sealed class EmitterDescriptionTests
{
    /// <summary>
    /// The letter case varies on purpose of coverage: the root and Angle begin with capitals while
    /// other names do not. The text also holds an element that no setting matches.
    /// </summary>
    const string Pex = """
        <?xml version="1.0"?>
        <ParticleEmitterConfig>
          <sourcePositionVariance x="12" y="3.5"/>
          <gravity x="0" y="-40"/>
          <emitterType value="1"/>
          <particleLifeSpan value="0"/>
          <Angle value="90"/>
          <rotatePerSecond value="180"/>
          <startColor red="1" green="0.5" blue="0.25" alpha="0.75"/>
          <duration value="-1"/>
          <maxParticles value="42.9"/>
          <blendFuncSource value="770"/>
          <somethingElse value="9"/>
        </ParticleEmitterConfig>
        """;

    [Fact]
    public void Element_form_reads_in_any_letter_case_and_ignores_unknown_elements()
    {
        var c = PexConfig.ParsePexConfig(Pex);
        Assert.Equal((12f, 3.5f, 0f, -40f), (c.emitterXVariance, c.emitterYVariance, c.gravityX, c.gravityY));
        Assert.Equal(Particle2D.EmitterType.RADIAL, c.emitterType);
        Assert.Equal(0.01f, c.lifespan);                       // at least 0.01
        // The sign flips for the emission angle, so 90 becomes about -1.5708, while
        // rotatePerSecond keeps its sign and 180 becomes +3.1416.
        Assert.Equal(-MathF.PI / 2, c.emitAngle, 5);           // degrees × −π/180
        Assert.Equal(MathF.PI, c.rotatePerSecond, 5);          // degrees × +π/180
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.75f), c.startColor);
        Assert.Equal((-1f, true), (c.defaultDuration, c.isLooop));
        // The fraction is dropped, not rounded: 42.9 gives 42.
        Assert.Equal(42, c.maxParticles);
        var defaults = new Particle2DConfig();
        // None of these three appears in the text, so they must equal the values of a fresh
        // configuration.
        Assert.Equal((defaults.speed, defaults.endSize, defaults.lifespanVariance), (c.speed, c.endSize, c.lifespanVariance));
    }

    [Fact]
    public void A_positive_duration_leaves_the_loop_flag()
    {
        // isLooop is true by default, and a positive duration does not clear it. A caller that
        // wants a single play has to set the flag itself.
        var c = PexConfig.ParsePexConfig("""<particleEmitterConfig><duration value="2.5"/></particleEmitterConfig>""");
        Assert.Equal((2.5f, true), (c.defaultDuration, c.isLooop));
    }

    /// <summary>
    /// The first text is valid XML under another root, so its speed of 5 must not be taken. The
    /// second cannot be parsed and must not throw.
    /// </summary>
    [Theory]
    [InlineData("<other><speed value=\"5\"/></other>")]
    [InlineData("not xml at all")]
    public void A_foreign_or_broken_text_gives_the_defaults(string text)
        => Assert.Equal(new Particle2DConfig().speed, PexConfig.ParsePexConfig(text).speed);

    /// <summary>
    /// Tag and key names are in mixed case here too, and one value is a string where a number is
    /// needed.
    /// </summary>
    const string Plist = """
        <?xml version="1.0" encoding="UTF-8"?>
        <PLIST version="1.0">
        <Dict>
          <key>sourcePositionVariancex</key><real>7</real>
          <key>angle</key><real>270</real>
          <key>angleVariance</key><real>10</real>
          <key>startColorGreen</key><real>0.2</real>
          <key>finishColorVarianceAlpha</key><real>0.3</real>
          <key>duration</key><real>0</real>
          <key>maxParticles</key><real>99.7</real>
          <key>textureFileName</key><string>star.png</string>
          <key>minRadiusVariance</key><string>none</string>
        </Dict>
        </PLIST>
        """;

    [Fact]
    public void Property_list_form_reads_keys_with_their_following_values()
    {
        var c = PlistConfig.ParsePlistConfig(Plist);
        Assert.Equal(7f, c.emitterXVariance);
        // The angle is first taken from 360: 360 - 270 = 90 degrees, then about -1.5708 radians.
        Assert.Equal((360f - 270f) * -MathF.PI / 180f, c.emitAngle, 5);
        // A variance is a spread and not a direction, so it is not taken from 360: 10 degrees give
        // about -0.1745.
        Assert.Equal(10f * -MathF.PI / 180f, c.emitAngleVariance, 5);
        Assert.Equal(0.2f, c.startColor.g);
        // Colour channels are separate keys. Only green is present, so red keeps its default.
        Assert.Equal(new Particle2DConfig().startColor.r, c.startColor.r);
        Assert.Equal(0.3f, c.endColorVariance.a);
        // A duration of 0 is stored as it is and leaves the emitter looping.
        Assert.Equal((0f, true), (c.defaultDuration, c.isLooop));
        Assert.Equal(99, c.maxParticles);
        Assert.Equal(0f, c.minRadiusVariance);                 // not a number becomes 0
    }

    /// <summary>
    /// The codes are written in hexadecimal, so 0x302 is the 770 used in the element form above. A
    /// code with no match, such as 12345, falls back to SrcAlpha.
    /// </summary>
    [Theory]
    [InlineData(0, BlendFactor.Zero)]
    [InlineData(1, BlendFactor.One)]
    [InlineData(0x302, BlendFactor.SrcAlpha)]
    [InlineData(0x303, BlendFactor.OneMinusSrcAlpha)]
    [InlineData(0x306, BlendFactor.DstColor)]
    [InlineData(12345, BlendFactor.SrcAlpha)]
    public void Blend_codes_map_to_factors(int code, BlendFactor factor) => Assert.Equal(factor, PexConfig.GetBlendFunc(code));
}
