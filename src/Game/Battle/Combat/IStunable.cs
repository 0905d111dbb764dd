/*
 * Lets a caller stun the implementer for the given duration.
 */
namespace SquadForge.Battle.Combat;

public interface IStunable
{
    void Stun(float duration);
}
