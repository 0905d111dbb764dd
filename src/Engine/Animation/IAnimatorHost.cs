namespace SquadForge.Engine.Animation;

/// <summary>What the playback of a controller needs from the object it animates.</summary>
internal interface IAnimatorHost
{
    void Apply(ClipCurve curve, float value);

    void Fire(AnimationEvent animationEvent);

    void StateEnter(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer);

    void StateUpdate(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer);

    void StateExit(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer);

    void Warn(string message);
}
