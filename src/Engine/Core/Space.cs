namespace SquadForge.Engine.Core;

/// <summary>Whether a movement or rotation is given in world axes or the object's own.</summary>
public enum Space
{
    World,
    Self,
}
