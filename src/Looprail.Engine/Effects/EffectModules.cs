using Looprail.Engine.Audio;
using Looprail.Engine.Core;

namespace Looprail.Engine.Effects;

/// <summary>Installs the particle and sound simulations into a new world (every host, windowed or not).</summary>
public static class EffectModules
{
    public static void Install(World world)
    {
        ParticleSimulation.Install(world);
        AudioSimulation.Install(world);
    }
}
