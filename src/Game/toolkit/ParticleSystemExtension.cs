using Engine.Particles;

namespace VelkCommon.Extensions;

public static class ParticleSystemExtension
{
    /// Plays the system from its first burst. A playing system is stopped first (emission only), since Play alone
    /// would let it play on; particles already alive are kept and finish their lives.
    public static void ReStart(this ParticleSystem particleSystem, bool withChildren)
    {
        ArgumentNullException.ThrowIfNull(particleSystem);
        if (particleSystem.IsPlaying)
        {
            particleSystem.Stop(withChildren);
        }
        particleSystem.Play(withChildren);
    }
}
