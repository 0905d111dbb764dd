namespace SquadForge.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects kept across loads stay), then load.</summary>
    Single,

    /// <summary>Load beside the loaded scenes.</summary>
    Additive,
}
