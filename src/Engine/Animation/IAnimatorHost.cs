namespace SquadForge.Engine.Animation;

/// <summary>What the playback of a controller needs from the object it animates.</summary>
internal interface IAnimatorHost
{
    /// <summary>Evaluates every curve of the clip at time t and writes the values, curve by curve in clip order.</summary>
    void Apply(AnimationClip clip, float t);

    void Fire(AnimationEvent animationEvent);

    void StateEnter(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer);

    void StateUpdate(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer);

    void StateExit(StateMachineBehaviour behaviour, AnimatorStateInfo info, int layer);

    void Warn(string message);
}
