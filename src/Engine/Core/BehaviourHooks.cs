namespace SquadForge.Engine.Core;

/// <summary>The per-frame hooks a behaviour class overrides; the frame loop passes over the others without a call.</summary>
[Flags]
internal enum BehaviourHooks : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    All = Update | LateUpdate | FixedUpdate,
}
