/*
 * Declares the paired calls that begin and end a stun's animation.
 */
namespace SquadForge.Battle.Combat;

public interface IStunAnimationController
{
    void StunStart();

    void StunFinish();
}
