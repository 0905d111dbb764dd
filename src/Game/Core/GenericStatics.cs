using System.Runtime.CompilerServices;
using SquadForge.Core.Kelm;

namespace SquadForge.Core;

/// <summary>
/// The generic component bases keep one static instance per closed type; each closed type registers
/// its own reset when it is first used. This marks the open definitions as covered from the moment
/// the game assembly loads, before any closed type exists.
/// </summary>
internal static class GenericStatics
{
#pragma warning disable CA2255 // The registration must exist before any test walks the assembly.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        foreach (var open in new[] { typeof(SingletonComponent<>), typeof(SaveStateComponent<>), typeof(SingletonSaveStateComponent<,>), typeof(Singleton<>) })
        {
            StaticState.Register(open, static () => { });
        }
    }
}
