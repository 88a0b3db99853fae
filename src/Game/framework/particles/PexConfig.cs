using System.Globalization;
using System.Xml.Linq;
using Engine;

namespace Game.Framework;

/// <summary>
/// Reads an emitter description in the XML element form (root "particleEmitterConfig", one child
/// element per setting with "value", "x"/"y" or colour attributes). Names match in any letter case;
/// unknown elements are ignored. Angles in degrees become radians (with the y axis flipped).
/// </summary>
public static class PexConfig
{
    internal const float NegDeg = -MathF.PI / 180f;
    internal const float PosDeg = MathF.PI / 180f;

    /// <summary>The root element of a description, lower-cased so that names match in any letter case; null when unreadable.</summary>
    internal static XElement? ReadRoot(string text, string reader)
    {
        try { return XDocument.Parse(text.ToLowerInvariant()).Root; }
        catch (Exception e)
        {
            Log.Warning(reader + ": unreadable description: " + e.Message);
            return null;
        }
    }

    public static Particle2DConfig ParsePexConfig(string pex)
    {
        var config = new Particle2DConfig();
        var root = ReadRoot(pex, "PexConfig");
        if (root == null || root.Name.LocalName != "particleemitterconfig") return config;
        foreach (var el in root.Elements())
        {
            float V(string attr = "value") => Number(el.Attribute(attr)?.Value);
            Color C() => new(V("red"), V("green"), V("blue"), V("alpha"));
            switch (el.Name.LocalName)
            {
                case "sourcepositionvariance": config.emitterXVariance = V("x"); config.emitterYVariance = V("y"); break;
                case "gravity": config.gravityX = V("x"); config.gravityY = V("y"); break;
                case "emittertype": config.emitterType = (Particle2D.EmitterType)(int)V(); break;
                case "particlelifespan": config.lifespan = MathF.Max(0.01f, V()); break;
                case "particlelifespanvariance": config.lifespanVariance = V(); break;
                case "startparticlesize": config.startSize = V(); break;
                case "startparticlesizevariance": config.startSizeVariance = V(); break;
                case "finishparticlesize": config.endSize = V(); break;
                case "finishparticlesizevariance": config.endSizeVariance = V(); break;
                case "angle": config.emitAngle = V() * NegDeg; break;
                case "anglevariance": config.emitAngleVariance = V() * NegDeg; break;
                case "rotationstart": config.startRotation = V() * NegDeg; break;
                case "rotationstartvariance": config.startRotationVariance = V() * NegDeg; break;
                case "rotationend": config.endRotation = V() * NegDeg; break;
                case "rotationendvariance": config.endRotationVariance = V() * NegDeg; break;
                case "speed": config.speed = V(); break;
                case "speedvariance": config.speedVariance = V(); break;
                case "radialacceleration": config.radialAcceleration = V(); break;
                case "radialaccelvariance": config.radialAccelerationVariance = V(); break;
                case "tangentialacceleration": config.tangentialAcceleration = V(); break;
                case "tangentialaccelvariance": config.tangentialAccelerationVariance = V(); break;
                case "maxradius": config.maxRadius = V(); break;
                case "maxradiusvariance": config.maxRadiusVariance = V(); break;
                case "minradius": config.minRadius = V(); break;
                case "minradiusvariance": config.minRadiusVariance = V(); break;
                case "rotatepersecond": config.rotatePerSecond = V() * PosDeg; break;
                case "rotatepersecondvariance": config.rotatePerSecondVariance = V() * PosDeg; break;
                case "startcolor": config.startColor = C(); break;
                case "startcolorvariance": config.startColorVariance = C(); break;
                case "finishcolor": config.endColor = C(); break;
                case "finishcolorvariance": config.endColorVariance = C(); break;
                case "duration": SetDuration(config, V()); break;
                case "maxparticles": config.maxParticles = (int)MathF.Floor(V()); break;
            }
            if (float.IsNaN(config.minRadiusVariance)) config.minRadiusVariance = 0;
        }
        return config;
    }

    /// <summary>A duration of 0 or less means the emitter loops.</summary>
    internal static void SetDuration(Particle2DConfig config, float value)
    {
        config.defaultDuration = value;
        if (value <= 0) config.isLooop = true;
    }

    /// <summary>A decimal number; absent or unreadable text reads as NaN.</summary>
    internal static float Number(string? text)
        => float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : float.NaN;

    /// <summary>Maps a standard graphics blend code to the renderer's factor; unknown codes give source alpha.</summary>
    public static BlendFactor GetBlendFunc(int value) => BlendFactors.FromGlCode(value) ?? BlendFactor.SrcAlpha;
}
