using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The alive-test as a method the compiler's flow analysis understands: after <c>if (x.Exists())</c>
/// <c>x</c> is known not null, where the implicit bool conversion of <see cref="EngineObject"/> tells it nothing.
/// (Not named IsAlive: <see cref="ParticleSystem.IsAlive"/> already means "still has particles".)
/// </summary>
public static class EngineObjectAlive
{
    /// <summary>True when <paramref name="o"/> is not null and not destroyed: the same test as <c>if (o)</c>.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? o) => o is not null && o.Alive;
}
