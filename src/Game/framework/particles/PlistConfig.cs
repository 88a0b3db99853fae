
/*
 * Turns property-list text into a Particle2DConfig by walking the dict's children in pairs and
 * writing each recognised value over the default. XML parsing, number reading, the degree factors
 * and the duration rule come from PexConfig, so a change there affects both formats. Text that
 * cannot be read, or has another structure, yields the untouched defaults rather than null or an
 * exception; ReadRoot logs a warning when parsing fails.
 */
namespace Game.Framework;

/// <summary>
/// Reads an emitter description in the property-list form ("plist/dict" of key elements, each
/// followed by its value element). Keys match in any letter case; unknown keys are ignored.
/// </summary>
public static class PlistConfig
{
    const float NegDeg = PexConfig.NegDeg;
    const float PosDeg = PexConfig.PosDeg;

    public static Particle2DConfig ParsePlistConfig(string plist)
    {
        var config = new Particle2DConfig();
        var root = PexConfig.ReadRoot(plist, "PlistConfig");
        // ReadRoot has lower-cased the whole text, so names here and the case labels below must be
        // written in lower case to match.
        var dict = root?.Name.LocalName == "plist" ? root.Element("dict") : null;
        if (dict == null) return config;
        var children = dict.Elements().ToList();
        // Stops one short of the end because each key needs a following element; a trailing key
        // without a value is ignored.
        for (int i = 0; i + 1 < children.Count; i++)
        {
            if (children[i].Name.LocalName != "key") continue;
            string key = children[i].Value.Trim();
            // Only the text of the value element counts, not its tag name. Text that is no number
            // gives NaN, which does no harm under an unknown key because nothing stores it.
            float v = PexConfig.Number(children[i + 1].Value);
            // Steps over the value element, so the loop's own increment lands on the next key.
            i++;
            switch (key)
            {
                case "sourcepositionvariancex": config.emitterXVariance = v; break;
                case "sourcepositionvariancey": config.emitterYVariance = v; break;
                case "gravityx": config.gravityX = v; break;
                case "gravityy": config.gravityY = v; break;
                case "emittertype": config.emitterType = (Particle2D.EmitterType)(int)v; break;
                case "particlelifespan": config.lifespan = MathF.Max(0.01f, v); break;
                case "particlelifespanvariance": config.lifespanVariance = v; break;
                case "startparticlesize": config.startSize = v; break;
                case "startparticlesizevariance": config.startSizeVariance = v; break;
                case "finishparticlesize": config.endSize = v; break;
                case "finishparticlesizevariance": config.endSizeVariance = v; break;
                // Directions are mirrored around the full circle before the negative factor: 90
                // gives 270 * -π/180 = -4.712, and 270 gives 90 * -π/180 = -1.571. PexConfig
                // multiplies the angle directly, so the two formats need different conversions.
                case "angle": config.emitAngle = (360 - v) * NegDeg; break;
                case "rotationstart": config.startRotation = (360 - v) * NegDeg; break;
                case "rotationend": config.endRotation = (360 - v) * NegDeg; break;
                // Variances are spreads, not directions, so they are not subtracted from 360: 2
                // degrees becomes -0.0349, the same as the configuration's default.
                case "anglevariance": config.emitAngleVariance = v * NegDeg; break;
                case "rotationstartvariance": config.startRotationVariance = v * NegDeg; break;
                case "rotationendvariance": config.endRotationVariance = v * NegDeg; break;
                case "speed": config.speed = v; break;
                case "speedvariance": config.speedVariance = v; break;
                case "radialacceleration": config.radialAcceleration = v; break;
                case "radialaccelvariance": config.radialAccelerationVariance = v; break;
                case "tangentialacceleration": config.tangentialAcceleration = v; break;
                case "tangentialaccelvariance": config.tangentialAccelerationVariance = v; break;
                case "maxradius": config.maxRadius = v; break;
                case "maxradiusvariance": config.maxRadiusVariance = v; break;
                case "minradius": config.minRadius = v; break;
                case "minradiusvariance": config.minRadiusVariance = v; break;
                // Turning rates keep their sign, unlike the angles above: 90 degrees per second
                // becomes +1.571 radians per second.
                case "rotatepersecond": config.rotatePerSecond = v * PosDeg; break;
                case "rotatepersecondvariance": config.rotatePerSecondVariance = v * PosDeg; break;
                // Colours arrive one channel per key. A channel that is not listed keeps its
                // default, so a description giving only red still has the default green of
                // 0.3593508.
                case "startcolorred": config.startColor.r = v; break;
                case "startcolorgreen": config.startColor.g = v; break;
                case "startcolorblue": config.startColor.b = v; break;
                case "startcoloralpha": config.startColor.a = v; break;
                case "startcolorvariancered": config.startColorVariance.r = v; break;
                case "startcolorvariancegreen": config.startColorVariance.g = v; break;
                case "startcolorvarianceblue": config.startColorVariance.b = v; break;
                case "startcolorvariancealpha": config.startColorVariance.a = v; break;
                case "finishcolorred": config.endColor.r = v; break;
                case "finishcolorgreen": config.endColor.g = v; break;
                case "finishcolorblue": config.endColor.b = v; break;
                case "finishcoloralpha": config.endColor.a = v; break;
                case "finishcolorvariancered": config.endColorVariance.r = v; break;
                case "finishcolorvariancegreen": config.endColorVariance.g = v; break;
                case "finishcolorvarianceblue": config.endColorVariance.b = v; break;
                case "finishcolorvariancealpha": config.endColorVariance.a = v; break;
                // Stores the value and also switches looping on when it is 0 or less.
                case "duration": PexConfig.SetDuration(config, v); break;
                // Rounds down to a whole count: 250.7 becomes 250.
                case "maxparticles": config.maxParticles = (int)MathF.Floor(v); break;
            }
            // Runs after each pair, so an unreadable value for this setting ends up as 0 instead
            // of NaN.
            if (float.IsNaN(config.minRadiusVariance)) config.minRadiusVariance = 0;
        }
        return config;
    }
}
