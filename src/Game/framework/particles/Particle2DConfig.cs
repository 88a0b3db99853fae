/*
 * Holds the settings that Particle2DSystem and Particle2DUGUI hand to their Particle2D through
 * SetParticle2DConfigVO. PexConfig and PlistConfig start from a new instance and overwrite only
 * what their text names, so changing an initial value here also changes the result for
 * descriptions that omit that setting. No ranges are checked here.
 */
using Engine;

namespace Game.Framework;

/// <summary>
/// The settings of one 2D particle emitter (angles in radians, times in seconds, sizes in pixels
/// of the particle image, colour components 0..1). Filled in the scene or by the description readers.
/// </summary>
[Serializable]
public class Particle2DConfig
{
    /// <summary>
    /// Comes before texture when the picture to draw is chosen; the description readers set
    /// neither.
    /// </summary>
    public Sprite? sprite;
    public Texture? texture;
    public Particle2D.EmitterType emitterType = Particle2D.EmitterType.GRAVITY;
    public int maxParticles = 500;
    public float emitterXVariance;
    public float emitterYVariance;
    public float defaultDuration = 1f;
    /// <summary>
    /// Must be false for a component's autoRemove to destroy its object once the emitter is over.
    /// </summary>
    public bool isLooop = true;
    public float lifespan = 2f;
    public float lifespanVariance = 1.9f;
    public float startSize = 70f;
    public float startSizeVariance = 49.53f;
    public float endSize = 10f;
    public float endSizeVariance = 5f;
    /// <summary>
    /// About -270 degrees, the value PlistConfig computes for an angle of 90: (360 - 90) * -π/180 =
    /// -4.712.
    /// </summary>
    public float emitAngle = -4.7123f;
    public float emitAngleVariance = -0.0349f;
    public float startRotation;
    public float startRotationVariance;
    public bool enableEndRotation = true;
    public float endRotation;
    public float endRotationVariance;
    public float speed = 100f;
    public float speedVariance = 30f;
    public float gravityX;
    public float gravityY;
    public float radialAcceleration;
    public float radialAccelerationVariance;
    public float tangentialAcceleration;
    public float tangentialAccelerationVariance;
    public float maxRadius = 100f;
    public float maxRadiusVariance;
    public float minRadius;
    public float minRadiusVariance;
    public float rotatePerSecond;
    public float rotatePerSecondVariance;
    public Color startColor = new(1f, 0.3593508f, 0f, 0.6196079f);
    public Color startColorVariance = new(0f, 0f, 0f, 0f);
    public Color endColor = new(1f, 0.3593508f, 0f, 1f);
    public Color endColorVariance = new(0f, 0f, 0f, 0f);
    public bool enableLifeColor;
    public Gradient? lifeColors;
}
